/*
 * Covers four small pieces apart from any level flow: a gem's picture lookup, a gem that keeps its
 * rotation, the level label and the range value type. The first three need a GameScene for its
 * atlas, host or label, while the range test is plain arithmetic.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Tarvo.Game;
using Tarvo.Util;

namespace Tarvo.Tests.Game;

/// <summary>The gem picture, the level label and the range value type.</summary>
public sealed class GemTests
{
    [Fact]
    public void SetSpriteShowsAtlasPicturesAndClearsOnAnIndexOutsideTheAtlas()
    {
        using var scene = new GameScene();
        var gem = new GameObject("Gem").AddComponent<Gem>();
        gem.SpriteRenderer = gem.GameObject.AddComponent<SpriteRenderer>();

        gem.SetSprite(5);
        Assert.Same(scene.Assets.GemsAtlas![5], gem.SpriteRenderer.Sprite);
        Assert.Equal(5, gem.SpriteIndex);
        // The atlas holds indices 0 to 23, so -1 and 24 are the nearest invalid ones. The picture
        // is cleared, but SpriteIndex keeps the last valid value, 5.
        foreach (int outside in new[] { -1, GameScene.GemCount })
        {
            gem.SetSprite(outside);
            Assert.Null(gem.SpriteRenderer.Sprite);
            Assert.Equal(5, gem.SpriteIndex);
        }
    }

    [Fact]
    public void NotRotateGemStaysUprightUnderATurningParent()
    {
        using var scene = new GameScene();
        var ring = new GameObject("Ring");
        var gem = new GameObject("Gem").AddComponent<NotRotateGem>();
        gem.Transform.SetParent(ring.Transform, false);
        ring.Transform.LocalEulerAngles = new Vector3(0f, 0f, 70f);
        scene.Host.Step();
        // The world rotation is compared: a dot product near 1 with the identity means the
        // parent's 70° has been cancelled.
        Assert.True(Quaternion.Dot(Quaternion.Identity, gem.Transform.Rotation) > 0.99999f);
    }

    [Theory]
    [InlineData(150, "150")]
    [InlineData(-3, "0")]
    [InlineData(7, "7")]
    [InlineData(9999, "9999")]
    [InlineData(12345, "9999")]
    public void LevelTextShowsTheNumberClampedToFourDigits(int level, string shown)
    {
        using var scene = new GameScene();
        scene.LevelText.SetText(level);
        Assert.Equal(shown, scene.LevelText.Text!.Value);
    }

    [Fact]
    public void RangeEdgesFollowPositionAndSize()
    {
        // Arguments are x, y, z, width and height, with the position at the centre: top is 2 + 6 /
        // 2 = 5 and left is 1 - 4 / 2 = -1.
        var range = new OrthographicRange(1f, 2f, 3f, 4f, 6f);
        Assert.Equal((5f, -1f, -1f, 3f), (range.Top, range.Bottom, range.Left, range.Right));
        // Resizing keeps the centre, so both edges move: 1 ± 1 gives 0 and 2.
        range.Width = 2f;
        Assert.Equal((5f, -1f, 0f, 2f), (range.Top, range.Bottom, range.Left, range.Right));
        range.Height = 2f;
        Assert.Equal((3f, 1f, 0f, 2f), (range.Top, range.Bottom, range.Left, range.Right));
        range.Position = new Vector3(-1f, 0f, 0f);
        Assert.Equal((1f, -1f, -2f, 0f), (range.Top, range.Bottom, range.Left, range.Right));
        Assert.Equal(new OrthographicRange(1f, 2f, 3f, 4f, 6f), new OrthographicRange(new Vector3(1f, 2f, 3f), new Vector2(4f, 6f)));
    }
}

/*
 * Exercises the extension helpers for sprite atlases and orthographic cameras. The constructor
 * starts the headless host before any engine object is made, then fills one atlas with four keyed
 * sprites at indexes 0 to 3 and an unkeyed one at index 4. Both sprite tests depend on those
 * positions, while the camera test sets its own screen size and ignores the atlas.
 */
using Engine.Core;
using Engine.Drawing;
using Engine.Hosting;
using Engine.Rendering;
using Tarvo.Util;



namespace Tarvo.Tests.Util;

public sealed class EngineHelperTests
{
    private readonly SpriteAtlas _atlas;

    public EngineHelperTests()
    {
        HeadlessHost.Start(new HostOptions { StartupAssemblies = Array.Empty<System.Reflection.Assembly>() });
        _atlas = new SpriteAtlas("Gems");
        foreach (var name in new[] { "Gem_Red_0", "Gem_Red_1", "Gem_Red_2", "Gem_Red_3", "Other" })
            _atlas.Add(Sprite.Create(Texture.White, 100f, name));
    }

    [Fact]
    public void Sprites_by_index_and_by_keyed_name()
    {
        // The empty key part is dropped, so no doubled underscore appears in the joined name.
        Assert.Equal("Gem_Red_3", _atlas.GetSpriteName(3, new[] { "Gem", "", "Red" }));
        Assert.Equal("2", _atlas.GetSpriteName(2, null));
        // Five sprites end at index 4, so 5 is the first index refused.
        Assert.Null(_atlas.GetSpriteName(5, null));
        Assert.Null(((SpriteAtlas?)null).GetSpriteName(0, null));

        Assert.Equal("Gem_Red_3", _atlas.GetSprite(3, new[] { "Gem", "Red" })!.Name);
        Assert.Equal("Other", _atlas.GetSprite(4, null)!.Name);
        Assert.Equal("Gem_Red_1", _atlas.GetSprite(1, Array.Empty<string>())!.Name);
        // A keyed name the atlas does not hold.
        Assert.Null(_atlas.GetSprite(4, new[] { "Gem", "Red" }));
        Assert.Null(_atlas.GetSprite(-1, null));
    }

    [Fact]
    public void Random_sprites_stay_within_the_first_max_and_are_distinct()
    {
        for (int i = 0; i < 50; i++)
        {
            var pick = _atlas.Random(4, new[] { "Gem", "Red" })!;
            Assert.StartsWith("Gem_Red_", pick.Name);
            // Drawing four of the first four forces the full set, and sorting makes its order
            // comparable; "Other" at index 4 stays out.
            var four = _atlas.Random(4, 4, true)!;
            Assert.Equal(new[] { "Gem_Red_0", "Gem_Red_1", "Gem_Red_2", "Gem_Red_3" }, four.Select(s => s.Name));
        }
        Assert.NotNull(_atlas.Random(null));
        Assert.Null(_atlas.Random(6, null));
        Assert.Null(_atlas.Random(6, 2, false));
        // Three candidates cannot yield four distinct sprites.
        Assert.Null(_atlas.Random(3, 4, false));
        Assert.Null(new SpriteAtlas("Empty").Random(null));
    }

    [Fact]
    public void Orthographic_extents()
    {
        Screen.SetSize(1080, 2400);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5f;
        Assert.Equal(5f, camera.GetOrthographicSize(out float halfHeight, out float halfWidth));
        Assert.Equal(5f, halfHeight);
        // Half width is half height times aspect: 5 * 1080 / 2400 = 2.25.
        Assert.Equal(2.25f, halfWidth, 4);

        camera.Orthographic = false;
        Assert.Equal(0f, camera.GetOrthographicSize(out halfHeight, out halfWidth));
        Assert.Equal(0f, halfHeight + halfWidth);
        Assert.Equal(0f, ((Camera?)null).GetOrthographicSize(out _, out _));
    }
}

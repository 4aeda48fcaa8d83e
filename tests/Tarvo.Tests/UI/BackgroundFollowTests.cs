/*
 * Checks how scrolling backgrounds size their quad and move the main texture offset of its
 * material. A test builds a camera, then a quad through Quad, and steps one frame before it moves
 * anything. It then sets the game state, moves the followed transform, steps again and compares
 * the offset through AssertOffset. The game state, the registered main camera, the followed
 * transform and the BackgroundFollow singleton are reached through statics, so the order of these
 * calls decides what a background sees.
 */
using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Rendering;
using Tarvo.Framework;
using Tarvo.Framework.State;
using Tarvo.Tests.Framework;
using Tarvo.UI;

namespace Tarvo.Tests.UI;

/// <summary>
/// Following backgrounds on a 1080 × 2400 screen with the default camera (size 5, aspect 0.45): a view height is 10
/// world units and a view width 4.5, so a unit of movement is 0.1 of the texture upwards and 1/4.5 across.
/// </summary>
public sealed class BackgroundFollowTests : FrameworkTestBase
{
    /// <summary>
    /// Texture offset for one world unit sideways, about 0.2222, so a move of 0.5 gives about
    /// 0.1111.
    /// </summary>
    private const float Across = 1f / 4.5f;

    /// <summary>
    /// Looked up at each use rather than stored, so a test talks to the instance that is current at
    /// that moment.
    /// </summary>
    private static GameStateInfo Info => GameStateInfo.Singleton;

    /// <summary>
    /// Makes the camera known as the main one both by its tag and by its RuntimeData entry. Tests
    /// that set no follow target depend on this, so they call it before they build a quad.
    /// </summary>
    private static Camera MainCamera()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        RuntimeData<Camera>.Singleton.Set(RuntimeKey.MainCamera, camera, false);
        return camera;
    }

    /// <summary>
    /// Builds a background on its own material and hands that material out, since the scroll can
    /// only be read from its offset. The configure callback runs after the camera is assigned and
    /// before the object is activated.
    /// </summary>
    private static T Quad<T>(Camera camera, out Material material, Action<T>? configure = null) where T : Background, new()
    {
        var go = new GameObject("Background");
        // Kept inactive while it is put together, so the renderer, camera and test settings are
        // all in place when activation brings the component to life.
        go.SetActive(false);
        material = new Material(Texture.White);
        go.AddComponent<MeshRenderer>().Material = material;
        var background = go.AddComponent<T>();
        background.Camera = camera;
        configure?.Invoke(background);
        go.SetActive(true);
        return background;
    }

    /// <summary>
    /// Walks one background through the states in turn; each expected offset builds on the one
    /// before, so the steps can't be reordered.
    /// </summary>
    [Fact]
    public void With_the_defaults_the_quad_covers_the_view_and_scrolls_by_the_camera_only_while_playing()
    {
        var camera = MainCamera();
        var background = Quad<AutoFollowBackground>(camera, out var material);
        _host.Step();

        Assert.Equal(new Vector3(4.5f, 10f, 1f), background.Transform.LocalScale);
        // No target was set: the main camera is followed.
        Assert.Same(camera.Transform, AutoFollowBackground.FollowTrans);

        // Playing has not begun, so this move of 2 units must leave the offset at zero.
        camera.Transform.Position += new Vector3(0f, 2f, 0f);
        _host.Step();
        Assert.Equal(Vector2.Zero, material.MainTextureOffset);

        Info.Update(GameState.Ready);
        Info.Update(GameState.Playing);
        // Only this rise counts: 1 / 10 = 0.1. Had the earlier 2 units been kept, the offset would
        // be 0.3.
        camera.Transform.Position += new Vector3(0.7f, 1f, 0f);
        _host.Step();
        // The camera rose a tenth of a view: the texture follows it, so the picture holds still in the world.
        // Sideways moves do not count for a vertical direction.
        AssertOffset(new Vector2(0f, 0.1f), material);

        Info.Update(GameState.Lost);
        camera.Transform.Position += new Vector3(0f, 3f, 0f);
        _host.Step();
        AssertOffset(new Vector2(0f, 0.1f), material);

        // Ready starts over: the texture returns and the moves made meanwhile are forgotten.
        Info.Update(GameState.Ready);
        // Read without a step in between, so the reset has to happen inside the state update
        // itself.
        AssertOffset(Vector2.Zero, material);
        Info.Update(GameState.Playing);
        // -0.5 / 10 = -0.05. If the 3 units moved while Lost still counted, the result would be
        // 0.25.
        camera.Transform.Position += new Vector3(0f, -0.5f, 0f);
        _host.Step();
        AssertOffset(new Vector2(0f, -0.05f), material);
    }

    /// <summary>
    /// Each row moves the target on both axes, so a scroll along the wrong axis shows up in the
    /// other component. In the checked rows the move that would give a negative offset is dropped
    /// and the one that gives a positive offset stays: for Up, a move of 1 would give -0.1 and
    /// yields zero, while a move of -1 yields 0.1.
    /// </summary>
    public static TheoryData<BackgroundFollowDirection, bool, Vector2, Vector2> Directions() => new()
    {
        // direction, check, the target's move, the texture offset after it (sign -1, speed 1)
        { BackgroundFollowDirection.Up, false, new Vector2(0.5f, 1f), new Vector2(0f, -0.1f) },
        { BackgroundFollowDirection.Up, true, new Vector2(0.5f, 1f), Vector2.Zero },
        { BackgroundFollowDirection.Up, true, new Vector2(0.5f, -1f), new Vector2(0f, 0.1f) },
        { BackgroundFollowDirection.Down, false, new Vector2(0.5f, -1f), new Vector2(0f, -0.1f) },
        { BackgroundFollowDirection.Down, true, new Vector2(0.5f, 1f), new Vector2(0f, 0.1f) },
        { BackgroundFollowDirection.Down, true, new Vector2(0.5f, -1f), Vector2.Zero },
        { BackgroundFollowDirection.Left, false, new Vector2(0.5f, 1f), new Vector2(0.5f * Across, 0f) },
        { BackgroundFollowDirection.Left, true, new Vector2(-0.5f, 1f), Vector2.Zero },
        { BackgroundFollowDirection.Right, false, new Vector2(0.5f, 1f), new Vector2(-0.5f * Across, 0f) },
        { BackgroundFollowDirection.Right, true, new Vector2(-0.5f, 1f), new Vector2(0.5f * Across, 0f) },
        { BackgroundFollowDirection.None, false, new Vector2(0.5f, 1f), Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Each_direction_scrolls_along_its_own_axis_and_the_check_keeps_only_its_own_sense(
        BackgroundFollowDirection direction, bool check, Vector2 move, Vector2 expected)
    {
        var camera = MainCamera();
        var target = new GameObject("Target").Transform;
        // Set before the quad exists, so the background finds a target and has no need to fall
        // back on the main camera.
        AutoFollowBackground.FollowTrans = target;
        Quad<AutoFollowBackground>(camera, out var material, b =>
        {
            b.Dir = direction;
            b.IsCheck = check;
        });
        // This frame runs before the target moves, so the scroll is measured from the target's
        // starting position.
        _host.Step();
        Info.Update(GameState.Playing);

        target.Position += new Vector3(move, 0f);
        _host.Step();

        AssertOffset(expected, material);
    }

    /// <summary>
    /// With the defaults a rise of 1 gives +0.1. SameDir 1 turns the sign and Speed 2.5 scales it,
    /// which makes -0.25.
    /// </summary>
    [Fact]
    public void Speed_and_a_positive_same_dir_scale_and_turn_the_scroll()
    {
        var camera = MainCamera();
        Quad<AutoFollowBackground>(camera, out var material, b =>
        {
            b.Speed = 2.5f;
            b.SameDir = 1;
        });
        _host.Step();
        Info.Update(GameState.Playing);

        camera.Transform.Position += new Vector3(0f, 1f, 0f);
        _host.Step();

        AssertOffset(new Vector2(0f, -0.25f), material);
    }

    [Fact]
    public void Follow_scrolls_in_its_working_states_ignores_a_second_start_and_stop_with_reset_returns_the_texture()
    {
        var camera = MainCamera();
        var follow = Quad<BackgroundFollow>(camera, out var material);
        // The singleton is set as soon as the quad is activated, before any frame has run.
        Assert.Same(follow, BackgroundFollow.Singleton);
        _host.Step();
        var target = new GameObject("Target").Transform;
        var other = new GameObject("Other").Transform;
        Info.Update(GameState.Playing);

        follow.StartFollow(target, FollowTargetDirection.Down, true, false, 1f, new[] { GameState.Playing });
        // Ignored because a follow is already running. Had it replaced the first, the move of
        // other would show as a sideways offset.
        follow.StartFollow(other, FollowTargetDirection.Right, false, false, 1f, null);
        other.Position += new Vector3(1f, 0f, 0f);
        target.Position += new Vector3(0f, 1f, 0f);
        _host.Step();
        // Added whatever the direction (no subtraction for Down): sign -1 times a tenth.
        AssertOffset(new Vector2(0f, -0.1f), material);

        // Pause is not among the working states passed to StartFollow, so the next move leaves the
        // texture alone.
        Info.Update(GameState.Pause);
        target.Position += new Vector3(0f, 1f, 0f);
        _host.Step();
        AssertOffset(new Vector2(0f, -0.1f), material);

        // Stopping without a reset leaves the offset where it was, and going back to Playing does
        // not resume the follow.
        follow.StopFollow(false);
        Info.Update(GameState.Playing);
        target.Position += new Vector3(0f, 1f, 0f);
        _host.Step();
        AssertOffset(new Vector2(0f, -0.1f), material);

        // An empty state list does not block the follow, here in Playing. The move gives -0.5 × 2
        // / 4.5 = -Across and is added to the -0.1 already there, as starting again does not clear
        // the texture.
        follow.StartFollow(target, FollowTargetDirection.Left, false, false, 2f, Array.Empty<GameState>());
        target.Position += new Vector3(-0.5f, 0f, 0f);
        _host.Step();
        AssertOffset(new Vector2(-Across, -0.1f), material);

        follow.StopFollow(true);
        AssertOffset(Vector2.Zero, material);
        Assert.False(follow.IsFollowing);
    }

    /// <summary>
    /// Each row spoils one argument and keeps the others valid. NaN has a row of its own because
    /// every ordered comparison with it is false, so a test for "zero or less" would let it
    /// through.
    /// </summary>
    public static TheoryData<string, FollowTargetDirection, float> BadStarts() => new()
    {
        { "no target", FollowTargetDirection.Up, 1f },
        { "no direction", FollowTargetDirection.None, 1f },
        { "zero speed", FollowTargetDirection.Up, 0f },
        { "negative speed", FollowTargetDirection.Up, -1f },
        { "NaN speed", FollowTargetDirection.Up, float.NaN },
    };

    [Theory]
    [MemberData(nameof(BadStarts))]
    public void Follow_does_not_start_without_target_direction_or_positive_speed(string why, FollowTargetDirection direction, float speed)
    {
        var camera = MainCamera();
        var follow = Quad<BackgroundFollow>(camera, out var material);
        _host.Step();
        var target = new GameObject("Target").Transform;

        // The row's label doubles as the switch for the missing target and as the failure message
        // below.
        follow.StartFollow(why == "no target" ? null : target, direction, true, false, speed, null);
        target.Position += new Vector3(1f, 1f, 0f);
        _host.Step();

        Assert.False(follow.IsFollowing, why);
        AssertOffset(Vector2.Zero, material);
    }

    [Fact]
    public void Without_an_orthographic_camera_the_quad_keeps_its_size_and_a_fixed_aspect_is_kept()
    {
        var camera = MainCamera();
        var perspective = new GameObject("Perspective").AddComponent<Camera>();
        perspective.Orthographic = false;
        var loose = Quad<AutoFollowBackground>(perspective, out var looseMaterial);
        // With AdaptToWidth off, the width comes from the given aspect and not from the view: 10
        // high × 2 = 20 wide.
        var fixedAspect = Quad<ScrollBackground>(camera, out _, b =>
        {
            b.AdaptToWidth = false;
            b.BackgroundAspect = 2f;
        });
        _host.Step();

        Assert.Equal(Vector3.One, loose.Transform.LocalScale);
        Assert.Equal(new Vector3(20f, 10f, 1f), fixedAspect.Transform.LocalScale);
        // Its material was never taken, so it cannot scroll.
        Info.Update(GameState.Playing);
        camera.Transform.Position += new Vector3(0f, 1f, 0f);
        _host.Step();
        Assert.Equal(Vector2.Zero, looseMaterial.MainTextureOffset);
    }

    /// <summary>
    /// Compares each axis within 1e-5, since the offsets are float results. A NaN offset fails too,
    /// because its comparison is false.
    /// </summary>
    private static void AssertOffset(Vector2 expected, Material material)
    {
        var o = material.MainTextureOffset;
        Assert.True(MathF.Abs(o.X - expected.X) < 1e-5f && MathF.Abs(o.Y - expected.Y) < 1e-5f, $"offset {o}, expected {expected}");
    }
}

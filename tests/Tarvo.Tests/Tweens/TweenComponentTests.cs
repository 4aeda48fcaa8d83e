/*
 * Plays the tween, fade, gradient and flutter components in an engine without a window and checks
 * what they do to scales, colours, meshes and positions. A test that needs frames starts the host
 * first, builds its objects, then moves time by hand with Step or StepGameSeconds, so the results
 * do not hang on real time. Place and FlutterScene build the templates the tests share. Expected
 * values come from linear or known eases, with a tolerance where frames do not land exactly on the
 * time asked for.
 */
using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Tarvo.UI;

namespace Tarvo.Tests.Tweens;

/// <summary>A graphic of two quads side by side, so the gradient has vertices at the left edge, the middle and the right edge.</summary>
public sealed class TwoQuadGraphic : Graphic
{
    /// <summary>
    /// Half grey shows whether the gradient multiplies or replaces: red over it gives 0.5 when
    /// multiplied and 1 when replaced.
    /// </summary>
    public Color VertexColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Both quads have vertices at the middle x. A single quad would have none there, and the blend
    /// half way could not be checked.
    /// </summary>
    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = GetPixelAdjustedRect();
        float mid = r.X + r.Width / 2f;
        vh.AddRect(new Rect(r.X, r.Y, r.Width / 2f, r.Height), new Rect(0, 0, 1, 1), VertexColor);
        vh.AddRect(new Rect(mid, r.Y, r.Width / 2f, r.Height), new Rect(0, 0, 1, 1), VertexColor);
    }
}

public sealed class TweenComponentTests
{
    /// <summary>A live copy of a template carrying a configured <typeparamref name="T"/>, the way scene data makes it.</summary>
    private static T Place<T>(Action<T> configure, bool rect = true) where T : Component, new()
    {
        // The component is configured on the template, before the copy exists, so that the copy
        // has its settings when it comes to life. RestartOnEnable, for one, acts at creation and
        // would be set too late on the live copy.
        var template = GameObject.CreateTemplate(typeof(T).Name, rect);
        configure(template.AddComponent<T>());
        return EngineObject.Instantiate(template).GetComponent<T>()!;
    }

    [Fact]
    public void UIScaleTween_grows_resets_after_completing_and_shrinks_back_with_the_backwards_ease()
    {
        var host = HeadlessHost.Start();
        var tween = Place<UIScaleTween>(t => t.Duration = 1f);
        var t = tween.Transform;
        var log = new List<string>();
        tween.Completed += () => log.Add($"completed at {t.LocalScale.X:0.###}");
        tween.Rewound += () => log.Add("rewound");
        host.Step(30);
        Assert.Equal(1f, t.LocalScale.X, 4); // built paused

        tween.Play();
        host.StepGameSeconds(0.5f);
        // InQuart at one half is 0.5 to the fourth, 0.0625, so the scale is about 1 + 0.2 * 0.0625
        // = 1.0125.
        Assert.Equal(1f + 0.2f * EaseFunctions.Evaluate(Ease.InQuart, 0.5f), t.LocalScale.X, 3);
        // Together 1.05 s for a tween of 1 s: the surplus makes sure the last frame lies past the
        // end.
        host.StepGameSeconds(0.55f);
        Assert.Equal(new[] { "completed at 1.2" }, log); // raised before the scale goes back
        Assert.Equal(Vector3.One, t.LocalScale);

        tween.Play(); // complete: it plays backwards, OutQuart
        host.StepGameSeconds(0.5f);
        // OutQuart at one half is 1 - 0.0625 = 0.9375, so about 1.1875. The forward ease would
        // give 1.0125 here, which tells the two apart.
        Assert.Equal(1f + 0.2f * EaseFunctions.Evaluate(Ease.OutQuart, 0.5f), t.LocalScale.X, 3);
        host.StepGameSeconds(0.55f);
        Assert.Equal(1f, t.LocalScale.X, 4);
        Assert.Equal(new[] { "completed at 1.2", "rewound" }, log);
        Assert.True(tween.Tweener.IsActive); // kept for the next play
    }

    [Fact]
    public void UITween_Play_while_playing_forwards_completes_at_once_and_turns_backwards()
    {
        var host = HeadlessHost.Start();
        var tween = Place<UIScaleTween>(t => t.Duration = 1f);
        int completed = 0;
        tween.Completed += () => completed++;
        tween.Play();
        host.StepGameSeconds(0.3f);
        // No frame passes between this call and the checks: completion is raised inside Play
        // itself, and the direction has turned by the time it returns.
        tween.Play();
        Assert.Equal(1, completed);
        Assert.True(tween.Tweener.IsPlaying);
        Assert.True(tween.Tweener.IsBackwards);
        host.Step();
        Assert.True(tween.Transform.LocalScale.X > 1.19f); // back from the end
        tween.Play(); // playing backwards: rewound to the start, then forwards again
        Assert.Equal(1f, tween.Transform.LocalScale.X, 4);
        Assert.False(tween.Tweener.IsBackwards);
        // Rewinding to the start does not count as a completion, so the count is still the one
        // from before.
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Disabling_pauses_a_looping_tween_and_lets_a_one_shot_run_on()
    {
        var host = HeadlessHost.Start();
        // The two differ in IsLoop alone, so that flag decides what disabling does.
        var loop = Place<ScaleTween>(t => { t.Duration = 1f; t.ForwardEase = Ease.Linear; t.IsLoop = true; }, rect: false);
        var once = Place<ScaleTween>(t => { t.Duration = 1f; t.ForwardEase = Ease.Linear; }, rect: false);
        int onceCompleted = 0;
        once.Completed += () => onceCompleted++;
        loop.Play();
        once.Play();
        host.StepGameSeconds(0.25f);
        loop.Enabled = false;
        once.Enabled = false;
        float held = loop.Transform.LocalScale.X;
        float onceAt = once.Transform.LocalScale.X;

        host.StepGameSeconds(0.25f);
        Assert.Equal(held, loop.Transform.LocalScale.X);
        Assert.False(loop.Tweener.IsPlaying);
        // The linear ease covers 0.2 in one second, so 0.25 s adds 0.05; asking for 0.04 leaves
        // room for frame rounding.
        Assert.True(once.Transform.LocalScale.X > onceAt + 0.04f);
        // This brings the one-shot to 1.1 s in all, past its duration, so it completes although
        // its component is disabled.
        host.StepGameSeconds(0.6f);
        Assert.Equal(1, onceCompleted);
    }

    [Fact]
    public void RestartOnEnable_replays_from_the_start_with_the_delay_each_time_the_component_is_enabled()
    {
        var host = HeadlessHost.Start();
        var restarting = Place<ScaleTween>(t => { t.Duration = 1f; t.Delay = 0.2f; t.ForwardEase = Ease.Linear; t.RestartOnEnable = true; }, rect: false);
        var plain = Place<ScaleTween>(t => { t.Duration = 1f; t.ForwardEase = Ease.Linear; }, rect: false);
        host.StepGameSeconds(0.7f);
        // 0.7 s less the 0.2 s delay is half the duration, and half of the 0.2 growth gives 1.1.
        Assert.Equal(1.1f, restarting.Transform.LocalScale.X, 2); // enabled at creation: 0.5 s past its delay
        Assert.Equal(1f, plain.Transform.LocalScale.X); // waits to be played

        restarting.Enabled = false;
        restarting.Enabled = true;
        plain.Enabled = false;
        plain.Enabled = true;
        // 0.15 s is less than the 0.2 s delay. IsPlaying is true while the delay runs, though the
        // scale does not move yet.
        host.StepGameSeconds(0.15f);
        Assert.Equal(1f, restarting.Transform.LocalScale.X, 4); // back at the start, inside the delay again
        Assert.True(restarting.Tweener.IsPlaying);
        Assert.False(plain.Tweener.IsPlaying);
    }

    [Fact]
    public void Removing_a_tween_component_kills_its_own_tween_and_those_aimed_at_its_transform()
    {
        var host = HeadlessHost.Start();
        var fade = Place<UIFadeTween>(t =>
        {
            t.Duration = 1f;
            // The Image is added to the template, so the copy already has a graphic for the fade
            // to work on.
            t.GameObject.AddComponent<Image>();
        });
        var image = fade.GetComponent<Image>()!;
        var scale = Place<UIScaleTween>(t => t.Duration = 1f);
        // No component stands behind this tween; it shares nothing with the scale tween but the
        // transform, and must end with it all the same.
        var drift = scale.Transform.TweenMove(new Vector3(5f, 0f, 0f), 1f);
        var fadeOther = image.TweenFade(0.5f, 1f); // aimed at the graphic: not the component's to kill
        fade.Play();
        scale.Play();
        host.Step();
        Assert.True(fade.Tweener.IsPlaying && scale.Tweener.IsPlaying);

        // The component is destroyed, not its object, so the image lives on and the other fade can
        // still run on it.
        EngineObject.Destroy(fade);
        EngineObject.Destroy(scale);
        host.Step();
        Assert.False(fade.Tweener.IsActive);
        Assert.False(scale.Tweener.IsActive);
        Assert.False(drift.IsActive);
        Assert.True(fadeOther.IsActive);
        Assert.False(fade.GameObject.IsDestroyed);
        host.StepGameSeconds(1.1f);
        Assert.Equal(0.5f, image.Color.A, 3); // nothing else moved the alpha on
    }

    [Theory]
    [InlineData(0.5f, 1f)] // waits out its delay
    [InlineData(0f, 1.5f)]
    [InlineData(-1f, 1.5f)] // a negative delay is not applied
    public void Delay_holds_the_tween_at_its_start_on_each_play(float delay, float scaleAfterQuarterSecond)
    {
        var host = HeadlessHost.Start();
        // From scale 1 to 2 in 0.5 s, linear: a quarter second is half way, 1.5. With a delay of
        // 0.5 s the same quarter second is still waiting, at 1.
        var tween = Place<ScaleTween>(t => { t.Duration = 0.5f; t.Delay = delay; t.ScaleRatio = 2f; t.ForwardEase = Ease.Linear; }, rect: false);
        tween.Play();
        host.StepGameSeconds(0.25f);
        Assert.Equal(scaleAfterQuarterSecond, tween.Transform.LocalScale.X, 2);
        // Long enough to finish even the delayed play, which ends at 1 s, so Restart sets out from
        // a completed tween and must apply the delay anew.
        host.StepGameSeconds(1.5f);
        tween.Restart();
        host.StepGameSeconds(0.25f);
        Assert.Equal(scaleAfterQuarterSecond, tween.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void ScaleTween_goes_back_to_its_creation_scale_after_each_completion()
    {
        var host = HeadlessHost.Start();
        // The ratio multiplies the creation scale: 2 * 1.5 = 3 at the peak. If the second run took
        // the peak as its base, it would reach 4.5.
        var tween = Place<ScaleTween>(t => { t.Transform.LocalScale = new Vector3(2f); t.ScaleRatio = 1.5f; t.Duration = 0.3f; }, rect: false);
        var peaks = new List<Vector3>();
        tween.Completed += () => peaks.Add(tween.Transform.LocalScale);
        tween.Play();
        host.StepGameSeconds(0.4f);
        Assert.Equal(new Vector3(2f), tween.Transform.LocalScale);
        tween.Restart();
        host.StepGameSeconds(0.4f);
        Assert.Equal(new[] { new Vector3(3f), new Vector3(3f) }, peaks); // raised at the peak, before the reset
        Assert.Equal(new Vector3(2f), tween.Transform.LocalScale);
    }

    [Fact]
    public void FadeColor_ignores_a_zero_limit_and_halves_the_alpha_half_way()
    {
        var host = HeadlessHost.Start();
        var panel = GameObject.CreateUI("panel");
        var fade = panel.AddComponent<FadeColor>();
        var a = GameObject.CreateUI("a", panel.Transform).AddComponent<Image>();
        var b = GameObject.CreateUI("b", panel.Transform).AddComponent<Image>();
        var gone = GameObject.CreateUI("gone", panel.Transform).AddComponent<Image>();
        a.Color = new Color(1f, 0f, 0f, 1f);
        b.Color = new Color(0f, 1f, 0f, 0.8f);
        // The list holds a null and, after the next line, a destroyed graphic; the fade must pass
        // over both and still reach b between them.
        fade.Graphics = new Graphic?[] { a, null, b, gone };
        EngineObject.Destroy(gone.GameObject);

        // A limit of zero starts no fade, so the colours are untouched after ten frames.
        fade.Fade(0f);
        host.Step(10);
        Assert.False(fade.IsFading);
        Assert.Equal(1f, a.Color.A);

        fade.Fade(2f);
        host.StepGameSeconds(1f);
        // Half of the two seconds is over, and each alpha is scaled from its own start: 1 becomes
        // 0.5 and 0.8 becomes 0.4.
        Assert.Equal(0.5f, a.Color.A, 1);
        Assert.Equal(0.4f, b.Color.A, 1);
        Assert.Equal(0f, b.Color.R); // only the alpha changes
        host.StepGameSeconds(3f);
        Assert.Equal(0f, a.Color.A); // it stays transparent after the limit
        // Cancel puts back the colours from before the fade, so b returns to its alpha of 0.8 and
        // not to 1.
        fade.Cancel();
        Assert.Equal(new Color(0f, 1f, 0f, 0.8f), b.Color);
    }

    [Fact]
    public void Horizontal_gradient_runs_from_left_to_right_times_the_vertex_colours()
    {
        HeadlessHost.Start();
        var go = GameObject.CreateUI("bar");
        go.RectTrans!.SizeDelta = new Vector2(200f, 40f);
        var graphic = go.AddComponent<TwoQuadGraphic>();
        var gradient = go.AddComponent<UIGradient>();
        gradient.GradientMode = UIGradientMode.HorizontalGradient;
        gradient.HorizontalMixer = new HorizontalColorMixer(Color.Red, Color.Blue);
        // The mesh is marked for rebuilding after the gradient is set up, so that GetMesh returns
        // vertices with the gradient applied.
        graphic.SetVerticesDirty();

        var rect = go.RectTrans.Rect;
        foreach (var v in graphic.GetMesh().Vertices)
        {
            // The x position picks the expected colour, within 0.01 of an edge. In the middle, red
            // and blue blend to (0.5, 0, 0.5), which the grey halves to 0.25.
            Color expected = v.Position.X <= rect.XMin + 0.01f ? new Color(0.5f, 0f, 0f, 1f)
                : v.Position.X >= rect.XMax - 0.01f ? new Color(0f, 0f, 0.5f, 1f)
                : new Color(0.25f, 0f, 0.25f, 1f); // purple in the middle, halved by the grey vertices
            Assert.Equal(expected, v.Color);
        }

        gradient.GradientMode = UIGradientMode.CornerGradient;
        gradient.CornerMixer = new CornerColorMixer(Color.Red, Color.Green, Color.Blue, Color.White);
        graphic.SetVerticesDirty();
        // Single also checks that just one vertex lies in this corner. It takes the mixer's second
        // colour, green, halved by the grey vertex.
        var topRight = graphic.GetMesh().Vertices.ToArray().Single(v => v.Position.X >= rect.XMax - 0.01f && v.Position.Y >= rect.YMax - 0.01f);
        Assert.Equal(new Color(0f, 0.5f, 0f, 1f), topRight.Color);
    }

    [Fact]
    public void Local_position_matrix_places_points_between_the_edges()
    {
        // The matrix maps the rectangle onto 0 to 1 on both axes. For (-25, 10): x is (-25 + 50) /
        // 100 = 0.25 and y is (10 + 10) / 40 = 0.5.
        var m = RectEx.GetLocalPositionMatrix(new Rect(-50f, -10f, 100f, 40f), Vector2.UnitX);
        Assert.Equal(new Vector2(0f, 0f), m * new Vector2(-50f, -10f));
        Assert.Equal(new Vector2(1f, 1f), m * new Vector2(50f, 30f));
        Assert.Equal(new Vector2(0.25f, 0.5f), m * new Vector2(-25f, 10f));
        // At the centre the four colours weigh the same: red and green are each full in two of the
        // four, 0.5, and blue in white alone, 0.25.
        var c = ColorEx.BiLerp(Color.Black, Color.Red, Color.Green, Color.White, new Vector2(0.5f, 0.5f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.25f, 1f), c);
    }

    /// <summary>
    /// Builds a camera and a leaf template. The item returned sits on the template, not on a live
    /// object, and the caller adds the Fluttering that copies it.
    /// </summary>
    private static (GameObject camera, FlutteringItem template, Sprite sprite) FlutterScene(bool orthographic)
    {
        var cameraObject = new GameObject("camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 5f;
        var itemTemplate = GameObject.CreateTemplate("leaf");
        var sprite = new Sprite(new Texture(4, 4, "leaf"), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 100f);
        itemTemplate.AddComponent<SpriteRenderer>().Sprite = sprite;
        return (cameraObject, itemTemplate.AddComponent<FlutteringItem>(), sprite);
    }

    [Fact]
    public void Fluttering_under_a_camera_that_is_not_orthographic_creates_nothing()
    {
        var host = HeadlessHost.Start();
        var (camera, item, _) = FlutterScene(orthographic: false);
        var field = new GameObject("field");
        // The field hangs below the camera, so the projection is what stops it from creating
        // items, not the lack of a camera above it.
        field.Transform.SetParent(camera.Transform, false);
        var fluttering = field.AddComponent<Fluttering>();
        fluttering.Item = item;
        host.Step(5);
        Assert.Equal(0, field.Transform.ChildCount);
    }

    [Fact]
    public void A_left_to_right_item_reenters_at_the_left_border_once_it_reaches_the_right()
    {
        var host = HeadlessHost.Start();
        var (camera, item, sprite) = FlutterScene(orthographic: true);
        var fluttering = camera.AddComponent<Fluttering>();
        fluttering.FlutteringDirection = FlutteringDirection.LeftToRight;
        fluttering.Item = item;
        fluttering.Count = 3;
        fluttering.Sprites = Array.Empty<Sprite>(); // nothing to choose from: each copy keeps the template's sprite
        host.Step();
        Assert.Equal(3, camera.Transform.ChildCount);
        var leaf = camera.Transform.GetChild(0);
        Assert.Same(sprite, leaf.GetComponent<SpriteRenderer>()!.Sprite);

        // The border is half the view's width plus 2: with an aspect of 1.6 it is 5 * 1.6 + 2 =
        // 10.
        float right = 5f * camera.GetComponent<Camera>()!.Aspect + 2f;
        bool reentered = false;
        // The bound ends the loop if the leaf never gets across. At the lowest speed of 2, a width
        // of 20 takes 10 s, or 600 frames at 60 a second.
        for (int frame = 0; frame < 2000 && !reentered; frame++)
        {
            // The position is read before the step, because the leaf is put back in the frame
            // after the one in which it reached the border.
            bool atRight = leaf.LocalPosition.X >= right;
            host.Step();
            if (atRight)
            {
                Assert.Equal(-right, leaf.LocalPosition.X, 4);
                Assert.InRange(leaf.LocalPosition.Y, -1f, 5f);
                Assert.InRange(leaf.LocalPosition.Z, -0.3f, 0.3f);
                Assert.InRange(leaf.GetComponent<FlutteringItem>()!.Speed, 2f, 5f);
                reentered = true;
            }
            else
            {
                // The leaf may overshoot the border by one frame's travel, at most 5 / 60 at the
                // highest speed; 1e-3 allows for rounding.
                Assert.True(leaf.LocalPosition.X > -right - 1e-3f && leaf.LocalPosition.X < right + 5f / 60f + 1e-3f);
            }
        }
        Assert.True(reentered);
    }

    [Fact]
    public void A_completed_world_move_destroys_its_object_with_TweenAutoDestruct()
    {
        var host = HeadlessHost.Start();
        var template = GameObject.CreateTemplate("score");
        var move = template.AddComponent<MoveTween>();
        move.EndPos = new Vector3(3f, 4f, 0f);
        move.Duration = 0.5f;
        template.AddComponent<TweenAutoDestruct>();
        var popup = EngineObject.Instantiate(template);
        popup.GetComponent<MoveTween>()!.Play();
        // 0.4 s is short of the 0.5 s duration and 0.6 s is past it, so the object must outlive
        // the first check and not the second.
        host.StepGameSeconds(0.4f);
        Assert.False(popup.IsDestroyed);
        host.StepGameSeconds(0.2f);
        Assert.True(popup.IsDestroyed);
        // The position can still be read after destruction, and shows that the move reached its
        // end first.
        Assert.Equal(new Vector3(3f, 4f, 0f), popup.Transform.Position);
    }

    [Fact]
    public void Tweens_that_cannot_be_built_leave_play_and_restart_doing_nothing()
    {
        var host = HeadlessHost.Start();
        // A negative end value and a negative duration both keep the tween from being built; Play
        // and Restart must then return without throwing.
        var fade = Place<UIFadeTween>(t => t.EndValue = -1f);
        fade.GameObject.AddComponent<Image>();
        var move = Place<UIMoveTween>(t => t.Duration = -1f);
        fade.Play();
        fade.Restart();
        move.Play();
        host.Step(10);
        Assert.False(fade.Tweener.IsActive);
        Assert.False(move.Tweener.IsActive);
        // The engine holds no tween at all, so nothing half-built was left behind.
        Assert.Equal(0, TweenEngine.TotalCount);
    }

    [Fact]
    public void FadeImage_runs_on_unscaled_time_and_replays_from_its_start()
    {
        var host = HeadlessHost.Start();
        var image = GameObject.CreateUI("hand").AddComponent<Image>();
        var fade = new FadeImage(image);
        Time.TimeScale = 0f; // the game is paused
        fade.Play();
        // Game time stands still at scale 0, so the alpha can reach 0 within these 30 frames
        // through unscaled time alone.
        host.Step(30);
        Assert.Equal(0f, image.Color.A, 4);
        // The fade had ended at 0; one frame after this call the alpha is nearly full, so Play
        // starts over and does not go on from the end.
        fade.Play();
        host.Step();
        Assert.True(image.Color.A > 0.99f);
        fade.Stop(autoKill: true);
        Assert.False(fade.Tweener.IsActive);
    }
}

/*
 * Checks small menu components by building them under one shared canvas and running frames. Press
 * queues pointer events at the centre of an object and steps, so input takes its way through the
 * canvas as a real touch would; StepGameSeconds moves the timers on. Alpha, active state and
 * destruction are read afterwards. Queued input has no effect until a frame runs, so each queue
 * call needs a step behind it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.InputSystem;
using Engine.UI;
using Tarvo.Framework.State;
using Tarvo.Tests.Framework;
using Tarvo.UI;
using static Engine.Building.SceneKit;

namespace Tarvo.Tests.UI;

/// <summary>The small pop-up pieces on a canvas of their own, driven by real frames and presses.</summary>
public sealed class MenuPanelsTests : FrameworkTestBase
{
    private readonly GameObject _canvas;

    /// <summary>
    /// The canvas reference has the same size as the screen passed to the base, so one canvas unit
    /// is one pixel.
    /// </summary>
    public MenuPanelsTests() : base(1080, 1920)
    {
        _canvas = Ui("UICanvas", Canvas(reference: new Vector2(1080f, 1920f))).Build();
    }

    /// <summary>
    /// Takes the midpoint of corners 0 and 2, which lie diagonally opposite.
    /// </summary>
    private static Vector2 Centre(GameObject go)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        go.RectTrans!.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2f, (c[0].Y + c[2].Y) / 2f);
    }

    /// <summary>
    /// Down and up are queued together and handled in one frame. With release false the pointer
    /// stays down until the test queues the up event itself.
    /// </summary>
    private void Press(GameObject go, bool release = true)
    {
        Input.QueuePointer(new PointerInput(PointerPhase.Down, Centre(go), 0));
        if (release) Input.QueuePointer(new PointerInput(PointerPhase.Up, Centre(go), 0));
        _host.Step();
    }

    /// <summary>
    /// The callbacks of the image and text parts fill the locals, and the TipsPanel part comes last
    /// because it reads them and looks up the components added before it. IsDestory is false unless
    /// asked for, so the panel outlives a recycle.
    /// </summary>
    private TipsPanel BuildTips(bool destroy = false)
    {
        Image? panel = null, background = null;
        Text? text = null;
        return Ui("Tips", Box(Vector2.Zero, new Vector2(600f, 200f)), Image(color: Color.White, configure: i => panel = i),
            Ui("Background", Box(Vector2.Zero, new Vector2(500f, 150f)), Image(color: new Color(0f, 0f, 0f, 0.5f), configure: i => background = i)),
            Ui("Text", Box(Vector2.Zero, new Vector2(400f, 100f)), Text("", 30, Color.White, configure: t => text = t)),
            With<RecycleSelf>(r => r.IsDestory = destroy), With<FadeColor>(), With<ReadSeconds>(),
            With<TipsPanel>(t =>
            {
                (t.PanelIamge, t.BackgroundImage, t.TextTips) = (panel, background, text);
                (t.RecycleSelf, t.FadeColor, t.ReadSeconds) = (t.GetComponent<RecycleSelf>(), t.GetComponent<FadeColor>(), t.GetComponent<ReadSeconds>());
            })).Build<TipsPanel>(_canvas.Transform);
    }

    [Fact]
    public void A_tip_shows_fades_over_its_time_and_is_put_away_and_invalid_tips_show_nothing()
    {
        var tips = BuildTips();
        Assert.False(tips.GameObject.ActiveSelf);
        TipsPanel.Show("", 3f);
        TipsPanel.Show("  ", 3f);
        // A time of zero is refused just like an empty or blank text.
        TipsPanel.Show("x", 0f);
        Assert.False(tips.GameObject.ActiveSelf);

        TipsPanel.Show("Hello", 1f);
        Assert.True(tips.GameObject.ActiveSelf);
        Assert.Equal("Hello", tips.TextTips!.Value);
        _host.StepGameSeconds(0.5f);
        // Half of the one second has passed, so alpha is near 0.5; the range leaves room for whole
        // frames.
        Assert.InRange(tips.PanelIamge!.Color.A, 0.4f, 0.6f);
        _host.StepGameSeconds(0.6f);
        // Recycled without being destroyed: ready for the next tip.
        Assert.False(tips.GameObject.ActiveSelf);
        Assert.False(tips.IsDestroyed);
    }

    [Fact]
    public void Pressing_a_tip_holds_it_with_its_colours_back_and_releasing_closes_it()
    {
        var tips = BuildTips();
        TipsPanel.Show("Hold me", 1f);
        _host.StepGameSeconds(0.5f);
        Press(tips.GameObject, release: false);
        Assert.Equal(1f, tips.PanelIamge!.Color.A);
        // 0.5 + 1.5 = 2 seconds have now passed on a tip meant for one, so only the press can be
        // keeping it open.
        _host.StepGameSeconds(1.5f);
        // Held past its time: neither faded nor recycled.
        Assert.True(tips.GameObject.ActiveSelf);
        Assert.Equal(1f, tips.PanelIamge.Color.A);
        Input.QueuePointer(new PointerInput(PointerPhase.Up, Centre(tips.GameObject), 0));
        _host.Step();
        Assert.False(tips.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_reading_tip_counts_seconds_on_game_time_with_halves_to_even()
    {
        var tips = BuildTips();
        TipsPanel.ShowReadSeconds("Loading");
        _host.Step();
        Assert.Equal("Loading 0s", tips.TextTips!.Value);
        var read = tips.ReadSeconds!;
        // Frames of 1/16 s add up exactly, so the count lands on the halves: 2.5 s reads 2, 3.5 s reads 4.
        read.StartRead("Loading");
        // 40 / 16 = 2.5 seconds reads 2, and 16 frames more make 3.5, which reads 4. Rounding
        // halves away from zero would show 3 first.
        for (int i = 0; i < 40; i++) EngineFrame.Step(1f / 16f);
        Assert.Equal("Loading 2s", tips.TextTips.Value);
        for (int i = 0; i < 16; i++) EngineFrame.Step(1f / 16f);
        Assert.Equal("Loading 4s", tips.TextTips.Value);
        read.Cancel();
        // Many frames pass after the cancel, and the last count must still be standing.
        _host.Step(120);
        Assert.Equal("Loading 4s", tips.TextTips.Value);
    }

    [Fact]
    public void RecycleSelf_destroys_or_deactivates_after_its_duration_and_a_cancel_drops_it()
    {
        var keep = Ui("Keep", With<RecycleSelf>(r => r.IsDestory = false)).Build<RecycleSelf>(_canvas.Transform);
        // IsDestory is left alone here and the object ends up destroyed, so destroying is the
        // default.
        var gone = Ui("Gone", With<RecycleSelf>()).Build<RecycleSelf>(_canvas.Transform);
        var cancelled = Ui("Cancelled", With<RecycleSelf>()).Build<RecycleSelf>(_canvas.Transform);
        keep.Duration = gone.Duration = cancelled.Duration = 1f;
        // Setting the duration of an enabled component schedules on the next enable only.
        keep.Cancel();
        keep.Duration = 1f;
        gone.Cancel();
        gone.Duration = 1f;
        cancelled.Cancel();
        cancelled.Duration = 1f;
        _host.StepGameSeconds(0.5f);
        // Halfway through its second. The other two run on to 0.5 + 0.6 = 1.1 seconds and are
        // recycled.
        cancelled.Cancel();
        Assert.Equal(0f, cancelled.Duration);
        _host.StepGameSeconds(0.6f);
        Assert.False(keep.GameObject.ActiveSelf);
        Assert.False(keep.IsDestroyed);
        Assert.True(gone.GameObject.IsDestroyed);
        Assert.True(cancelled.GameObject.ActiveSelf);
    }

    [Fact]
    public void CloseOnPointerUp_closes_on_a_release_over_its_parts_but_not_over_the_not_covered_ones()
    {
        GameObject? button = null, icon = null, face = null;
        // CloseOnPointerUp is configured after the parts because it needs the button, which exists
        // only once its own part has been built.
        var popup = Ui("Popup", Stretch,
            Ui("Face", Box(new Vector2(0f, 400f), new Vector2(400f, 200f)), Image(color: Color.White), NodePart.Of(go => face = go)),
            Ui("Button", Box(new Vector2(0f, -400f), new Vector2(300f, 150f)), Image(color: Color.White), With<Button>(), NodePart.Of(go => button = go),
                Ui("Icon", Box(Vector2.Zero, new Vector2(100f, 100f)), Image(color: Color.White), NodePart.Of(go => icon = go))),
            With<CloseOnPointerUp>(c => c.NotCovered = new[] { button!.RectTrans })).Build();
        popup.Transform.SetParent(_canvas.Transform, false);
        // The icon is a child of the button, so a release on something inside a not covered part
        // must not close the popup either.
        Press(icon!);
        Press(button!);
        Assert.True(popup.ActiveSelf);
        Press(face!);
        Assert.False(popup.ActiveSelf);

        // With nothing set aside, any active part closes it.
        var plain = Ui("Plain", Stretch, Image(color: Color.White), With<CloseOnPointerUp>()).Build(_canvas.Transform);
        Press(plain);
        Assert.False(plain.ActiveSelf);
    }

    [Fact]
    public void AutoDisable_fades_then_deactivates_and_a_second_launch_replaces_the_first_with_its_colours_back()
    {
        var target = Ui("Target", Box(Vector2.Zero, new Vector2(100f)), Image(color: new Color(1f, 0f, 0f, 0.8f))).Build(_canvas.Transform);
        var image = target.GetComponent<Image>()!;
        Assert.Null(AutoDisable.Launch(null, 1f, true));
        Assert.Null(AutoDisable.Launch(target, 0f, true));
        // The cast picks the overload that takes graphics. A missing target, a zero time and a
        // missing array each give null.
        Assert.Null(AutoDisable.Launch(target, 1f, (Graphic?[]?)null));

        // The null entry shows that gaps in the array are skipped.
        var first = AutoDisable.Launch(target, 1f, new Graphic?[] { image, null })!;
        _host.StepGameSeconds(0.5f);
        // Fading scales the starting alpha: 0.8 × 0.5 = 0.4 at half time.
        Assert.InRange(image.Color.A, 0.3f, 0.5f);
        var second = AutoDisable.Launch(target, 2f, new Graphic?[] { image })!;
        _host.Step();
        Assert.True(first.IsDestroyed);
        Assert.Single(target.GetComponents<AutoDisable>());
        Assert.Same(second, AutoDisable.Of(target));
        // The second launch starts again from 0.8, not from the 0.4 reached so far, and one frame
        // of a two second fade takes off less than 0.02.
        Assert.InRange(image.Color.A, 0.78f, 0.8f);

        _host.StepGameSeconds(2.1f);
        Assert.False(target.ActiveSelf);
        Assert.Null(AutoDisable.Of(target));
        Assert.Empty(target.GetComponents<AutoDisable>());
        // Gone with its target: the colours stay as the fade left them.
        Assert.Equal(0f, image.Color.A, 3);

        target.SetActive(true);
        var third = AutoDisable.Launch(target, 1f, new Graphic?[] { image })!;
        // A cancel removes the component but leaves its target active.
        AutoDisable.Cancel(target);
        _host.Step();
        Assert.True(third.IsDestroyed);
        Assert.True(target.ActiveSelf);
    }

    [Fact]
    public void TimeController_reports_wall_clock_press_durations_only_while_Playing()
    {
        var pointer = _canvas.AddComponent<CanvasPointerEvent>();
        var pad = Ui("Pad", Stretch, Image(color: Color.White)).Build(_canvas.Transform);
        var controller = Ui("Timer", With<TimeController>(t => t.CanvasPointerEvent = pointer)).Build<TimeController>(_canvas.Transform);
        var reports = new List<float>();
        controller.Elapsed += reports.Add;
        // Bubbled from the pad to the canvas's pointer source.
        _ = pad;

        GameStateInfo.Singleton.Update(GameState.Ready);
        // The same kind of press outside Playing must add no report.
        Press(_canvas);
        Assert.Empty(reports);

        GameStateInfo.Singleton.Update(GameState.Playing);
        // Game time stands still, so a duration measured on it would be zero; only the wall clock
        // can see the sleep below.
        Time.TimeScale = 0f;
        Input.QueuePointer(new PointerInput(PointerPhase.Down, new Vector2(540f, 960f), 0));
        _host.Step();
        Thread.Sleep(40);
        Input.QueuePointer(new PointerInput(PointerPhase.Up, new Vector2(540f, 960f), 0));
        _host.Step();
        var reported = Assert.Single(reports);
        // In milliseconds. The sleep lasts 40, and the lower limit of 30 leaves room for timer
        // precision.
        Assert.True(reported >= 30f, $"{reported} ms");
    }

    [Fact]
    public void UnitedText_passes_colour_and_text_through_and_answers_white_and_none_without_a_text()
    {
        var text = Ui("T", Text("a", 20, Color.White)).Build(_canvas.Transform).GetComponent<Text>()!;
        var rich = Ui("R", With<RichText>()).Build<RichText>(_canvas.Transform);
        // Both kinds of text go through the same checks, so the wrapper has to behave alike for
        // either.
        foreach (var united in new[] { new UnitedText(text), new UnitedText(rich) })
        {
            united.Text = "305";
            united.Color = Color.Red;
            Assert.Equal(("305", Color.Red), (united.Text, united.Color));
        }
        Assert.Equal("305", text.Value);
        Assert.Equal("305", rich.Value);
        // The cast chooses between the two constructors, as a bare null would fit both. Values set
        // on this wrapper go nowhere: reading gives null and white, not "x" and red.
        var none = new UnitedText((Text?)null);
        none.Text = "x";
        none.Color = Color.Red;
        Assert.Equal(((string?)null, Color.White), (none.Text, none.Color));
    }
}

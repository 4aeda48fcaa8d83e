/*
 * Checks how the canvas shows and hides forms as the game state changes, how forms ask for the
 * next state, and how presses reach canvas events, triggers and toggles. Most state tests build a
 * bare canvas, put inactive forms with their `GameStates` under it and add `UICanvas` last,
 * because it gathers forms and subscribers when it is created. `Info.Update` then drives the
 * forms, and `_host` supplies frames and presses. Screen points assume 1080 × 2400 pixels, where
 * (540, 1200) is the centre.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.InputSystem;
using Engine.Rendering;
using Engine.UI;
using Tarvo.Frame;
using Tarvo.Framework;
using Tarvo.Framework.State;
using Tarvo.Tests.Framework;
using Tarvo.UI;

namespace Tarvo.Tests.UI;

public sealed class UICanvasTests : FrameworkTestBase
{
    private static GameStateInfo Info => GameStateInfo.Singleton;

    /// <summary>
    /// Leaves out `UICanvas` on purpose: a test adds it after its forms, as forms have to be in
    /// place when it is created.
    /// </summary>
    private static GameObject CanvasObject(string name = "UICanvas")
    {
        var go = GameObject.CreateUI(name);
        go.AddComponent<Canvas>();
        return go;
    }

    /// <summary>
    /// The object is switched off before the form is added, so the form does not come up during
    /// set-up. With no states given the list is empty and the canvas never shows the form.
    /// </summary>
    private static T InactiveForm<T>(Transform parent, string name, params GameState[] states) where T : GameStateForm, new()
    {
        var go = GameObject.CreateUI(name, parent);
        go.SetActive(false);
        var form = go.AddComponent<T>();
        form.GameStates = states;
        return form;
    }

    public static TheoryData<GameState> AllStates()
    {
        var data = new TheoryData<GameState>();
        foreach (var s in Enum.GetValues<GameState>())
            if (s != GameState.None) data.Add(s);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllStates))]
    public void The_framework_forms_are_active_exactly_in_their_listed_states(GameState state)
    {
        SceneManager.Register("Frame", scene => FrameworkScene.Build(scene));
        SceneManager.LoadScene("Frame");
        var parts = GameObject.Find("UICanvas")!;
        // The flag includes inactive objects; without it the forms that are hidden at this point
        // would be missed.
        var forms = parts.GetComponentsInChildren<GameStateForm>(true);
        Assert.Equal(4, forms.Length);

        Info.Update(state);

        foreach (var form in forms)
            Assert.Equal(form.GameStates.Contains(state), form.GameObject.ActiveSelf);
        // `Find` passes over inactive objects, so null here means that the form is hidden.
        Assert.Equal(state == GameState.Initialized, GameObject.Find("InitializedForm") != null);
        Assert.Equal(state == GameState.Ready, GameObject.Find("ReadyForm") != null);
        Assert.Equal(state == GameState.Playing, GameObject.Find("PlayingForm") != null);
        Assert.Equal(state == GameState.Lost, GameObject.Find("LostForm") != null);
    }

    [Fact]
    public void A_form_listing_two_states_shows_in_both_and_None_changes_nothing()
    {
        var canvas = CanvasObject();
        // None in the list has no effect of its own; Playing and Pause are the states that count.
        var form = InactiveForm<PlayingForm>(canvas.Transform, "Both", GameState.None, GameState.Playing, GameState.Pause);
        var never = InactiveForm<PlayingForm>(canvas.Transform, "Never");
        canvas.AddComponent<UICanvas>();

        Info.Update(GameState.Playing);
        Assert.True(form.GameObject.ActiveSelf);
        Info.Update(GameState.Pause);
        Assert.True(form.GameObject.ActiveSelf);
        Info.Update(GameState.Win);
        Assert.False(form.GameObject.ActiveSelf);

        // Win has just hidden the form. Raising it by hand shows that an update to None does not
        // hide it again.
        form.GameObject.SetActive(true);
        Info.Update(GameState.None);
        Assert.True(form.GameObject.ActiveSelf);
        Assert.False(never.GameObject.ActiveSelf);
    }

    [Fact]
    public void Forms_sharing_a_rectangle_are_one_container_and_a_later_condition_replaces_the_earlier()
    {
        var canvas = CanvasObject();
        var shared = GameObject.CreateUI("Shared", canvas.Transform);
        shared.SetActive(false);
        shared.AddComponent<ReadyForm>().GameStates = new[] { GameState.Ready };
        shared.AddComponent<LostForm>().GameStates = new[] { GameState.Lost };
        var ui = canvas.AddComponent<ConditionalCanvas>();
        // Two forms on one rectangle count as one container, which therefore answers to Ready as
        // well as to Lost.
        Assert.Equal(1, ui.ContainerCount);

        Info.Update(GameState.Lost);
        Assert.True(shared.ActiveSelf);
        Info.Update(GameState.Win);
        Assert.False(shared.ActiveSelf);

        // Lost now answers to the later condition, which says no while the flag is down.
        ui.AddCondition(shared.RectTrans!, GameState.Lost, () => ui.Allow);
        Info.Update(GameState.Lost);
        Assert.False(shared.ActiveSelf);
        ui.Allow = true;
        // Raising the flag does not show anything by itself. Going to Over and back enters Lost
        // again, and the condition is asked anew.
        Info.Update(GameState.Over);
        Info.Update(GameState.Lost);
        Assert.True(shared.ActiveSelf);
        // A missing rectangle and the state None are both ignored, so the count stays at one.
        ui.AddCondition(null, GameState.Over, null);
        ui.AddCondition(shared.RectTrans!, GameState.None, null);
        Assert.Equal(1, ui.ContainerCount);
    }

    [Fact]
    public void Subscribers_below_the_canvas_inactive_ones_included_are_attached_when_it_is_created_and_detached_when_destroyed()
    {
        var canvas = CanvasObject();
        var hidden = GameObject.CreateUI("Hidden", canvas.Transform);
        hidden.SetActive(false);
        var log = new List<string>();
        // The recorder's parent is inactive, so it can only be found by a search that includes
        // inactive objects.
        var deep = GameObject.CreateUI("Deep", hidden.Transform).AddComponent<StateRecorder>();
        deep.Label = "deep";
        deep.Log = log;
        var ui = canvas.AddComponent<UICanvas>();
        Assert.True(Info.IsSubscribed(deep));
        Assert.True(Info.IsSubscribed(ui));

        Info.Update(GameState.Ready);
        // One update calls a subscriber twice, first for the change and then once more when it is
        // done.
        Assert.Equal(new[] { "deep:Ready", "deep:Ready.done" }, log);

        // No frame is stepped before the checks: the subscriptions are gone as soon as the canvas
        // is destroyed.
        EngineObject.Destroy(canvas);
        Assert.False(Info.IsSubscribed(deep));
        Assert.False(Info.IsSubscribed(ui));
    }

    [Fact]
    public void A_form_coming_up_lets_each_control_decide_whether_it_shows()
    {
        var canvas = CanvasObject();
        var form = InactiveForm<PlayingForm>(canvas.Transform, "Form", GameState.Playing);
        var shown = GameObject.CreateUI("Prompt", form.Transform).AddComponent<Prompt>();
        var hiddenObject = GameObject.CreateUI("Done", form.Transform);
        // Same control as above, but with its prompt already spent, so it has to hide itself when
        // the form comes up.
        hiddenObject.AddComponent<SpentPrompt>();
        canvas.AddComponent<UICanvas>();

        Info.Update(GameState.Playing);
        Assert.True(shown.GameObject.ActiveSelf);
        Assert.False(hiddenObject.ActiveSelf);
    }

    /// <summary>
    /// Forms built hidden are made with the canvas: the frames in which the lost form (with its restore button) and
    /// the accomplished panel first come up allocate nothing, and the restore button answers a real press.
    /// </summary>
    [Fact]
    public void Forms_first_shown_in_play_allocate_nothing()
    {
        var canvas = CanvasObject();
        var lost = InactiveForm<LostForm>(canvas.Transform, "Lost", GameState.Lost);
        var buttonObject = GameObject.CreateUI("Restore", lost.Transform);
        buttonObject.RectTrans!.SizeDelta = new Vector2(300f, 200f);
        buttonObject.AddComponent<Image>();
        lost.RestoreButton = buttonObject.AddComponent<Button>();
        var prompt = GameObject.CreateUI("Prompt", lost.Transform).AddComponent<Prompt>();
        var won = InactiveForm<Tarvo.Game.AccomplishedPanel>(canvas.Transform, "Won", GameState.Accomplished);
        canvas.AddComponent<UICanvas>();
        Info.Update(GameState.Playing);
        // Ten frames go by before counting begins, which keeps the cost of building and the first
        // frames out of the figure.
        _host.Step(10);

        // The counter covers this thread only. Nothing but updates and steps may stand between the
        // two readings, as an assertion there could allocate and be counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Info.Update(GameState.Accomplished);
        _host.Step(3);
        Info.Update(GameState.Lost);
        _host.Step(3);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(lost.GameObject.ActiveSelf && prompt.GameObject.ActiveSelf && !won.GameObject.ActiveSelf);
        // The button has not been moved from the middle of the canvas, so a tap at the screen's
        // centre hits it and Lost turns into Over.
        _host.Tap(new Vector2(540f, 1200f));
        _host.Step();
        Assert.Equal(GameState.Over, Info.State);
    }

    [Fact]
    public void The_initialized_form_asks_for_Restart_a_tenth_of_a_second_after_it_appears()
    {
        var canvas = CanvasObject();
        InactiveForm<InitializedForm>(canvas.Transform, "Init", GameState.Initialized);
        canvas.AddComponent<UICanvas>();
        Info.Update(GameState.Initialized);
        double shownAt = Time.GameTimeAsDouble;
        _host.StepUntil(() => Info.State == GameState.Restart, 100);
        // The delay can end only on a frame, so it may run over by up to one step; the 1e-6 below
        // allows for rounding.
        Assert.InRange(Time.GameTimeAsDouble - shownAt, 0.1 - 1e-6, 0.1 + HeadlessHost.FixedStep);
    }

    [Fact]
    public void The_ready_form_enters_Playing_after_its_delay_only_if_the_state_is_still_Ready()
    {
        var canvas = CanvasObject();
        InactiveForm<ReadyForm>(canvas.Transform, "Ready", GameState.Ready);
        canvas.AddComponent<UICanvas>();

        Info.Update(GameState.Ready);
        _host.Step();
        // One frame after Ready the 0.05 s delay is still running. It then ends during Lose, where
        // it must not start the level.
        Info.Update(GameState.Lose);
        _host.StepGameSeconds(0.2f);
        Assert.Equal(GameState.Lose, Info.State);

        Info.Update(GameState.Ready);
        // The second showing is timed on its own: it has to wait the full delay again, with
        // nothing left over from the first.
        double shownAt = Time.GameTimeAsDouble;
        _host.StepUntil(() => Info.State == GameState.Playing, 100);
        Assert.InRange(Time.GameTimeAsDouble - shownAt, 0.05 - 1e-6, 0.05 + HeadlessHost.FixedStep);
    }

    [Theory]
    [InlineData(GameState.Playing)]
    [InlineData(GameState.Lose)]
    [InlineData(GameState.Over)]
    [InlineData(GameState.Ready)]
    public void The_restore_button_does_nothing_unless_the_level_is_Lost(GameState state)
    {
        var form = new GameObject("Lost").AddComponent<LostForm>();
        Info.Update(state);
        // The handler is called directly, with no canvas or button, so the state check has to be
        // in the handler itself.
        form.OnRestoreButtonClick();
        Assert.Equal(state, Info.State);

        // The same form now does act, which shows that the state alone held it back before.
        Info.Update(GameState.Lost);
        form.OnRestoreButtonClick();
        Assert.Equal(GameState.Over, Info.State);
    }

    [Fact]
    public void Canvas_pointer_events_carry_screen_and_world_positions_of_real_presses()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5f;
        var canvas = CanvasObject("Canvas");
        var panel = GameObject.CreateUI("Panel", canvas.Transform);
        // An image over the whole screen gives each press something to hit, wherever it lands.
        panel.RectTrans!.Stretch();
        panel.AddComponent<Image>();
        var events = canvas.AddComponent<CanvasPointerEvent>();
        Assert.Same(events, CanvasPointerEvent.Singleton);

        var seen = new List<(string kind, Vector2 screen, Vector2 world, bool data)>();
        events.Down += (s, w, d) => seen.Add(("down", s, w, d != null));
        events.Up += (s, w, d) => seen.Add(("up", s, w, d != null));
        events.Move += (s, w, d) => seen.Add(("move", s, w, d != null));

        // The screen's centre is the world's origin; its top edge would be 5 units up.
        _host.Tap(new Vector2(540f, 1200f));
        _host.Step();
        // 600 pixels above the centre, at 240 pixels a unit, is 2.5 units up. This press stays
        // down until tracking has been switched on.
        Input.QueuePointer(new PointerInput(PointerPhase.Down, new Vector2(540f, 1800f)));
        _host.Step();

        // Down and up from the tap, then the down that is still held. With tracking off, holding
        // raises no move.
        Assert.Equal(3, seen.Count);
        Assert.Equal(("down", new Vector2(540f, 1200f)), (seen[0].kind, seen[0].screen));
        Assert.Equal(0f, seen[0].world.X, 3);
        Assert.Equal(0f, seen[0].world.Y, 3);
        Assert.True(seen[0].data);
        Assert.Equal("up", seen[1].kind);
        Assert.Equal(2.5f, seen[2].world.Y, 3);
        Assert.DoesNotContain(seen, e => e.kind == "move");

        // Tracking raises a move each frame between press and release.
        seen.Clear();
        events.TrackPointerEnabled = true;
        // The held press is released and a new one begins within the same frame, so tracking has
        // to follow the new press.
        Input.QueuePointer(new PointerInput(PointerPhase.Up, new Vector2(540f, 1800f)));
        Input.QueuePointer(new PointerInput(PointerPhase.Down, new Vector2(540f, 1200f)));
        _host.Step();
        Input.QueuePointer(new PointerInput(PointerPhase.Move, new Vector2(1080f, 1200f)));
        _host.Step(2);
        Input.QueuePointer(new PointerInput(PointerPhase.Up, new Vector2(1080f, 1200f)));
        _host.Step(3);
        var moves = seen.Where(e => e.kind == "move").ToList();
        // Three frames pass from the press to the release; the range allows one more or one fewer.
        Assert.InRange(moves.Count, 2, 4);
        // The right edge lies 540 pixels from the centre, which is 2.25 units. Moves carry null
        // instead of event data, unlike down and up, so a listener must not rely on it.
        Assert.Contains(moves, m => Math.Abs(m.world.X - 5f * 1080f / 2400f) < 1e-3 && !m.data);
        Assert.Equal("up", seen[^1].kind);
    }

    [Fact]
    public void A_press_held_after_a_tap_moves_once_per_frame_and_stops_at_its_release()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        var canvas = CanvasObject("Canvas");
        var panel = GameObject.CreateUI("Panel", canvas.Transform);
        panel.RectTrans!.Stretch();
        panel.AddComponent<Image>();
        var events = canvas.AddComponent<CanvasPointerEvent>();
        events.TrackPointerEnabled = true;
        var movesByFrame = new Dictionary<int, int>();
        // Counts moves under the number of the frame that raised them, so two in one frame show up
        // as a 2.
        events.Move += (_, _, _) => movesByFrame[Time.FrameCount] = movesByFrame.GetValueOrDefault(Time.FrameCount) + 1;

        var point = new Vector2(540f, 1200f);
        _host.Tap(point); // down and up in one frame, as a quick click
        // If tracking from the tap were still running, the held press that follows would raise two
        // moves a frame.
        _host.Step();
        Input.QueuePointer(new PointerInput(PointerPhase.Down, point));
        _host.Step();
        int pressFrame = Time.FrameCount;
        _host.Step(4);
        Input.QueuePointer(new PointerInput(PointerPhase.Up, point));
        _host.Step();
        int releaseFrame = Time.FrameCount;
        _host.Step(3);

        // The press frame counts and the release frame does not: pressed in frame 12 and released
        // in 17, moves are due in 12 to 16.
        for (int frame = pressFrame; frame < releaseFrame; frame++)
            Assert.Equal(1, movesByFrame.GetValueOrDefault(frame));
        // The same limit applies to the tap's own frames, which the loop above does not look at.
        Assert.All(movesByFrame.Values, n => Assert.Equal(1, n));
        Assert.DoesNotContain(movesByFrame.Keys, frame => frame >= releaseFrame);
    }

    [Fact]
    public void A_pointer_event_source_on_an_object_without_a_canvas_removes_itself()
    {
        var events = new GameObject("NoCanvas").AddComponent<CanvasPointerEvent>();
        // The check comes after one frame, by which time the component has destroyed itself.
        _host.Step();
        Assert.True(events.IsDestroyed);
    }

    [Fact]
    public void Bound_triggers_and_toggles_answer_real_presses()
    {
        var canvas = CanvasObject("Canvas");
        var buttonObject = GameObject.CreateUI("Button", canvas.Transform);
        buttonObject.RectTrans!.SizeDelta = new Vector2(200f, 200f);
        buttonObject.AddComponent<Image>();
        var button = buttonObject.AddComponent<Button>();

        var calls = new List<string>();
        EventTriggerEx.Bind(button, EventTriggerType.PointerDown, () => calls.Add("down"));
        EventTriggerEx.Bind(button, EventTriggerType.PointerUp, s => calls.Add("up:" + s.Name));
        EventTriggerEx.Bind(buttonObject, EventTriggerType.PointerDown, () => calls.Add("down2"));
        // A null target or a null action is passed over without an exception and adds no entry.
        EventTriggerEx.Bind((Selectable?)null, EventTriggerType.PointerDown, () => calls.Add("never"));
        EventTriggerEx.Bind(button, EventTriggerType.PointerDown, (Action?)null);
        // The bindings share one `EventTrigger`, whether made through the button or its object; a
        // second component would split the list.
        Assert.Single(buttonObject.GetComponents<EventTrigger>());
        Assert.Equal(3, buttonObject.GetComponent<EventTrigger>()!.Triggers.Count);

        var toggleObject = GameObject.CreateUI("Toggle", canvas.Transform);
        toggleObject.RectTrans!.SizeDelta = new Vector2(200f, 200f);
        // 400 pixels below the centre puts the toggle at y 800, reaching from 700 to 900, clear of
        // the button's 1100 to 1300.
        toggleObject.RectTrans.AnchoredPosition = new Vector2(0f, -400f);
        toggleObject.AddComponent<Image>();
        var toggle = toggleObject.AddComponent<Toggle>();
        // Switched off before binding, so the list holds only the changes made by the two taps.
        toggle.IsOn = false;
        var states = new List<bool>();
        ToggleEx.Bind(toggle, states.Add);
        ToggleEx.Bind(null, states.Add);

        _host.Tap(new Vector2(540f, 1200f));
        _host.Step();
        _host.Tap(new Vector2(540f, 800f));
        _host.Step();
        _host.Tap(new Vector2(540f, 800f));
        _host.Step();

        // Bindings for the same event run in the order they were made, and the second form of
        // `Bind` is handed the control that was pressed.
        Assert.Equal(new[] { "down", "down2", "up:Button" }, calls);
        Assert.Equal(new[] { true, false }, states);
    }

    private sealed class SpentPrompt : Prompt
    {
        /// <summary>
        /// Set in the constructor, so the prompt already counts as spent when its form first comes
        /// up.
        /// </summary>
        public SpentPrompt() => _hasPrompted = true;
    }

    /// <summary>
    /// Opens the inherited `AddUIBehaviour` to the test and carries the flag its condition reads
    /// each time it is asked.
    /// </summary>
    public sealed class ConditionalCanvas : UICanvas
    {
        public bool Allow;
        public void AddCondition(RectTransform? rect, GameState state, Func<bool>? condition) => AddUIBehaviour(rect, state, condition);
    }
}

/*
 * Checks buttons, toggles, event triggers and the event type they report through. The UI tests
 * build a canvas on a headless host, queue pointer input by Tap or QueuePointer, and run a frame
 * with host.Step before they look at the outcome. Results are read from listener counts and lists,
 * and from the quads in the draw list where the look of a control matters. The last test needs no
 * canvas and invokes an event directly.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.InputSystem;
using Engine.Tests.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class ControlTests
{
    private static readonly Vector2 _centre = new(540, 1200);

    /// <summary>
    /// Starts the host before the canvas is built on it. Controls placed at offset zero then lie
    /// under _centre, so tests aim by adding an offset in pixels to it.
    /// </summary>
    private static (HeadlessHost, Canvas) NewUI()
    {
        var host = HeadlessHost.Start();
        return (host, TestScenes.Canvas(reference: new Vector2(1080, 1920)));
    }

    [Fact]
    public void A_button_clicks_when_interactable_and_shows_its_state_by_tint()
    {
        var (host, canvas) = NewUI();
        var img = TestScenes.ImageUnder(canvas.Transform, "button", Vector2.Zero, new Vector2(300, 100));
        var button = img.GameObject.AddComponent<Button>();
        var label = GameObject.CreateUI("label", img.Transform).AddComponent<Text>();
        label.RectTrans!.Stretch();
        label.Value = "Play";
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        host.Tap(_centre);                                  // on the label: the button above it takes it
        host.Step();
        Assert.Equal(1, clicks);
        Assert.Same(button.GameObject, EventSystem.CurrentSelectedGameObject);

        // Half the button's width is 150, so 200 lies outside it.
        host.Tap(_centre + new Vector2(200, 0));            // beside it
        host.Step();
        Assert.Equal(1, clicks);

        button.Interactable = false;
        host.Tap(_centre);
        host.Step();
        Assert.Equal(1, clicks);
        // Quad 0 is the button's own image, so its vertex colour carries the tint of the current
        // state.
        Assert.Equal(ColorBlock.Default.DisabledColor.A, Engine.Drawing.DrawList.Main.Quads[0].C0.A, 3);

        button.Interactable = true;
        // A Down without an Up holds the pressed state for a frame so that its tint can be read;
        // the second click is counted after the release.
        Input.QueuePointer(new PointerInput(PointerPhase.Down, _centre));
        host.Step();
        Assert.Equal(ColorBlock.Default.PressedColor.R, Engine.Drawing.DrawList.Main.Quads[0].C0.R, 3);
        Input.QueuePointer(new PointerInput(PointerPhase.Up, _centre));
        host.Step();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Toggles_flip_report_and_keep_one_on_in_a_group()
    {
        var (host, canvas) = NewUI();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        Toggle Make(string name, float x)
        {
            var bg = TestScenes.ImageUnder(canvas.Transform, name, new Vector2(x, 0), new Vector2(100, 100));
            var mark = TestScenes.ImageUnder(bg.Transform, name + "-mark", Vector2.Zero, new Vector2(50, 50));
            var t = bg.GameObject.AddComponent<Toggle>();
            t.Graphic = mark;
            // IsOn is cleared before the toggle joins its group, and the listeners are added only
            // after both toggles are made, so none of this setup appears in seen.
            t.IsOn = false;
            t.Group = group;
            return t;
        }
        var a = Make("a", -200);
        var b = Make("b", 200);
        var seen = new List<string>();
        a.OnValueChanged.AddListener(v => seen.Add("a=" + v));
        b.OnValueChanged.AddListener(v => seen.Add("b=" + v));

        host.Tap(_centre + new Vector2(-200, 0));           // scale 1: canvas units are pixels
        host.Step();
        host.Tap(_centre + new Vector2(200, 0));
        host.Step();
        // The group turns the old one off before the new one reports.
        Assert.Equal(new[] { "a=True", "a=False", "b=True" }, seen);
        Assert.False(a.IsOn);
        Assert.True(b.IsOn);

        // The one that is on cannot be clicked off while the group allows no switch-off.
        host.Tap(_centre + new Vector2(200, 0));
        host.Step();
        Assert.True(b.IsOn);
        group.AllowSwitchOff = true;
        host.Tap(_centre + new Vector2(200, 0));
        host.Step();
        Assert.False(b.IsOn);

        // The mark shows only while on.
        b.SetIsOnWithoutNotify(true);
        host.Step();
        var marks = Engine.Drawing.DrawList.Main.QuadSpan.ToArray();
        Assert.Equal(3, marks.Length);                      // two backgrounds and b's mark
        // SetIsOnWithoutNotify turned b on without adding an entry; the last one comes from the
        // switch-off before it.
        Assert.Equal(new[] { "a=True", "a=False", "b=True", "b=False" }, seen);
    }

    [Fact]
    public void Event_trigger_entries_answer_their_event_types_and_copies_start_without_listeners()
    {
        var (host, canvas) = NewUI();
        var template = GameObject.CreateTemplate("row", rect: true);
        template.AddComponent<Image>().RectTrans!.SizeDelta = new Vector2(200, 200);
        var trigger = template.AddComponent<EventTrigger>();
        var calls = new List<string>();
        // PointerDown is listed twice, so a copy that merged entries by type would hold 4 instead
        // of 5.
        foreach (var id in new[] { EventTriggerType.PointerDown, EventTriggerType.PointerUp, EventTriggerType.PointerClick, EventTriggerType.PointerEnter, EventTriggerType.PointerDown })
        {
            var entry = new EventTrigger.Entry(id);
            entry.Callback.AddListener(d => calls.Add(id + ":" + ((PointerEventData)d).Position.X));
            trigger.Triggers.Add(entry);
        }

        var copy = EngineObject.Instantiate(template, canvas.Transform);
        var copyTrigger = copy.GetComponent<EventTrigger>()!;
        Assert.Equal(5, copyTrigger.Triggers.Count);
        // The copy has Entry objects of its own with no listeners, so the tap below leaves calls
        // empty even though the template's entries still have theirs.
        Assert.NotSame(trigger.Triggers[0], copyTrigger.Triggers[0]);
        Assert.All(copyTrigger.Triggers, e => Assert.Equal(0, e.Callback.ListenerCount));
        host.Tap(_centre);
        host.Step();
        Assert.Empty(calls);

        copyTrigger.Triggers[0].Callback.AddListener(_ => calls.Add("copy-down"));
        // Clearing the template's list leaves the first copy's entries alone, and the next copy
        // starts with none.
        trigger.Triggers.Clear();
        // Added later under the same parent, this one lies over the first copy and takes the tap.
        var live = EngineObject.Instantiate(template, canvas.Transform);
        var entries = new[] { EventTriggerType.PointerDown, EventTriggerType.PointerUp, EventTriggerType.PointerClick, EventTriggerType.PointerExit };
        foreach (var id in entries)
        {
            var e = new EventTrigger.Entry { EventID = id };
            e.Callback.AddListener(_ => calls.Add(id.ToString()));
            live.GetComponent<EventTrigger>()!.Triggers.Add(e);
        }
        host.Tap(_centre);
        host.Step();
        // PointerExit is missing because the pointer is still over live, and copy-down because
        // live covers the first copy.
        Assert.Equal(new[] { "PointerDown", "PointerUp", "PointerClick" }, calls);
        live.SetActive(false);                              // the copy below now takes the pointer
        host.Step();
        Input.QueuePointer(new PointerInput(PointerPhase.Move, _centre + new Vector2(1, 0)));
        host.Step();
        // Neither hiding live nor moving over the first copy adds an entry: live's PointerExit
        // listener stays silent, and the copy listens for a press only.
        Assert.Equal(new[] { "PointerDown", "PointerUp", "PointerClick" }, calls);
        host.Tap(_centre);
        host.Step();
        Assert.Equal("copy-down", calls[^1]);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        HeadlessHost.Start();
        var ev = new EngineEvent();
        var ran = new List<int>();
        // Kept in a variable because RemoveListener below needs the same delegate; the same lambda
        // written again would be another instance.
        Action second = () => ran.Add(2);
        ev.AddListener(() => ran.Add(1));
        ev.AddListener(() => throw new InvalidOperationException("listener"));
        ev.AddListener(second);
        var logged = new List<LogType>();
        Application.LogMessageReceived += (_, _, t) => logged.Add(t);
        ev.Invoke();
        // The throwing listener stands between these two, so the 2 shows that Invoke went on past
        // the exception.
        Assert.Equal(new[] { 1, 2 }, ran);
        Assert.Equal(new[] { LogType.Exception }, logged);
        ev.RemoveListener(second);
        ev.Invoke();
        Assert.Equal(new[] { 1, 2, 1 }, ran);
    }
}

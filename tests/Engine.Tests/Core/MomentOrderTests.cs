/*
 * Pins down when the engine calls a component's moments: within a frame, on activation, on
 * destruction, on quit and across scene loads. MomentRecorder components write every moment to one
 * static journal, and the tests compare that list exactly, so an extra or misplaced call fails
 * them as surely as a missing one. The usual path is to get a host from NewHost, set up objects,
 * clear the journal of setup entries, step frames and read it. Work to be done in the middle of a
 * frame is hung on a recorder's OnUpdate.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class MomentOrderTests
{
    private static HeadlessHost NewHost()
    {
        // The journal outlives each test, so it is emptied here or entries from an earlier test
        // would break the exact comparisons.
        MomentRecorder.Journal.Clear();
        return HeadlessHost.Start();
    }

    [Fact]
    public void Moments_run_in_order_and_destruction_waits_for_frame_end()
    {
        var host = NewHost();
        var go = new GameObject("a");
        // Awake and OnEnable run inside AddComponent; the label is set afterwards, so read the label-less entries.
        var a = go.AddComponent<MomentRecorder>();
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, MomentRecorder.Journal);
        a.Label = "a";
        MomentRecorder.Journal.Clear();

        var b = MomentRecorder.On(new GameObject("b"), "b");
        // Attaching b has just written its Awake and OnEnable; they are dropped so that the next
        // list holds the frame alone.
        MomentRecorder.Journal.Clear();
        host.Step();
        // Starts of both run before either's first update; late updates after every update.
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, MomentRecorder.Journal);

        MomentRecorder.Journal.Clear();
        a.OnUpdate = self => { EngineObject.Destroy(self.GameObject); MomentRecorder.Journal.Add("destroy asked"); };
        host.Step();
        // Still updated and late-updated this frame; destroyed at its end.
        Assert.Equal(new[] { "a.Update", "destroy asked", "b.Update", "a.LateUpdate", "b.LateUpdate", "a.OnDisable", "a.OnDestroy" }, MomentRecorder.Journal);
        Assert.True(a.IsDestroyed);
        Assert.Null(GameObject.Find("a"));
        Assert.False(b.IsDestroyed);
    }

    [Fact]
    public void A_component_added_during_an_update_starts_next_frame()
    {
        var host = NewHost();
        var host1 = MomentRecorder.On(new GameObject("host"), "h");
        host.Step();
        MomentRecorder? added = null;
        host1.OnUpdate = self =>
        {
            // Runs on each update of h, so without this guard the second step would add another
            // recorder, whose unlabelled Awake and OnEnable would upset the final list.
            if (added is not null) return;
            added = self.GameObject.AddComponent<MomentRecorder>();
            added.Label = "n";
        };
        MomentRecorder.Journal.Clear();
        host.Step();
        // The label is set during the update, right after the add, so a Start or Update later in
        // the same frame would carry the "n" looked for here.
        Assert.DoesNotContain("n.Start", MomentRecorder.Journal);
        Assert.DoesNotContain("n.Update", MomentRecorder.Journal);
        MomentRecorder.Journal.Clear();
        host.Step();
        // h has no Start entry because it started in the first step; n starts before any update of
        // this frame, then updates after h.
        Assert.Equal(new[] { "n.Start", "h.Update", "n.Update", "h.LateUpdate", "n.LateUpdate" }, MomentRecorder.Journal);
    }

    [Fact]
    public void Inactive_objects_get_no_moments_until_activated_and_disabling_stops_updates()
    {
        var host = NewHost();
        var parent = new GameObject("parent");
        // Deactivated before the child is attached, so the recorder is added under an inactive
        // parent and does not wake, although the child's own ActiveSelf stays true.
        parent.SetActive(false);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, false);
        var r = MomentRecorder.On(child, "c");
        host.Step(3);
        Assert.Empty(MomentRecorder.Journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.Same(r, GameObject.FindObjectOfType<MomentRecorder>(includeInactive: true));
        Assert.Null(GameObject.FindObjectOfType<MomentRecorder>());
        Assert.Same(child, GameObject.Find("child", includeInactive: true));
        Assert.Null(GameObject.Find("child"));

        parent.SetActive(true);
        // Awake and OnEnable run inside SetActive, before any step; Start waits for the next
        // frame.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, MomentRecorder.Journal);
        host.Step();
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate" }, MomentRecorder.Journal);

        MomentRecorder.Journal.Clear();
        r.Enabled = false;
        host.Step();
        // OnDisable is the only entry although a whole frame ran: a disabled component gets
        // neither Update nor LateUpdate.
        Assert.Equal(new[] { "c.OnDisable" }, MomentRecorder.Journal);
        MomentRecorder.Journal.Clear();
        r.Enabled = true;
        // Turned off again before the step, so the component is enabled and disabled with no frame
        // between, and no Update is recorded.
        parent.SetActive(false);
        host.Step();
        // Awake and Start run once only.
        Assert.Equal(new[] { "c.OnEnable", "c.OnDisable" }, MomentRecorder.Journal);
    }

    [Fact]
    public void A_destroyed_inactive_component_that_never_woke_gets_no_destroy_moment()
    {
        var host = NewHost();
        var go = new GameObject("x");
        go.SetActive(false);
        var r = MomentRecorder.On(go, "x");
        EngineObject.Destroy(go);
        host.Step();
        Assert.Empty(MomentRecorder.Journal);
        // Both still count as destroyed; only the moments are withheld, since OnDestroy is paired
        // with an Awake that never ran.
        Assert.True(r.IsDestroyed && go.IsDestroyed);
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_others_still_update()
    {
        var host = NewHost();
        var logged = new List<(string text, LogType type)>();
        Application.LogMessageReceived += (text, _, type) => logged.Add((text, type));
        var a = MomentRecorder.On(new GameObject("a"), "a");
        MomentRecorder.On(new GameObject("b"), "b");
        // The recorder writes its journal entry before invoking this, and the throw ends only that
        // Update: a's LateUpdate still runs in both frames.
        a.OnUpdate = _ => throw new InvalidOperationException("boom");
        host.Step(2);
        Assert.Equal(2, MomentRecorder.Journal.Count(e => e == "b.Update"));
        Assert.Equal(2, MomentRecorder.Journal.Count(e => e == "b.LateUpdate"));
        Assert.Equal(2, MomentRecorder.Journal.Count(e => e == "a.LateUpdate"));
        // One log entry per frame, two for two steps, so a component that throws keeps being
        // updated.
        Assert.Equal(2, logged.Count(l => l.type == LogType.Exception && l.text.Contains("boom")));
    }

    [Fact]
    public void Quit_runs_the_quit_moment_of_live_components_once()
    {
        var host = NewHost();
        MomentRecorder.On(new GameObject("a"), "a");
        var off = new GameObject("off");
        MomentRecorder.On(off, "off");
        // This recorder has already woken, so its missing Quit entry below comes from being
        // inactive, not from never having run.
        off.SetActive(false);
        int quitting = 0;
        Application.Quitting += () => quitting++;
        host.Step();
        MomentRecorder.Journal.Clear();
        host.Quit();
        // The second call must add nothing: the journal keeps one Quit entry and the event has
        // fired once.
        host.Quit();
        Assert.Equal(new[] { "a.Quit" }, MomentRecorder.Journal);
        Assert.Equal(1, quitting);
    }

    [Fact]
    public void Objects_kept_alive_survive_a_scene_load_and_the_others_are_destroyed()
    {
        var host = NewHost();
        // The callback builds the scene's contents, so the object named "in one" exists only once
        // that scene has been loaded.
        SceneManager.Register("one", s => MomentRecorder.On(new GameObject("in one"), "one"));
        SceneManager.Register("two", s => MomentRecorder.On(new GameObject("in two"), "two"));
        SceneManager.LoadScene("one");
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        host.Step();
        var loader = MomentRecorder.On(new GameObject("loader"), "loader");
        bool stillThere = false;
        // Looks for the old scene's object straight after asking for the load, while the frame is
        // still running, then clears itself so the load is asked for just once.
        loader.OnUpdate = self => { SceneManager.LoadScene("two"); stillThere = GameObject.Find("in one") is not null; self.OnUpdate = null; };
        host.Step();
        Assert.True(stillThere); // a load asked inside a frame waits for the frame's end
        // Made while scene one was in use and marked to be kept, so it outlives the switch that
        // removes "in one".
        Assert.NotNull(GameObject.Find("kept"));
        Assert.NotNull(GameObject.Find("in two"));
        Assert.Null(GameObject.Find("in one"));
        Assert.Equal("two", SceneManager.ActiveScene.Name);
    }
}

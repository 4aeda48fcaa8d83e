/*
 * Pins down how GameStateInfo tells observers about a change, when delayed changes apply, and how
 * the repeater and the start-up entry drive it. Most tests subscribe StateRecorders that share one
 * string list, change the state and compare the list: "a:Ready" is a handler call, "a:Ready.done"
 * a completion. The OnHandle and OnComplete hooks let a test change the state or the subscriptions
 * in the middle of a pass. Delayed changes run on game time, so those tests step the host that
 * FrameworkTestBase starts anew for each test.
 */
using Engine.Core;
using Engine.Hosting;
using Tarvo.Frame;
using Tarvo.Framework;
using Tarvo.Framework.State;



namespace Tarvo.Tests.Framework;

public sealed class GameStateMachineTests : FrameworkTestBase
{
    /// <summary>
    /// Looked up on each use and not cached, since a host restart brings a new singleton.
    /// </summary>
    private static GameStateInfo Info => GameStateInfo.Singleton;

    [Fact]
    public void A_change_tells_every_observer_its_handler_then_every_completion_and_a_repeat_tells_nobody()
    {
        var log = new List<string>();
        StateRecorder.Create("a", log);
        StateRecorder.Create("b", log);
        Info.Update(GameState.Restart);
        Assert.Equal(new[] { "a:Restart", "b:Restart", "a:Restart.done", "b:Restart.done" }, log);

        log.Clear();
        Info.Update(GameState.Restart);
        Assert.Empty(log);
        Assert.Equal(GameState.Restart, Info.State);
    }

    [Fact]
    public void A_subscriber_is_told_the_current_state_at_once_without_its_completion_and_only_once()
    {
        var log = new List<string>();
        var r = StateRecorder.Create("late", log, subscribe: false);
        // In None the immediate call reaches no handler.
        r.Subscribe();
        Assert.Empty(log);

        // Puts the machine into a real state, so that the next newcomer has something to be told.
        // The clear removes the lines of the first recorder, which is subscribed by now.
        Info.Update(GameState.Lost);
        log.Clear();
        var late = StateRecorder.Create("late2", log);
        Assert.Equal(new[] { "late2:Lost" }, log);

        // A second subscription (the canvas also subscribes its children) changes nothing.
        late.Subscribe();
        Assert.Equal(new[] { "late2:Lost" }, log);
        log.Clear();
        Info.Update(GameState.Over);
        // One line per recorder and round shows that the second Subscribe added no second entry;
        // the order is that of subscription.
        Assert.Equal(new[] { "late:Over", "late2:Over", "late:Over.done", "late2:Over.done" }, log);
    }

    [Fact]
    public void An_update_inside_a_handler_runs_a_whole_nested_pass_and_the_outer_pass_then_carries_the_new_state()
    {
        var log = new List<string>();
        var a = StateRecorder.Create("a", log);
        StateRecorder.Create("b", log);
        StateRecorder.Create("c", log);
        // The hook runs while the outer pass is still at a, so b and c have not yet heard of Lose.
        a.OnHandle = (_, state) => { if (state == "Lose") Info.Update(GameState.Lost); };

        Info.Update(GameState.Lose);

        // b and c are told Lost twice and Lose not at all, and all three complete Lost twice. A
        // handler therefore has to stand being told the same state again, and cannot count on
        // seeing each state that was set.
        Assert.Equal(new[]
        {
            "a:Lose",
            // nested pass for Lost
            "a:Lost", "b:Lost", "c:Lost", "a:Lost.done", "b:Lost.done", "c:Lost.done",
            // the outer pass resumes: the others read the singleton, which now says Lost
            "b:Lost", "c:Lost",
            "a:Lost.done", "b:Lost.done", "c:Lost.done",
        }, log);
    }

    [Fact]
    public void Observers_leaving_or_joining_during_a_pass_are_neither_skipped_nor_told_twice()
    {
        var log = new List<string>();
        var a = StateRecorder.Create("a", log);
        var b = StateRecorder.Create("b", log);
        var c = StateRecorder.Create("c", log);
        var d = StateRecorder.Create("d", log);
        var joiner = StateRecorder.Create("e", log, subscribe: false);

        // a leaves in its own handler (a live-list walk would then skip b); b removes d; c brings in e.
        a.OnHandle = (self, _) => self.Unsubscribe();
        b.OnHandle = (_, _) => d.Unsubscribe();
        c.OnHandle = (_, _) => joiner.Subscribe();

        Info.Update(GameState.Ready);

        // a has left, so it gets no completion. d was in the list when the pass began but is gone
        // before its turn. e is told by its own Subscribe, in the middle of c's handler, and as a
        // newcomer gets no completion in this pass.
        Assert.Equal(new[] { "a:Ready", "b:Ready", "c:Ready", "e:Ready", "b:Ready.done", "c:Ready.done" }, log);

        log.Clear();
        a.OnHandle = b.OnHandle = c.OnHandle = null;
        // With the hooks gone, this pass shows the list that remains: b, c and e, with e now a
        // full member that also gets its completion.
        Info.Update(GameState.Playing);
        Assert.Equal(new[] { "b:Playing", "c:Playing", "e:Playing", "b:Playing.done", "c:Playing.done", "e:Playing.done" }, log);
    }

    [Fact]
    public void An_observer_that_leaves_and_comes_back_during_a_pass_is_told_once()
    {
        var log = new List<string>();
        var a = StateRecorder.Create("a", log);
        var b = StateRecorder.Create("b", log);
        // Both calls come before the pass reaches b, so b was part of the pass, left it, and is
        // back as a newcomer with Win already current.
        a.OnHandle = (_, _) => { b.Unsubscribe(); b.Subscribe(); };

        Info.Update(GameState.Win);

        // b's one handler call is the one it got when it subscribed again; being new, it gets no completion.
        Assert.Equal(new[] { "a:Win", "b:Win", "a:Win.done" }, log);
    }

    [Fact]
    public void An_error_in_a_handler_reaches_the_caller_keeps_the_new_state_and_later_observers_miss_the_change()
    {
        var log = new List<string>();
        var a = StateRecorder.Create("a", log);
        StateRecorder.Create("b", log);
        a.OnHandle = (_, _) => throw new InvalidOperationException("boom");

        Assert.Throws<InvalidOperationException>(() => Info.Update(GameState.Win));
        // The state is stored before anyone is told, so the exception does not undo it. b stands
        // behind a and is not reached, and no completion runs.
        Assert.Equal(GameState.Win, Info.State);
        Assert.Equal(new[] { "a:Win" }, log);

        // The pass was cleaned up: the next change reaches everyone again.
        a.OnHandle = null;
        log.Clear();
        Info.Update(GameState.Won);
        Assert.Equal(new[] { "a:Won", "b:Won", "a:Won.done", "b:Won.done" }, log);
    }

    [Fact]
    public void Completion_reads_the_state_current_when_it_is_called()
    {
        var log = new List<string>();
        var a = StateRecorder.Create("a", log);
        StateRecorder.Create("b", log);
        a.OnComplete = (_, state) => { if (state == "Won") Info.Update(GameState.Accomplished); };

        Info.Update(GameState.Won);

        // The nested pass falls between the two completions of the outer one. b therefore never
        // completes Won: it completes Accomplished twice, once for each pass.
        Assert.Equal(new[]
        {
            "a:Won", "b:Won", "a:Won.done",
            "a:Accomplished", "b:Accomplished", "a:Accomplished.done", "b:Accomplished.done",
            "b:Accomplished.done",
        }, log);
    }

    [Fact]
    public void Unsubscribing_stops_the_calls_and_unsubscribing_all_empties_the_list()
    {
        var log = new List<string>();
        var a = StateRecorder.Create("a", log);
        var b = StateRecorder.Create("b", log);
        a.Unsubscribe();
        // Leaving a second time must do nothing, neither throw nor remove another observer.
        a.Unsubscribe();
        Info.Update(GameState.Ready);
        Assert.Equal(new[] { "b:Ready", "b:Ready.done" }, log);

        log.Clear();
        // Without an observer to name, this drops them all; b still exists as a component but no
        // longer counts as subscribed.
        Info.Unsubscribe();
        Info.Update(GameState.Playing);
        Assert.Empty(log);
        Assert.False(Info.IsSubscribed(b));
    }

    [Fact]
    public void The_generic_controller_forwards_handlers_and_completions_to_its_model_once_it_has_one()
    {
        var go = new GameObject("level");
        var c = go.AddComponent<ModelController>();
        c.Subscribe();
        // There is no model yet, so Restart is neither forwarded nor kept for later: the model's
        // log begins with Ready.
        Info.Update(GameState.Restart);
        c.SetModel();
        Info.Update(GameState.Ready);
        Assert.Equal(new[] { "model:Ready", "model:Ready.done" }, c.Model!.Log);
    }

    [Fact]
    public void Two_quick_lazy_updates_give_one_change_after_the_delay_of_game_time()
    {
        var log = new List<string>();
        StateRecorder.Create("a", log);
        Info.Update(GameState.Initialized);
        log.Clear();

        Info.LazyUpdate(0.1f, GameState.Restart);
        // If this request fires after the first, it finds Restart already current, and a repeat
        // tells nobody.
        Info.LazyUpdate(0.1f, GameState.Restart);
        _host.StepUntil(() => Info.State == GameState.Restart, 100);
        double at = Time.GameTimeAsDouble;
        // Half a second more gives a second change the time to show up in the log.
        _host.StepGameSeconds(0.5f);

        Assert.Equal(new[] { "a:Restart", "a:Restart.done" }, log);
        // No frame is stepped before the requests, so the time of the change can be compared with
        // the delay itself.
        Assert.InRange(at, 0.1 - 1e-6, 0.1 + HeadlessHost.FixedStep);
    }

    [Fact]
    public void Pending_lazy_updates_all_apply_the_latest_target_and_are_not_cancelled_by_a_direct_update()
    {
        Info.Update(GameState.Initialized);
        Info.LazyUpdate(0.1f, GameState.Restart);
        // The target is shared by the pending requests: from here on the 0.1 second timer will
        // apply Restore too, not the Restart it was started with.
        Info.LazyUpdate(0.2f, GameState.Restore);
        var seen = new List<GameState>();
        var log = new List<string>();
        var r = StateRecorder.Create("a", log);
        r.OnHandle = (_, _) => seen.Add(Info.State);
        seen.Clear();

        // 0.12 seconds is past the first delay but short of the second.
        _host.StepGameSeconds(0.12f);
        Assert.Equal(GameState.Restore, Info.State);

        // A direct change in between: the second timer still applies its target.
        Info.Update(GameState.Ready);
        // 0.24 seconds in all, so the 0.2 second timer has fired and put Restore back in place of
        // Ready.
        _host.StepGameSeconds(0.12f);
        Assert.Equal(new[] { GameState.Restore, GameState.Ready, GameState.Restore }, seen);
    }

    [Fact]
    public void A_lazy_update_to_the_current_state_is_dropped_even_if_the_state_changes_before_it_would_fire()
    {
        Info.Update(GameState.Ready);
        // The request is judged when it is made. Ready is current at this moment, so nothing is
        // left pending that could later pull Playing back.
        Info.LazyUpdate(0.1f, GameState.Ready);
        Info.Update(GameState.Playing);
        _host.StepGameSeconds(0.3f);
        Assert.Equal(GameState.Playing, Info.State);
    }

    /// <summary>
    /// NaN needs a case of its own: each ordered comparison with it is false, so a test for a delay
    /// below zero would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    public void A_lazy_update_with_a_bad_delay_is_dropped(float delay)
    {
        Info.Update(GameState.Ready);
        Info.LazyUpdate(delay, GameState.Playing);
        _host.StepGameSeconds(0.3f);
        Assert.Equal(GameState.Ready, Info.State);
        // The request is refused before a timer object is made for it, not ignored when it fires.
        Assert.Null(GameObject.Find("[BehaviourTimer]"));
    }

    [Fact]
    public void A_lazy_update_of_zero_delay_switches_inside_the_call()
    {
        Info.Update(GameState.Lose);
        // No frame is stepped before the check, so a zero delay must not wait for the next one.
        Info.LazyUpdate(0f, GameState.Lost);
        Assert.Equal(GameState.Lost, Info.State);
    }

    [Fact]
    public void Lazy_updates_wait_while_game_time_is_stopped()
    {
        Info.Update(GameState.Initialized);
        Info.LazyUpdate(0.1f, GameState.Restart);
        SystemUtility.PauseGame(false);
        // The timer gets sixty frames to fire in, but no game time to count.
        _host.Step(60);
        Assert.Equal(GameState.Initialized, Info.State);
        SystemUtility.ResumeGame();
        // No game time passed before the pause, so the full 0.1 seconds must still follow the
        // resume.
        double resumedAt = Time.GameTimeAsDouble;
        _host.StepUntil(() => Info.State == GameState.Restart, 100);
        Assert.InRange(Time.GameTimeAsDouble - resumedAt, 0.1 - 1e-6, 0.1 + HeadlessHost.FixedStep);
    }

    [Fact]
    public void The_repeater_chains_each_transitional_state_on_after_a_tenth_of_a_second()
    {
        new GameObject("repeater").AddComponent<GameStateRepeaterController>();
        var seen = new List<(GameState state, double at)>();
        var r = StateRecorder.Create("a", new List<string>());
        r.OnHandle = (_, _) => seen.Add((Info.State, Time.GameTimeAsDouble));

        // Each pair is a state to enter and the one the repeater must move on to by itself.
        foreach (var (from, to) in new[] { (GameState.Restart, GameState.Ready), (GameState.Restore, GameState.Ready), (GameState.Upgrade, GameState.Restart), (GameState.Replay, GameState.Restore), (GameState.Over, GameState.Restore) })
        {
            // A state outside the pairs comes first, so that entering the next one is a real
            // change and not a repeat that tells nobody.
            Info.Update(GameState.Playing);
            seen.Clear();
            double start = Time.GameTimeAsDouble;
            Info.Update(from);
            _host.StepUntil(() => Info.State == to, 100);
            Assert.Equal(to, Info.State);
            Assert.InRange(Time.GameTimeAsDouble - start, 0.1 - 1e-6, 0.1 + HeadlessHost.FixedStep);
            // Lets the rest of the chain run out, such as Upgrade's Restart going on to Ready, so
            // that no pending switch reaches into the next round.
            _host.StepGameSeconds(0.3f);
        }
    }

    [Fact]
    public void The_repeaters_switches_both_happen_in_timer_order_when_another_change_comes_in_between()
    {
        new GameObject("repeater").AddComponent<GameStateRepeaterController>();
        var seen = new List<GameState>();
        var r = StateRecorder.Create("a", new List<string>());
        r.OnHandle = (_, _) => seen.Add(Info.State);

        Info.Update(GameState.Replay);
        _host.StepGameSeconds(0.05f);
        // Unlike pending LazyUpdate calls, the repeater's switches each keep their own target.
        // Replay at 0 brings Restore at about 0.1, and Upgrade at 0.05 brings Restart at about
        // 0.15. These ask for Ready at about 0.2 and 0.25, and the second request finds it
        // current.
        Info.Update(GameState.Upgrade);
        _host.StepGameSeconds(0.3f);

        // Replay's Restore comes first, then Upgrade's Restart, then Restart's Ready (twice asked, once entered).
        Assert.Equal(new[] { GameState.Replay, GameState.Upgrade, GameState.Restore, GameState.Restart, GameState.Ready }, seen);
    }

    [Fact]
    public void The_repeater_enters_Exit_when_the_application_quits()
    {
        new GameObject("repeater").AddComponent<GameStateRepeaterController>();
        Info.Update(GameState.Playing);
        // The repeater has to react within this call, since no frame follows before the check.
        _host.Quit();
        Assert.Equal(GameState.Exit, Info.State);
    }

    [Fact]
    public void Program_enters_Startup_when_created_and_keeps_its_parent_alive_across_scene_loads()
    {
        SceneManager.Register("First", scene =>
        {
            var root = new GameObject("Root");
            var entry = new GameObject("Program");
            entry.Transform.SetParent(root.Transform);
            // Added last, once the object has its parent, because the component acts as soon as it
            // is created and the parent is what it keeps alive.
            entry.AddComponent<StartupEntry>();
        });
        SceneManager.Register("Second", _ => { });
        SceneManager.LoadScene("First");
        Assert.Equal(GameState.Startup, Info.State);

        SceneManager.LoadScene("Second");
        // Second builds nothing, so a Root that can still be found must have survived the load.
        Assert.NotNull(GameObject.Find("Root"));
    }

    [Fact]
    public void A_process_restart_gives_a_new_state_machine()
    {
        Info.Update(GameState.Playing);
        // Info looks the singleton up anew each time, so the old instance has to be held here for
        // the comparison.
        var before = Info;
        HeadlessHost.Start();
        Assert.NotSame(before, Info);
        Assert.Equal(GameState.None, Info.State);
        Assert.Equal("None", GameStateInfo.CurrentStateName);
    }

    /// <summary>
    /// Opens up the protected model and its creation, so that the test decides when the model
    /// arrives and can let a state go by before it.
    /// </summary>
    public sealed class ModelController : GameStateController<RecordingModel>
    {
        public RecordingModel? Model => _model;
        protected override void InitModel() => _model = new RecordingModel();
        public void SetModel() => InitModel();
    }
}

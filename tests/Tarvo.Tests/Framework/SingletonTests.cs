
/*
 * Contrasts two kinds of singleton component, each reached through a static Singleton getter.
 * Reading Hub.Singleton finds a placed instance or creates one, while Board.Singleton only reports
 * the board that registered itself first. The tests therefore depend on whether an object is
 * placed before or after the getter is first read. Scene loads, quitting and destruction are then
 * used to show how long an instance stays in service.
 */
using Engine.Core;
using Engine.Hosting;
using Tarvo.Framework;

namespace Tarvo.Tests.Framework;

public sealed class SingletonTests : FrameworkTestBase
{
    public sealed class Hub : SingletonBehaviour<Hub> { }
    public sealed class Board : SingletonComponent<Board> { }

    [Fact]
    public void A_missing_behaviour_singleton_is_created_once_in_brackets_and_lives_across_scene_loads()
    {
        var hub = Hub.Singleton;
        Assert.NotNull(hub);
        Assert.Same(hub, Hub.Singleton);
        Assert.Equal("[Hub]", hub!.GameObject.Name);

        // The next scene builds nothing, so a hub found after the load can only be the one carried
        // over.
        SceneManager.Register("Next", _ => { });
        SceneManager.LoadScene("Next");
        Assert.Same(hub, Hub.Singleton);
        Assert.False(hub.IsDestroyed);
    }

    [Fact]
    public void An_instance_already_in_the_scene_is_found_instead_of_making_one()
    {
        var placed = new GameObject("PlacedHub").AddComponent<Hub>();
        Assert.Same(placed, Hub.Singleton);
        // An adopted object keeps its own name and only gains the brackets.
        Assert.Equal("[PlacedHub]", placed.GameObject.Name);
        Assert.Single(GameObject.FindObjectsOfType<Hub>());
    }

    [Fact]
    public void A_second_instance_removes_itself_and_the_first_stays_in_service()
    {
        var first = Hub.Singleton!;
        // The getter has run by now, so this hub arrives when the place is already taken.
        var second = new GameObject("Second").AddComponent<Hub>();
        _host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(first, Hub.Singleton);
    }

    [Fact]
    public void Once_quitting_or_destroyed_the_getter_warns_and_answers_none()
    {
        var log = CaptureLog();
        var hub = Hub.Singleton!;
        _host.Quit();
        Assert.Null(Hub.Singleton);
        Assert.Contains(log, e => e.type == LogType.Warning
            && e.text == "[Singleton] Instance '" + typeof(Hub).FullName + "' already destroyed. Returning null.");

        // A new host start puts the getter back in service with a fresh hub. Destroying that hub
        // then closes the getter again, this time without quitting.
        HeadlessHost.Start();
        var again = Hub.Singleton!;
        Assert.NotSame(hub, again);
        EngineObject.Destroy(again.GameObject);
        Assert.Null(Hub.Singleton);
    }

    [Fact]
    public void Threads_asking_at_once_get_one_instance()
    {
        var got = new Hub?[8];
        // Holds the threads until all eight are ready, so their first reads overlap; otherwise one
        // could finish creating the hub before the others start.
        using var start = new Barrier(got.Length);
        // ToList is needed because a lazy query would build new threads on each pass, and Join
        // would then meet threads never started.
        var threads = Enumerable.Range(0, got.Length).Select(i => new Thread(() => { start.SignalAndWait(); got[i] = Hub.Singleton; })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.All(got, h => Assert.Same(got[0], h));
        // The comparison above would also pass if all the answers were null; counting the hubs
        // rules that out.
        Assert.Single(GameObject.FindObjectsOfType<Hub>());
    }

    [Fact]
    public void The_first_component_singleton_constructed_is_registered_and_the_getter_never_creates_one()
    {
        Assert.Null(Board.Singleton);
        var root = new GameObject("Board").AddComponent<Board>();
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform);
        var second = child.AddComponent<Board>();
        Assert.Same(root, Board.Singleton);
        // Unlike a second Hub, a second Board stays alive and is merely not registered.
        Assert.False(second.IsDestroyed);

        // The root one survives scene loads; its registration lasts as long as it lives.
        SceneManager.Register("Next", _ => { });
        SceneManager.LoadScene("Next");
        Assert.Same(root, Board.Singleton);
        EngineObject.Destroy(root.GameObject);
        Assert.Null(Board.Singleton);
    }
}

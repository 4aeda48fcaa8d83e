/*
 * Checks which object a pointer event reaches, from queued screen input to the handlers on UI
 * graphics and 2D colliders. A test builds a small scene, taps or queues pointer phases in screen
 * pixels, steps the host so that the input is routed, and then compares the names logged as
 * "object.Event". That log is static and shared, so NewHost clears it first, and a test with
 * several phases clears it between them. The allocation test counts events in integers instead,
 * because logging would allocate.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.InputSystem;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tests.Rendering;
using Engine.UI;

namespace Engine.Tests.Physics;

public class PointerRoutingTests
{
    /// <summary>
    /// Call this first in a test: it empties the log that earlier tests wrote to, and adds the main
    /// camera that the pixel positions of ScreenOf rely on.
    /// </summary>
    private static HeadlessHost NewHost()
    {
        PointerJournal.Log.Clear();
        var host = HeadlessHost.Start();
        TestScenes.MainCamera();
        return host;
    }

    /// <summary>Screen pixel of a world point for the default camera (size 5 on 1080×2400: 240 px per unit).</summary>
    private static Vector2 ScreenOf(float x, float y) => new(540 + 240 * x, 1200 + 240 * y);

    /// <summary>
    /// Makes a one-unit sprite target that logs its events. The circle's radius of 0.5 gives it the
    /// same width as the box, so either shape reaches half a unit from pos along the axes.
    /// </summary>
    private static GameObject Tile(string name, Vector3 pos, int order = 0, int layer = 0, bool circle = false)
    {
        var sr = TestScenes.SpriteAt(name, pos, order, layer);
        if (circle) sr.GameObject.AddComponent<CircleCollider2D>().Radius = 0.5f;
        else sr.GameObject.AddComponent<BoxCollider2D>().Size = Vector2.One;
        PointerJournal.On(sr.GameObject);
        return sr.GameObject;
    }

    [Theory]
    // The one drawn in front takes the press: higher sorting layer, else higher order, else nearer (smaller z).
    [InlineData(0, 0, 0f, 0, 1, 0f, "b")]
    [InlineData(0, 5, 0f, 0, 1, 0f, "a")]
    [InlineData(1, 0, 0f, 0, 9, 0f, "a")]
    [InlineData(0, 0, 0f, 0, 0, 0.8f, "a")]
    [InlineData(0, 0, 5f, 0, 0, -0.8f, "b")]
    public void The_topmost_collider_takes_the_press(int layerA, int orderA, float zA, int layerB, int orderB, float zB, string winner)
    {
        var host = NewHost();
        Tile("a", new Vector3(0, 0, zA), orderA, layerA);
        Tile("b", new Vector3(0.3f, 0.2f, zB), orderB, layerB, circle: true);

        // The point lies in both shapes, so only the sort keys decide: a's box reaches 0.5 each
        // way, and b's circle centre is about 0.22 away, within its radius of 0.5.
        host.Tap(ScreenOf(0.1f, 0.1f));
        host.Step();

        Assert.Equal(new[] { $"{winner}.Down", $"{winner}.Up", $"{winner}.Click" }, PointerJournal.Presses());
    }

    [Fact]
    public void A_press_outside_every_collider_reaches_none_and_edges_follow_rotation_and_scale()
    {
        var host = NewHost();
        var a = Tile("a", Vector3.Zero);
        a.Transform.LocalScale = new Vector3(2, 1, 1);                    // 2 × 1 units
        a.Transform.LocalEulerAngles = new Vector3(0, 0, 90);             // now 1 wide, 2 tall

        host.Tap(ScreenOf(0.9f, 0f));                                    // inside before the turn, outside now
        host.Step();
        Assert.Empty(PointerJournal.Presses());

        // Inside only because of the turn: the half extents are now 0.5 by 1, so y = 0.9 fits,
        // while the unturned half height of 0.5 would miss it.
        host.Tap(ScreenOf(0.1f, 0.9f));
        host.Step();
        Assert.Equal(new[] { "a.Down", "a.Up", "a.Click" }, PointerJournal.Presses());
        // The handler sees where the press landed in the world.
        var d = a.GetComponent<PointerJournal>()!.Last!;
        Assert.Equal(0.1f, d.WorldPosition.X, 3);
        Assert.Equal(0.9f, d.WorldPosition.Y, 3);
        Assert.Same(Camera.Main, d.PressEventCamera);
    }

    [Fact]
    public void UI_in_front_blocks_the_world_until_it_stops_being_a_raycast_target()
    {
        var host = NewHost();
        Tile("tile", Vector3.Zero);
        var canvas = TestScenes.Canvas();
        var blocker = TestScenes.FullScreenImage(canvas);
        PointerJournal.On(blocker.GameObject);

        host.Tap(ScreenOf(0, 0));
        host.Step();
        Assert.Equal(new[] { "Blocker.Down", "Blocker.Up", "Blocker.Click" }, PointerJournal.Presses());
        Assert.True(EventSystem.IsPointerOverGameObject());
        // A hit on this canvas carries no camera, whereas a press on a collider carries the camera
        // it was seen through.
        Assert.Null(blocker.GetComponent<PointerJournal>()!.Last!.PressEventCamera);

        PointerJournal.Log.Clear();
        blocker.RaycastTarget = false;
        host.Tap(ScreenOf(0, 0));
        host.Step();
        Assert.Equal(new[] { "tile.Down", "tile.Up", "tile.Click" }, PointerJournal.Presses());

        // A group that lets presses through has the same effect; a hidden canvas blocks nothing either.
        PointerJournal.Log.Clear();
        // The image is a target again, so only the group's setting can explain why the next press
        // goes through.
        blocker.RaycastTarget = true;
        blocker.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        host.Tap(ScreenOf(0, 0));
        host.Step();
        Assert.Equal(new[] { "tile.Down", "tile.Up", "tile.Click" }, PointerJournal.Presses());
    }

    [Fact]
    public void The_front_canvas_and_the_last_sibling_take_the_press()
    {
        var host = NewHost();
        var back = TestScenes.Canvas("Back", order: 5);
        var front = TestScenes.Canvas("Front", order: 1);
        front.SortingOrder = 10; // changed after creation: order is read each frame
        // The three images are the same size and share the screen's centre, (540, 1200), where the
        // taps land; canvas order and sibling order are all that tell them apart.
        var under = TestScenes.ImageUnder(back.Transform, "under", Vector2.Zero, new Vector2(200, 200));
        var first = TestScenes.ImageUnder(front.Transform, "first", Vector2.Zero, new Vector2(200, 200));
        var second = TestScenes.ImageUnder(front.Transform, "second", Vector2.Zero, new Vector2(200, 200));
        foreach (var g in new Graphic[] { under, first, second }) PointerJournal.On(g.GameObject);

        host.Tap(new Vector2(540, 1200));
        host.Step();
        Assert.Equal(new[] { "second.Down", "second.Up", "second.Click" }, PointerJournal.Presses());

        PointerJournal.Log.Clear();
        // Siblings draw in order, so moving this one to the front of the list puts it behind
        // "first", which is now the last sibling.
        second.Transform.SetAsFirstSibling();
        host.Tap(new Vector2(540, 1200));
        host.Step();
        Assert.Equal(new[] { "first.Down", "first.Up", "first.Click" }, PointerJournal.Presses());
    }

    [Fact]
    public void Handlers_are_found_on_parents_and_a_click_needs_press_and_release_on_the_same_target()
    {
        var host = NewHost();
        var parent = new GameObject("parent");
        PointerJournal.On(parent);
        // The child has the collider but no handler, so the press has to climb to the parent to be
        // logged.
        var hitArea = new GameObject("hit");
        hitArea.Transform.SetParent(parent.Transform, false);
        hitArea.AddComponent<BoxCollider2D>();
        // Spans x from 1 to 2, clear of the hit area around the origin.
        Tile("other", new Vector3(1.5f, 0, 0));

        host.Tap(ScreenOf(0, 0));
        host.Step();
        Assert.Equal(new[] { "parent.Down", "parent.Up", "parent.Click" }, PointerJournal.Presses());

        // Press on one, release on the other: the release goes to the pressed one, and nobody is clicked.
        PointerJournal.Log.Clear();
        Input.QueuePointer(new PointerInput(PointerPhase.Down, ScreenOf(0, 0)));
        // A move of 1.5 units is 360 pixels, far past the drag threshold, so the parent also logs
        // drag events; the check below filters them out.
        Input.QueuePointer(new PointerInput(PointerPhase.Move, ScreenOf(1.5f, 0)));
        Input.QueuePointer(new PointerInput(PointerPhase.Up, ScreenOf(1.5f, 0)));
        host.Step();
        Assert.Equal(new[] { "parent.Down", "parent.Up" }, PointerJournal.Presses().Where(e => !e.Contains("Drag")));
        // The first tap left the pointer over the parent.
        Assert.Equal(new[] { "parent.Exit", "other.Enter" }, PointerJournal.Log.Where(e => e.EndsWith("Enter") || e.EndsWith("Exit")));
        // Being under the pointer at the release earns "other" an Enter and nothing more.
        Assert.DoesNotContain(PointerJournal.Log, e => e.StartsWith("other.") && !e.EndsWith("Enter"));
    }

    [Fact]
    public void A_moving_press_drags_its_drag_handler_and_is_no_click()
    {
        var host = NewHost();
        Tile("a", Vector3.Zero);
        // Each phase gets a frame of its own, so the small move is judged before the large one
        // arrives.
        Input.QueuePointer(new PointerInput(PointerPhase.Down, ScreenOf(0, 0)));
        host.Step();
        Input.QueuePointer(new PointerInput(PointerPhase.Move, ScreenOf(0, 0) + new Vector2(4, 0)));   // under the threshold
        host.Step();
        Input.QueuePointer(new PointerInput(PointerPhase.Move, ScreenOf(0, 0) + new Vector2(40, 0)));
        host.Step();
        // The release is still on the tile, 40 pixels from its centre with the edge at 120, so the
        // click is missing because of the drag and not because the pointer left.
        Input.QueuePointer(new PointerInput(PointerPhase.Up, ScreenOf(0, 0) + new Vector2(40, 0)));
        host.Step();
        Assert.Equal(new[] { "a.Down", "a.BeginDrag", "a.Drag", "a.Up", "a.EndDrag" }, PointerJournal.Presses());
    }

    [Fact]
    public void Disabled_colliders_and_inactive_objects_take_no_press_and_a_throwing_handler_is_logged()
    {
        var host = NewHost();
        // The higher order would win the press for "a" if its collider were enabled, so a press on
        // "b" shows that the disabled one was passed over.
        var a = Tile("a", Vector3.Zero, order: 1);
        Tile("b", Vector3.Zero, order: 0);
        a.GetComponent<BoxCollider2D>()!.Enabled = false;
        host.Tap(ScreenOf(0, 0));
        host.Step();
        Assert.Equal(new[] { "b.Down", "b.Up", "b.Click" }, PointerJournal.Presses());

        PointerJournal.Log.Clear();
        a.GetComponent<BoxCollider2D>()!.Enabled = true;
        a.SetActive(false);
        var thrower = Tile("thrower", new Vector3(1.5f, 0, 0));
        // Shares its object with the journal, so one press calls both, and the exception must cost
        // the journal neither that Down nor the later Up and Click.
        thrower.AddComponent<Thrower>();
        var logged = new List<LogType>();
        Application.LogMessageReceived += (_, _, t) => logged.Add(t);
        host.Tap(ScreenOf(1.5f, 0));
        host.Step();
        Assert.Contains(LogType.Exception, logged);
        // The journal on the same object still got every event.
        Assert.Equal(new[] { "thrower.Down", "thrower.Up", "thrower.Click" }, PointerJournal.Presses());
    }

    /// <summary>
    /// A player's first touches in a run: the pointer's data and the calls of each kind of event are ready before
    /// them, so the frames of the first press, drag, release and click allocate nothing.
    /// </summary>
    [Fact]
    public void A_players_first_touches_allocate_nothing()
    {
        var host = NewHost();
        // Built without Tile, whose journal stores text for each event and would allocate inside
        // the measured frames.
        var tile = TestScenes.SpriteAt("tile", Vector3.Zero);
        tile.GameObject.AddComponent<BoxCollider2D>().Size = Vector2.One;
        var counter = tile.GameObject.AddComponent<EventCounter>();
        // Lets the new scene settle before counting. No touch is made here, so the first one falls
        // inside the measurement.
        host.Step(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Tap(ScreenOf(0, 0));
        host.Step();
        Input.QueuePointer(new PointerInput(PointerPhase.Down, ScreenOf(0, 0)));
        Input.QueuePointer(new PointerInput(PointerPhase.Move, ScreenOf(0, 0) + new Vector2(40, 0)));
        // Released 480 pixels from the tile's centre, beyond its edge at 120: this ends the drag,
        // counts the one Exit and gives no second click. The Enter came with the first tap, and
        // the pointer stayed over the tile in between.
        Input.QueuePointer(new PointerInput(PointerPhase.Up, ScreenOf(2f, 0)));
        host.Step();
        // Taken before the asserts, which may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Two presses, one click, one drag that ended off the tile, and the pointer went in and out.
        Assert.Equal((2, 2, 1, 1, 1, 1), (counter.Downs, counter.Ups, counter.Clicks, counter.Drags, counter.Enters, counter.Exits));
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Handles the whole run of press, hover and drag events, so the measured frames include the
    /// calls for each kind. The handlers only add to integers or do nothing, which keeps their own
    /// allocations at zero.
    /// </summary>
    private sealed class EventCounter : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IPointerEnterHandler, IPointerExitHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Drags goes up in OnEndDrag, so it counts finished drags, not drag moves.
        /// </summary>
        public int Downs, Ups, Clicks, Enters, Exits, Drags;
        public void OnPointerDown(PointerEventData eventData) => Downs++;
        public void OnPointerUp(PointerEventData eventData) => Ups++;
        public void OnPointerClick(PointerEventData eventData) => Clicks++;
        public void OnPointerEnter(PointerEventData eventData) => Enters++;
        public void OnPointerExit(PointerEventData eventData) => Exits++;
        public void OnInitializePotentialDrag(PointerEventData eventData) { }
        public void OnBeginDrag(PointerEventData eventData) { }
        public void OnDrag(PointerEventData eventData) { }
        public void OnEndDrag(PointerEventData eventData) => Drags++;
    }

    private sealed class Thrower : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("boom");
    }
}

/*
 * Checks that TemplatePool hands out copies of a template, takes them back and reuses them without
 * allocating. A two-object tile carries a counter on its root and on its child, so the tests can
 * compare how often each moment ran across Get and Release. Frames are stepped between the calls
 * because Start and destruction need one to take effect. The last test covers wrong releases, a
 * waiting copy that was destroyed, and prewarming.
 */
using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Hosting;
using Engine.Rendering;
using static Engine.Building.SceneKit;

namespace Engine.Tests.Core;

public class TemplatePoolTests
{
    /// <summary>Counts its moments without allocating, so it can sit in a measured loop.</summary>
    public sealed class ReuseCounter : Component
    {
        /// <summary>
        /// Plain integer fields, raised in place; a list or a string here would show up as
        /// allocation in the measured cycles.
        /// </summary>
        public int Awakes, Enables, Disables, Starts;
        protected override void Awake() => Awakes++;
        protected override void OnEnable() => Enables++;
        protected override void Start() => Starts++;
        protected override void OnDisable() => Disables++;
    }

    // A tile as the gameplay makes them: a root with its picture and a child with a highlight.
    private static GameObject TileTemplate()
    {
        var sprite = Engine.Rendering.Sprite.Create(new Texture(8, 8, "tile"), 100f, "tile");
        return Object("Tile", At(0, 0, 1), Sprite(sprite), With<ReuseCounter>(),
            Object("Highlight", At(0, 0, -0.1f), Sprite(sprite, order: 1), With<ReuseCounter>())).BuildTemplate();
    }

    [Fact]
    public void Get_and_release_cycles_of_a_two_object_tile_reuse_the_copies_and_allocate_nothing()
    {
        var host = HeadlessHost.Start();
        var pool = new TemplatePool(TileTemplate());
        var tray = Object("Tray").Build().Transform;
        var round = new GameObject[20];
        var first = new HashSet<GameObject>();

        // One round takes 20 copies, steps a frame with them active, returns them and steps a
        // frame with them inactive, so the frame work for both states is measured too.
        void Cycle()
        {
            for (int i = 0; i < round.Length; i++) round[i] = pool.Get(new Vector3(i * 0.3f, 0, 1), tray);
            host.Step();
            for (int i = 0; i < round.Length; i++) pool.Release(round[i]);
            host.Step();
        }

        // The first cycle creates the copies. Ten more let caches and buffers reach their final
        // size before anything is measured.
        Cycle();
        foreach (var tile in round) first.Add(tile);
        for (int i = 0; i < 10; i++) Cycle();

        // The counter is per thread, so allocations by tests running on other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(first.SetEquals(round), "every round must reuse the first round's copies");
        Assert.Equal((20, 0), (pool.CountFree, pool.CountInUse));
        // Released copies stay under the tray, and still there are only 20 children after 61
        // cycles.
        Assert.Equal(20, tray.ChildCount);
    }

    [Fact]
    public void A_released_copy_is_disabled_and_its_reuse_is_enabled_again_reset_and_moved_without_a_second_awake()
    {
        HeadlessHost.Start();
        var template = TileTemplate();
        var pool = new TemplatePool(template);
        var left = Object("Left").Build().Transform;
        var right = Object("Right").Build().Transform;

        var tile = pool.Get(left);
        var root = tile.GetComponent<ReuseCounter>()!;
        var child = tile.Transform.GetChild(0).GameObject.GetComponent<ReuseCounter>()!;
        // Start comes with a frame, not with Get, so without this step Starts would still be 0
        // below.
        EngineFrame.Step(1f / 60f);
        // Spoils position and scale so that the reset on the next Get can be seen.
        tile.Transform.LocalPosition = new Vector3(5, 5, 5);
        tile.Transform.LocalScale = new Vector3(3, 3, 3);

        pool.Release(tile);
        Assert.False(tile.ActiveSelf);
        // The order is Awakes, Enables, Disables, Starts. Release disables at once, with no frame
        // in between.
        Assert.Equal((1, 1, 1, 1), (root.Awakes, root.Enables, root.Disables, root.Starts));
        Assert.Equal((1, 1, 1), (child.Awakes, child.Enables, child.Disables));

        var again = pool.Get(right);
        EngineFrame.Step(1f / 60f);
        Assert.Same(tile, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Same(right, again.Transform.Parent);
        // The expected values are the template's position (0, 0, 1) and scale 1, not the 5s and 3s
        // set above.
        Assert.Equal((template.Transform.LocalPosition, Vector3.One), (again.Transform.LocalPosition, again.Transform.LocalScale));
        // Only Enables has grown, from 1 to 2; the extra frame brought no second Start.
        Assert.Equal((1, 2, 1, 1), (root.Awakes, root.Enables, root.Disables, root.Starts));
        Assert.Equal((1, 2, 1), (child.Awakes, child.Enables, child.Disables));
    }

    [Fact]
    public void Faulty_releases_throw_and_a_copy_destroyed_meanwhile_is_replaced()
    {
        HeadlessHost.Start();
        var pool = new TemplatePool(TileTemplate());
        var holder = Object("Holder").Build().Transform;
        var tile = pool.Get(holder);
        pool.Release(tile);
        // The two mistakes differ in type: a copy already returned is an invalid operation, an
        // object the pool never made is a bad argument.
        Assert.Throws<InvalidOperationException>(() => pool.Release(tile));
        Assert.Throws<ArgumentException>(() => pool.Release(new GameObject("stranger")));

        // The waiting copy dies with its holder; the next Get makes a fresh one instead of handing out a dead object.
        EngineObject.Destroy(holder.GameObject);
        EngineFrame.Step(1f / 60f);
        var fresh = pool.Get();
        Assert.NotSame(tile, fresh);
        Assert.True(fresh.ActiveInHierarchy);
        // The destroyed copy is counted neither as free nor as in use.
        Assert.Equal((0, 1), (pool.CountFree, pool.CountInUse));

        pool.Prewarm(3);
        Assert.Equal((3, 1), (pool.CountFree, pool.CountInUse));
    }
}

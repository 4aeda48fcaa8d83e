using Engine.Core;
using Engine.Drawing;
using Engine.Hosting;
using Engine.Rendering;
using static Engine.Building.SceneKit;

namespace Engine.Tests.Core;

/// <summary>Records where and when a copy was told it was made, and its moments; allocates nothing.</summary>
public sealed class CopyWitness : Component, ICopyCallbackReceiver
{
    public int CopiedOnThread;
    public bool CopiedDetached;
    public int Awakes, Enables, Starts;

    void ICopyCallbackReceiver.OnCopied()
    {
        CopiedOnThread = Environment.CurrentManagedThreadId;
        CopiedDetached = GameObject.Scene is null && Transform.Parent is null;
    }

    protected override void Awake() => Awakes++;
    protected override void OnEnable() => Enables++;
    protected override void Start() => Starts++;
}

public class InstantiateOperationTests
{
    private static readonly Engine.Rendering.Sprite _sprite = Engine.Rendering.Sprite.Create(new Texture(4, 4, "slot"), 100f, "slot");

    // A picture as the game makes them: a root that points into its own tree and out of it, and a child with art.
    private static (GameObject template, GameObject outside) Picture()
    {
        var outside = new GameObject("outside");
        Linker? root = null, child = null;
        var template = Object("Picture", With<Linker>(l => root = l), With<CopyWitness>(),
            Object("Slot", Sprite(_sprite), With<Linker>(l => child = l))).BuildTemplate();
        root!.Target = child!.GameObject;
        root.Peer = child;
        root.Points = new[] { child.Transform, outside.Transform };
        child.Peer = root;
        child.Target = outside;
        return (template, outside);
    }

    [Fact]
    public void A_copy_made_on_a_worker_stays_out_of_every_scene_until_attached_with_its_references_remapped_and_its_moments_run_then()
    {
        var host = HeadlessHost.Start();
        var (template, outside) = Picture();
        var board = new GameObject("Board").Transform;

        var operation = EngineObject.InstantiateAsync(template);
        Assert.True(operation.IsRunning);
        Assert.False(operation.IsDone); // it completes on the main loop, never inside the call
        host.Step();
        Assert.True(operation.IsDone);

        var copy = operation.Result!;
        var witness = copy.GetComponent<CopyWitness>()!;
        Assert.NotEqual(Environment.CurrentManagedThreadId, witness.CopiedOnThread);
        Assert.True(witness.CopiedDetached);
        // Made, but nothing of the scene knows it yet.
        Assert.Null(copy.Scene);
        Assert.Equal((0, 0), (witness.Awakes, witness.Enables));
        Assert.Equal(0, board.ChildCount);
        Assert.DoesNotContain(GameObject.FindObjectsOfType<Linker>(true), l => l.GameObject == copy);

        var link = copy.GetComponent<Linker>()!;
        var slot = copy.Transform.GetChild(0).GameObject;
        Assert.Same(slot, link.Target);
        Assert.Same(slot.GetComponent<Linker>(), link.Peer);
        Assert.Same(link, slot.GetComponent<Linker>()!.Peer);
        Assert.Same(outside, slot.GetComponent<Linker>()!.Target);
        Assert.Equal(new[] { slot.Transform, outside.Transform }, link.Points);
        Assert.NotSame(template.GetComponent<Linker>()!.Points, link.Points);

        Assert.Same(copy, operation.Attach(board));
        Assert.Same(board.GameObject.Scene, copy.Scene);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal((1, 1, 0), (witness.Awakes, witness.Enables, witness.Starts));
        Assert.Same(copy.Transform, board.GetChild(0));
        host.Step();
        Assert.Equal(1, witness.Starts);
        Assert.Null(operation.Result);
        Assert.Throws<InvalidOperationException>(() => operation.Attach(board));

        // Only a template is copied on a worker: an object in a scene may change while it is read.
        Assert.Throws<ArgumentException>(() => EngineObject.InstantiateAsync(copy));
    }

    [Fact]
    public void A_slow_copy_still_completes_in_the_next_headless_frame()
    {
        var host = HeadlessHost.Start();
        var (template, _) = Picture();
        var operation = new InstantiateOperation();
        operation.Start(() =>
        {
            Thread.Sleep(300);
            return template;
        });

        host.Step();

        Assert.True(operation.IsDone);
        Assert.Same(template, operation.Original);
        Assert.NotNull(operation.Result);
    }

    [Fact]
    public void Copies_made_ahead_adopted_by_a_pool_and_discarded_level_after_level_allocate_nothing_on_the_main_thread()
    {
        var host = HeadlessHost.Start();
        var (template, _) = Picture();
        var pool = new TemplatePool(template, 2);
        var board = new GameObject("Board").Transform;
        var operation = new InstantiateOperation();
        GameObject? previous = null;
        int shown = 0;

        void Level()
        {
            operation.Start(template);
            host.Step();
            var made = pool.Adopt(operation, board);
            // Adopted hidden: the level takes it later, as a level takes its picture when it loads.
            Assert.False(made.ActiveSelf);
            var picture = pool.Get(board);
            Assert.Same(made, picture);
            // Its Awake ran as it was attached, and not again when the level took it.
            Assert.True(picture.GetComponent<CopyWitness>()!.Awakes == 1);
            if (previous != null) Assert.NotSame(previous, picture);
            previous = picture;
            host.Step();
            pool.Discard(picture);
            host.Step();
            shown++;
        }

        for (int i = 0; i < 5; i++) Level();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) Level();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(35, shown);
        // Every finished copy went: the board's children and the pool do not grow level after level.
        Assert.Equal(0, board.ChildCount);
        Assert.True(previous!.IsDestroyed);
        Assert.Equal((0, 0), (pool.CountFree, pool.CountInUse));
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class AllocationTests
{
    private static readonly Vector3[] _path = { new(1f, 2f, 0f), new(3f, -1f, 0f), new(0f, 0f, 1f) };
    private static readonly Action<Box, float> _setBox = static (b, v) => b.Value = v;

    [Fact]
    public void A_thousand_frames_of_running_tweens_and_sequences_allocate_nothing()
    {
        var host = HeadlessHost.Start();
        int calls = 0;
        Action count = () => calls++;
        var boxes = new Box[50];
        for (int i = 0; i < boxes.Length; i++)
        {
            boxes[i] = new Box();
            Tween.Custom(boxes[i], 0f, 1f, 0.3f + i * 0.01f, static (b, v) => b.Value = v).SetLoops(-1, LoopType.Yoyo).OnStepComplete(count);
        }
        for (int i = 0; i < 100; i++)
        {
            var t = new GameObject("t" + i).Transform;
            t.TweenMove(new Vector3(i, 1f, 0f), 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack);
            t.TweenLocalRotate(new Vector3(0f, 0f, 360f), 2f, RotateMode.LocalAxisAdd).SetLoops(-1).SetEase(Ease.Linear);
            if (i % 10 == 0) t.TweenPath(_path, 1f, PathType.CatmullRom).SetLoops(-1, LoopType.Incremental);
        }
        for (int i = 0; i < 20; i++)
        {
            var a = new GameObject("s" + i).Transform;
            Sequence.Create()
                .Append(a.TweenScale(1.5f, 0.2f))
                .AppendCallback(count)
                .Join(a.TweenShakePosition(0.5f, 0.3f))
                .Insert(0.1f, a.TweenLocalMoveY(2f, 0.4f).SetLoops(3, LoopType.Yoyo))
                .SetLoops(-1, i % 2 == 0 ? LoopType.Restart : LoopType.Yoyo)
                .OnUpdate(count);
        }
        host.Step(60); // warm up: every kind has run through its loops

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(1000);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(calls > 1000);
        Assert.Equal(50 + 210 + 20 * 4, TweenEngine.TotalCount);
    }

    [Fact]
    public void Creating_tweens_and_sequences_of_three_allocates_nothing_once_warm()
    {
        HeadlessHost.Start();
        var boxes = new Box[1000];
        for (int i = 0; i < boxes.Length; i++) boxes[i] = new Box();
        var go = new GameObject("gem").Transform;
        Action done = static () => { };
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < boxes.Length; i++)
                Tween.Custom(boxes[i], 0f, 1f, 1f, static (b, v) => b.Value = v).SetEase(Ease.InOutCubic).SetDelay(0.1f).OnComplete(done);
            for (int i = 0; i < 300; i++)
                Sequence.Create().Append(go.TweenMove(Vector3.One, 1f)).Join(go.TweenScale(2f, 1f)).Append(go.TweenPunchRotation(new Vector3(0f, 0f, 30f), 0.5f)).OnComplete(done);
            go.TweenPath(_path, 1f, PathType.CatmullRom);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (round > 0) Assert.Equal(0, allocated); // the first round grows the pool
            TweenEngine.KillAll();
            Clock.Step(0f); // frees the killed slots
            Assert.Equal(0, TweenEngine.TotalCount);
        }
    }
    /// <summary>
    /// The idle hint shakes a group's three tiles at once, each in a looping sequence, seconds into a level: the
    /// engine starts with shakes in its pool, so the first shakes of a run make none.
    /// </summary>
    [Fact]
    public void The_first_shakes_after_start_allocate_nothing()
    {
        var host = HeadlessHost.Start();
        var tiles = new Transform[3];
        for (int i = 0; i < tiles.Length; i++) tiles[i] = new GameObject("tile" + i).Transform;
        _ = EngineRandom.Value; // a game has drawn from the engine's generator long before its first hint
        host.Step(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var tile in tiles)
            Sequence.Create().Append(tile.TweenShakeScale(2.6f, new Vector3(0.5f), 10, 90f, true)).SetAutoKill(false).SetLoops(-1, LoopType.Restart);
        host.Step(200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(tiles, t => Assert.True(TweenEngine.IsTweening(t)));
    }

    /// <summary>
    /// Pooled parts that once grew only when a rarer tween came along: a pooled shake's points for a longer shake
    /// than it had before (the idle hint's 2.6 s at ten a second), and the sequence entries of a sequence holding
    /// more children than any before while the slots were warm.
    /// </summary>
    [Theory]
    [InlineData("a shake longer than the pooled one had")]
    [InlineData("a sequence of 200 children in warm slots")]
    public void A_rarer_tween_than_before_allocates_nothing_once_the_pool_is_warm(string kind)
    {
        var host = HeadlessHost.Start();
        var t = new GameObject("gem").Transform;
        var boxes = new Box[200];
        for (int i = 0; i < boxes.Length; i++) boxes[i] = new Box();
        // Warm-up: the shake pool has one shake, the slots have all been used once.
        t.TweenShakeScale(0.5f, new Vector3(0.5f), 10, 90f, true);
        for (int i = 0; i < TweenEngine.Capacity - 1; i++)
            Tween.Custom(boxes[i % boxes.Length], 0f, 1f, 0.1f, _setBox);
        host.Step(60);
        Assert.Equal(0, TweenEngine.TotalCount);
        int capacity = TweenEngine.Capacity;

        long before = GC.GetAllocatedBytesForCurrentThread();
        if (kind.StartsWith("a shake"))
        {
            t.TweenShakeScale(2.6f, new Vector3(0.5f), 10, 90f, true);
        }
        else
        {
            var sequence = Sequence.Create();
            for (int i = 0; i < boxes.Length; i++)
                sequence.Insert(0.01f * i, Tween.Custom(boxes[i], 0f, 1f, 0.2f, _setBox));
        }
        host.Step(30);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(capacity, TweenEngine.Capacity);
        Assert.True(TweenEngine.TotalCount > 0, "the tween ended before it was measured");
        Assert.Equal(0, allocated);
    }
}

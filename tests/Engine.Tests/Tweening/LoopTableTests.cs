/*
 * Runs a 0 → 10 linear tween through each combination of loop type, loop count, direction and
 * operation. The test first brings the tween to a known point, playing forwards or coming back
 * from its end, then applies the operation and checks value and state. ValueAt gives the expected
 * values independently of the engine. Alongside, the list of expected callbacks grows step by step
 * and is compared with the box's journal at the end, so a missing, extra or misplaced callback
 * fails the case.
 */
using Engine.Hosting;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>Loop type × loop count × direction × operation: final values, state and the order of callbacks.</summary>
public class LoopTableTests
{
    public enum Direction { Forwards, Backwards }
    public enum Operation { Complete, Rewind, Restart, PlayBackwards }

    /// <summary>
    /// Yields 3 types × 3 loop counts × 2 directions × 4 operations = 72 cases.
    /// </summary>
    public static IEnumerable<object[]> Cases()
    {
        foreach (var type in new[] { LoopType.Restart, LoopType.Yoyo, LoopType.Incremental })
        {
            foreach (var loops in new[] { 1, 2, 3 })
            {
                foreach (var dir in new[] { Direction.Forwards, Direction.Backwards })
                {
                    foreach (var op in Enum.GetValues<Operation>())
                        yield return new object[] { type, loops, dir, op };
                }
            }
        }
    }

    /// <summary>The value of a 0 → 10 linear tween of 1 s loops after <paramref name="time"/> seconds of play.</summary>
    private static float ValueAt(LoopType type, int loops, float time)
    {
        // Capping the loop index makes the exact end count as the end of the last loop, not the
        // start of another: for 3 loops at time 3, c = 2 and p = 1, which gives 30 for Incremental
        // and 10 for the others.
        int c = Math.Min((int)MathF.Floor(time), loops - 1);
        float p = time - c;
        return type switch
        {
            LoopType.Yoyo => c % 2 == 1 ? 10f * (1f - p) : 10f * p,
            LoopType.Incremental => 10f * (c + p),
            _ => 10f * p,
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Operation_lands_on_the_documented_value_and_callbacks(LoopType type, int loops, Direction dir, Operation op)
    {
        HeadlessHost.Start();
        var box = new Box();
        var t = box.Watch(box.Float(0f, 10f, 1f).SetLoops(loops, type).SetAutoKill(false));
        var expected = new List<string> { "start", "play" };
        int loopAtOp;

        if (dir == Direction.Forwards)
        {
            // With several loops 1.5 s crosses one loop boundary, hence one "step"; a single loop
            // is stopped halfway, before any.
            float time = loops > 1 ? 1.5f : 0.5f;
            Clock.Step(time);
            if (loops > 1) expected.Add("step");
            loopAtOp = loops > 1 ? 1 : 0;
            Assert.Equal(ValueAt(type, loops, time), box.Value, 4);
        }
        else
        {
            // Runs a second past the end, so the tween completes. The last loop raises its "step"
            // too, before "complete".
            Clock.Step(loops + 1f);
            for (int k = 0; k < loops; k++) expected.Add("step");
            expected.Add("complete");
            Assert.True(t.IsComplete);
            t.PlayBackwards();
            expected.Add("play");
            Clock.Step(0.25f);
            // A quarter second back from the end is still inside the last loop, so no boundary has
            // been crossed yet.
            loopAtOp = loops - 1;
            Assert.Equal(ValueAt(type, loops, loops - 0.25f), box.Value, 4);
            Assert.False(t.IsComplete);
        }

        switch (op)
        {
            case Operation.Complete:
                t.Complete();
                // Loops skipped by the jump add no "step".
                expected.Add("complete");
                Assert.Equal(ValueAt(type, loops, loops), box.Value, 4);
                Assert.True(t.IsComplete);
                Assert.False(t.IsPlaying);
                Assert.Equal(loops, t.Elapsed(), 4);
                break;
            case Operation.Rewind:
                t.Rewind();
                expected.Add("rewind");
                Assert.Equal(0f, box.Value, 4);
                Assert.False(t.IsPlaying);
                Assert.Equal(0f, t.Elapsed(), 4);
                break;
            case Operation.Restart:
                t.Restart();
                // Restart itself raises only "rewind"; "start" and "play" come again with the next
                // step.
                expected.Add("rewind");
                Assert.True(t.IsPlaying);
                Assert.False(t.IsBackwards);
                Clock.Step(0.25f);
                expected.Add("start");
                expected.Add("play");
                Assert.Equal(2.5f, box.Value, 4);
                Assert.Equal(0.25f, t.Elapsed(), 4);
                break;
            case Operation.PlayBackwards:
                t.PlayBackwards();
                Clock.Step(10f);
                // One "step" for each boundary crossed on the way back. Of 3 loops, a tween at 1.5
                // s crosses only 1, while one at 2.75 s crosses 2 and 1. No second "play" is
                // expected, since the tween was already playing.
                for (int k = 0; k < loopAtOp; k++) expected.Add("step");
                expected.Add("rewind");
                Assert.Equal(0f, box.Value, 4);
                Assert.False(t.IsPlaying);
                Assert.True(t.IsBackwards);
                Assert.False(t.IsComplete);
                break;
        }
        Assert.Equal(expected, box.Journal);
        Assert.True(t.IsActive); // auto-kill is off: nothing above kills it
    }
}

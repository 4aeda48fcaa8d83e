/*
 * Exercises the random draws, circle layouts, and the list, dictionary, array, enumeration and
 * game object helpers. Tests of random code either seed the engine generator, when a run must
 * repeat, or draw so often that a missing value is practically impossible. Elsewhere the inputs
 * are narrowed until one answer remains, which makes a random pick exact. Refused input is
 * expected to come back as null, false or a default value instead of an exception.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Tarvo.Util;
using EngineSideRandom = Tarvo.Util.Random;
using StandardRandom = Tarvo.Util.Standard.Random;

namespace Tarvo.Tests.Util;

public sealed class RandomAndCollectionTests
{
    private enum Figure { None, Concentric, Cross, Diamond, Sandglass }

    /// <summary>
    /// xUnit builds a new instance for each test case, so the host start runs before every one of
    /// them.
    /// </summary>
    public RandomAndCollectionTests() => HeadlessHost.Start(new HostOptions { StartupAssemblies = new[] { typeof(RandomAndCollectionTests).Assembly } });

    /// <summary>
    /// The upper bound is exclusive: 7 to 8 holds only 7. An empty or reversed range, a requirement
    /// of zero or less, or one larger than the range gives null. Rows that expect values either ask
    /// for the whole range sorted or have a single candidate, so chance plays no part.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5, true, new[] { 0, 1, 2, 3, 4 })]
    [InlineData(0, 5, 6, false, null)]
    [InlineData(3, 3, 1, false, null)]
    [InlineData(5, 3, 1, false, null)]
    [InlineData(0, 5, 0, false, null)]
    [InlineData(0, 5, -1, true, null)]
    [InlineData(7, 8, 1, false, new[] { 7 })]
    [InlineData(-3, 0, 3, true, new[] { -3, -2, -1 })]
    public void Range_tables(int min, int max, int requirement, bool isSort, int[]? expected)
        => Assert.Equal(expected, EngineSideRandom.Range(min, max, requirement, isSort));

    [Theory]
    [InlineData(10, 30, 6, 300)] // drawn from a pool of the range
    [InlineData(0, 2000, 1000, 30)] // drawn value by value, repeats drawn again
    public void Range_draws_distinct_values_inside_the_range_and_every_value_turns_up(int min, int max, int requirement, int draws)
    {
        // The fixed seed makes the coverage check below repeatable. Without it, a value in the
        // second row would still be missed by all 30 draws with a chance of only one half to the
        // power 30, as each draw takes 1000 of 2000.
        EngineRandom.InitState(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < draws; i++)
        {
            var draw = EngineSideRandom.Range(min, max, requirement, false)!;
            Assert.Equal(requirement, draw.Distinct().Count());
            Assert.All(draw, v => Assert.InRange(v, min, max - 1));
            seen.UnionWith(draw);
        }
        Assert.Equal(max - min, seen.Count);
    }

    /// <summary>
    /// The second row spans 4,294,967,295 values, more than an int can count, so the width has to
    /// be computed in a larger type.
    /// </summary>
    [Theory]
    [InlineData(-2_000_000_000, 2_000_000_000, 3)]
    [InlineData(int.MinValue, int.MaxValue, 5)]
    [InlineData(0, 100_000_000, 4)]
    public void Range_over_a_wide_span_draws_a_few_values_without_a_pool_of_the_span(int min, int max, int requirement)
    {
        EngineSideRandom.Range(min, max, requirement, true); // compiled before measuring
        // The counter covers the current thread alone, so tests running in parallel do not disturb
        // it. The 4096 byte limit leaves room for small collections, while a pool of 100,000,000
        // ints would take about 400 MB.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var draw = EngineSideRandom.Range(min, max, requirement, true)!;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.InRange(allocated, 0, 4096);
        Assert.Equal(requirement, draw.Distinct().Count());
        Assert.All(draw, v => Assert.InRange(v, min, max - 1));
        Assert.Equal(draw.Order(), draw);
    }

    [Fact]
    public void A_seeded_engine_generator_repeats_its_draws()
    {
        EngineRandom.InitState(42);
        var first = EngineSideRandom.Range(0, 24, 9, false);
        // Resetting to the same seed must restore the whole sequence, so the draw may use no other
        // source of randomness.
        EngineRandom.InitState(42);
        Assert.Equal(first, EngineSideRandom.Range(0, 24, 9, false));
    }

    [Fact]
    public void Picks_by_probability()
    {
        // One item against two weights is a length mismatch and gives null.
        Assert.Null(EngineSideRandom.RandomByProbability(new[] { "a" }, new[] { 50, 50 }));
        Assert.Null(EngineSideRandom.RandomByProbability<string>(null, new[] { 100 }));
        Assert.Equal("b", EngineSideRandom.RandomByProbability(new[] { "a", "b" }, new[] { 0, 100 }));

        // The weights add up to 90, not 100, so the pick is refused and the out value is left at
        // its default.
        Assert.False(EngineSideRandom.RandomByProbability(new Dictionary<string, int> { ["a"] = 30, ["b"] = 30, ["c"] = 30 }, out var none));
        Assert.Null(none);
        Assert.False(EngineSideRandom.RandomByProbability<string>(null, out _));
        Assert.True(EngineSideRandom.RandomByProbability(new Dictionary<string, int> { ["a"] = 0, ["b"] = 100 }, out var picked));
        Assert.Equal("b", picked);

        var counts = new Dictionary<string, int> { ["a"] = 0, ["b"] = 0 };
        for (int i = 0; i < 2000; i++)
        {
            EngineSideRandom.RandomByProbability(new Dictionary<string, int> { ["a"] = 25, ["b"] = 75 }, out var p);
            counts[p!]++;
        }
        // A weight of 25 predicts 500 hits in 2000 picks, with a standard deviation near 19. The
        // test sets no seed, so the band of 150 either way is kept wide enough that chance alone
        // will not fail it.
        Assert.InRange(counts["a"], 350, 650);
    }

    [Fact]
    public void Direction_is_minus_or_plus_one_with_both_turning_up()
    {
        var seen = Enumerable.Range(0, 200).Select(_ => StandardRandom.Direction()).ToHashSet();
        Assert.Equal(new HashSet<int> { -1, 1 }, seen);
    }

    /// <summary>
    /// Each row holds the count, start angle, direction and the expected x, y pairs laid flat. Four
    /// dots are 90 degrees apart: starting at 90 degrees gives (0, 1), then counterclockwise goes
    /// to 180 degrees, (-1, 0), and clockwise to 0 degrees, (1, 0).
    /// </summary>
    public static TheoryData<int, float, bool, float[]> Circles => new()
    {
        { 4, 90f, false, new[] { 0f, 1f, -1f, 0f, 0f, -1f, 1f, 0f } },
        { 4, 90f, true, new[] { 0f, 1f, 1f, 0f, 0f, -1f, -1f, 0f } },
        { 2, 0f, false, new[] { 1f, 0f, -1f, 0f } },
        { 1, 180f, true, new[] { -1f, 0f } },
    };

    [Theory]
    [MemberData(nameof(Circles))]
    public void Circle_dots(int count, float initialDegree, bool clockwise, float[] expected)
    {
        var dots = Tarvo.Util.Standard.DotsCircle.CreateCircleDots(Vector2.Zero, 1f, count, initialDegree, clockwise)!;
        Assert.Equal(count, dots.Length);
        for (int i = 0; i < count; i++)
        {
            // Compared to five decimals because the sine and cosine of these angles are not
            // exactly 0 in floating point.
            Assert.Equal(expected[2 * i], dots[i].X, 5);
            Assert.Equal(expected[2 * i + 1], dots[i].Y, 5);
        }

        // The same unit circle scaled by 2 and moved to the centre: (0, 1) becomes (2, 5), and z
        // stays at the centre's 4.
        var world = DotsCircle.CreateCircleDots(new Vector3(2f, 3f, 4f), 2f, count, initialDegree, clockwise)!;
        for (int i = 0; i < count; i++)
        {
            Assert.Equal(2f + 2f * expected[2 * i], world[i].X, 5);
            Assert.Equal(3f + 2f * expected[2 * i + 1], world[i].Y, 5);
            Assert.Equal(4f, world[i].Z);
        }
    }

    [Theory]
    [InlineData(0f, 4)]
    [InlineData(-1f, 4)]
    [InlineData(1f, 0)]
    public void No_circle_for_a_bad_radius_or_count(float radius, int count)
        => Assert.Null(Tarvo.Util.Standard.DotsCircle.CreateCircleDots(Vector2.Zero, radius, count, 0f, false));

    [Fact]
    public void Excluding_picks_and_subsets()
    {
        // With nothing left to pick, the result is the type's default: 0 for int, null for string.
        // For ints a caller cannot tell this from a picked 0.
        Assert.Equal(0, new[] { 7 }.RandomExcept(7));
        Assert.Null(new[] { "only" }.RandomExcept("only"));
        // Both copies of "a" are excluded, which leaves "b" as the only possible pick.
        Assert.Equal("b", new[] { "a", "b", "a" }.RandomExcept("a"));
        Assert.Null(((string[]?)null).RandomExcept("a"));
        Assert.Contains(new[] { "a", "b" }.RandomExcept((string?)null), new[] { "a", "b" });

        var all = new[] { 1, 2, 3, 4, 5 };
        Assert.Equal(all, all.GetRandomSubset(5)!.OrderBy(x => x));
        Assert.Null(all.GetRandomSubset(6));
        Assert.Null(all.GetRandomSubset(0));
        // Candidates are distinct values: without 1, the list offers 2 and 4, so the repeated 2
        // cannot fill both places.
        Assert.Equal(new[] { 2, 4 }, new[] { 1, 2, 2, 4 }.GetRandomSubset(new[] { 1 }, 2)!.OrderBy(x => x));
        // Removing 2 leaves two copies of 1, which count as one candidate, too few for a subset of
        // two.
        Assert.Null(new[] { 1, 1, 2 }.GetRandomSubset(new[] { 2 }, 2));

        // Every element of a random pick turns up sooner or later.
        var picks = Enumerable.Range(0, 200).Select(_ => all.RandomExcept(new[] { 3 })).ToHashSet();
        Assert.Equal(new HashSet<int> { 1, 2, 4, 5 }, picks);
        Assert.Equal(new HashSet<int> { 2, 4 }, Enumerable.Range(0, 100).Select(_ => IListEx<int>.GetRandomExcept(new[] { 1, 2, 3, 4 }, new[] { 1, 3 })).ToHashSet());
        Assert.Equal(0, IListEx<int>.GetRandomExcept(new[] { 1 }, new[] { 1 }));
        Assert.Null(IListEx<string>.GetRandomExcept(new List<string>(), null));
    }

    [Fact]
    public void Random_sort_keeps_the_elements_and_orders_when_enumerated()
    {
        var source = Enumerable.Range(0, 50).ToList();
        var sorted = source.RandomSort()!;
        // Added after the call but before enumeration; it still shows up, because the sort is
        // deferred and reads the source when enumerated.
        source.Add(50);
        Assert.Equal(51, sorted.Count());
        Assert.Equal(Enumerable.Range(0, 51), sorted.OrderBy(x => x));
        Assert.Null(((int[]?)null).RandomSort());
    }

    [Fact]
    public void List_validity_adding_once_and_shuffling()
    {
        Assert.False(IListEx.IsValid(null));
        Assert.False(new List<string>().IsValid());
        // A single null element makes the list invalid, even beside a good one.
        Assert.False(new List<string?> { "a", null }.IsValid());
        Assert.False(new List<string?> { null }.IsValid());
        Assert.True(new[] { "a", "b" }.IsValid());
        Assert.True(new[] { "a", "b" }.IsValid(2));
        Assert.False(new[] { "a", "b" }.IsValid(3));

        var list = new List<string> { "a" };
        // Values already present and nulls are skipped, and new ones keep their order of arrival.
        list.AddEx("a");
        list.AddEx(null);
        list.AddRangeEx(new[] { "b", "a", "c" });
        Assert.Equal(new[] { "a", "b", "c" }, list);

        var deck = Enumerable.Range(0, 30).ToList();
        IListEx.Shuffle(deck);
        Assert.Equal(Enumerable.Range(0, 30), deck.OrderBy(x => x));
        // A shuffle could return the starting order, but with 30 cards the chance is 1 in 30
        // factorial.
        Assert.NotEqual(Enumerable.Range(0, 30), deck);
    }

    [Fact]
    public void Dictionaries_arrays_and_enumerations()
    {
        var dic = new Dictionary<string, string>();
        dic.AddOrReplace("k", "v");
        dic.AddOrReplace("k", "w");
        // A null value is not stored and a null key is ignored without an exception, so only "k"
        // remains.
        dic.AddOrReplace("n", null);
        dic.AddOrReplace(null, "x");
        Assert.Equal(new Dictionary<string, string> { ["k"] = "w" }, dic);
        Assert.Equal("w", dic.ValueOf("k"));
        Assert.Null(dic.ValueOf("missing"));
        Assert.Null(((Dictionary<string, string>?)null).ValueOf("k"));

        var lists = new Dictionary<int, List<string>>();
        // For list values the first call creates the list, and later calls append to it unless the
        // value is already there.
        lists.AddOrReplace(1, "a");
        lists.AddOrReplace(1, "a");
        lists.AddOrReplace(1, "b");
        Assert.Equal(new[] { "a", "b" }, lists[1]);

        Assert.True(new[] { 1, 2 }.ExistsEx(x => x == 2));
        Assert.False(((int[]?)null).ExistsEx(x => true));
        Assert.Equal("b", new[] { "a", "b" }.FindEx(x => x == "b"));
        Assert.Null(new[] { "a" }.FindEx(null));

        // Digit runs compare as numbers, so Item2 precedes Item10; plain ordinal order would
        // reverse them.
        Assert.Equal(new[] { "Item1", "Item2", "Item10", "Level2_3" },
            new[] { "Item10", "Level2_3", "Item2", "Item1" }.OrderByAlphaNumeric(s => s)!);

        // One argument sets the row width: five values need three rows, and the spare cell stays
        // 0.
        var rows = new[] { 1, 2, 3, 4, 5 }.To2D(2)!;
        Assert.Equal(new[,] { { 1, 2 }, { 3, 4 }, { 5, 0 } }, rows);
        // Two arguments give rows and columns, filled down each column first: 1 and 2 form the
        // first column.
        var columns = new[] { 1, 2, 3, 4, 5 }.To2D(2, 3)!;
        Assert.Equal(new[,] { { 1, 3, 5 }, { 2, 4, 0 } }, columns);
        Assert.Null(new[] { 1 }.To2D(2, 3));
        // Seven values do not fit into 2 * 3 = 6 cells.
        Assert.Null(new[] { 1, 2, 3, 4, 5, 6, 7 }.To2D(2, 3));
        Assert.Null(new int[0].To2D(2));

        // The value it is called on only supplies the enum type and can itself be drawn; true
        // leaves out None.
        var figures = Enumerable.Range(0, 200).Select(_ => Figure.Cross.Random(true)).ToHashSet();
        Assert.Equal(new HashSet<Figure> { Figure.Concentric, Figure.Cross, Figure.Diamond, Figure.Sandglass }, figures);
        Assert.Contains(Figure.None, Enumerable.Range(0, 200).Select(_ => Figure.Cross.Random(false)));
    }

    [Fact]
    public void Setting_an_object_active_only_when_the_flag_differs()
    {
        var go = new GameObject("x");
        go.SetActiveEx(false);
        Assert.False(go.ActiveSelf);
        // Repeating the current state must leave the object able to switch back on.
        go.SetActiveEx(false);
        go.SetActiveEx(true);
        Assert.True(go.ActiveSelf);
        ((GameObject?)null).SetActiveEx(true);
    }
}

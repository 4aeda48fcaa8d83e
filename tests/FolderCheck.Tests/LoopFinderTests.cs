namespace FolderCheck.Tests;

public class LoopFinderTests
{
    public static TheoryData<string, string[]> Graphs => new()
    {
        // A chain and a fork without a way back: no loop.
        { "A>B B>C A>C D>A", [] },
        // A self-use is no loop.
        { "A>A A>B", [] },
        // Two loops sharing A and B; D only leads into them and is in neither.
        { "A>B B>C C>A B>A D>A", ["A B", "A B C"] },
        // Two separate tangles, each listed; the shorter first.
        { "X>Y Y>Z Z>X P>Q Q>P", ["P Q", "X Y Z"] },
        // Every edge of a tangle is shown on some loop: C>A only lies on the longer one.
        { "A>B B>A B>C C>A", ["A B", "A B C"] },
    };

    [Theory]
    [MemberData(nameof(Graphs))]
    public void ListsEachEdgeOfATangleOnItsShortestLoop(string edges, string[] expected)
    {
        var graph = edges.Split(' ').Select(e => e.Split('>')).Select(p => (p[0], p[1]));

        var loops = LoopFinder.Find(graph).Select(l => string.Join(" ", l));

        Assert.Equal(expected, loops);
    }

    [Fact]
    public void ALongChainBackToItsStartIsOneLoop()
    {
        var names = Enumerable.Range(0, 5000).Select(i => $"N{i:D4}").ToArray();
        var edges = names.Select((n, i) => (n, names[(i + 1) % names.Length]));

        var loop = Assert.Single(LoopFinder.Find(edges));

        Assert.Equal(names, loop);
    }
}

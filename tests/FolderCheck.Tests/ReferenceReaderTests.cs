/*
 * Checks how a compiled assembly becomes a graph of namespaces, where each edge carries an example
 * use. Most cases compile one snippet in namespace A beside the fixed namespaces B and C, read the
 * graph and hand its edges to LoopFinder. As B already uses A, a use of B found in A must show up
 * as the loop A, B. The other tests cover uses that make no edge and a namespace nested in
 * another.
 */
namespace FolderCheck.Tests;

public class ReferenceReaderTests
{
    // B uses A back, so any use of B by A closes a loop; C only holds an attribute that names a type.
    private const string Others = """
        namespace B
        {
            public class Y { public static void S() { } public static int F; }
            public interface I { }
            public class E : System.Exception { }
            public delegate void D();
            public class MarkAttribute : System.Attribute { }
            public class Outer { public class Inner { } }
            public class Back { public A.Home? Home; }
        }
        namespace C
        {
            public class OfAttribute : System.Attribute { public OfAttribute(System.Type type) { } }
        }
        """;

    /// <summary>
    /// The snippet lands directly in namespace A, so it must be a type declaration, with attributes
    /// if needed. Home has to be there because B.Back refers to it; a snippet that does not compile
    /// fails in Fixture.Compile.
    /// </summary>
    private static NamespaceGraph ReadA(string code) => Fixture.Read(Others + "\nnamespace A\n{\n    public class Home { }\n    " + code + "\n}\n");

    /// <summary>
    /// Pairs a snippet with the expected place of the use; null leaves the place unchecked and
    /// tests just the link. In the typeof case the attribute type is in C, so the edge to B can
    /// come only from its argument. The locals case relies on Fixture compiling for Debug, as an
    /// optimised build may drop the typed local.
    /// </summary>
    public static TheoryData<string, string?> Uses => new()
    {
        { "class X : B.Y { }", "base type" },
        { "class X : B.I { }", "interface" },
        { "class X { B.Y? f; }", "field f" },
        { "class X { System.Collections.Generic.List<B.Y>? f; }", "field f" },
        { "class X { void M(B.Y y) { } }", "signature of M" },
        { "class X { B.Y? M() => null; }", "signature of M" },
        { "class X<T> where T : B.Y { }", "generic constraint" },
        { "class X { void M<T>() where T : B.I { } }", "generic constraint of M" },
        { "[B.Mark] class X { }", "attribute" },
        { "class X { [B.Mark] void M() { } }", "attribute on M" },
        { "[C.Of(typeof(B.Y))] class X { }", "attribute" },
        { "class X { void M() { B.Y.S(); } }", "body of M" },
        { "class X { int M() => B.Y.F; }", "body of M" },
        { "class X { bool M(object o) => o is B.Y; }", "body of M" },
        { "class X { System.Type M() => typeof(B.Y); }", "body of M" },
        { "class X { void M() { B.Y? y = null; System.GC.KeepAlive(y); } }", "locals of M" },
        { "class X { void M() { try { } catch (B.E) { } } }", "catch in M" },
        { "class X { event B.D E { add { } remove { } } }", null },
        { "class X { System.Action A = () => B.Y.S(); }", null },
        { "class X { class Inner { B.Y? f; } }", "field f" },
        { "class X { B.Outer.Inner? f; }", "field f" },
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public void EachKindOfUseLinksTheNamespacesAndClosesTheLoop(string code, string? where)
    {
        var graph = ReadA(code);

        // Asserted before Example is called, so a missing edge fails with the snippet in the
        // message.
        Assert.True(graph.Uses("A", "B"), $"A -> B not found for: {code}");
        var example = graph.Example("A", "B");
        // A closure, an iterator or a nested type is shown inside the type it was written in.
        Assert.StartsWith("A.X", example.FromType);
        if (where != null) Assert.Equal(where, example.Where);
        // Exactly one loop is expected. The edge from A to C in the typeof case adds none, as C
        // uses neither A nor B.
        Assert.Equal([["A", "B"]], LoopFinder.Find(graph.Edges));
    }

    [Fact]
    public void TypesOfOtherAssembliesAndOfTheSameNamespaceMakeNoEdge()
    {
        var graph = ReadA("class X { string? s; System.Collections.Generic.List<Home> homes = new(); void M() { System.Console.WriteLine(s); } }");

        Assert.False(graph.Uses("A", "B"));
        // Stricter than the check above: no edge may leave A at all, so System types must not
        // appear as targets either.
        Assert.DoesNotContain(graph.Edges, e => e.From == "A");
        // B still uses A through Back, but an edge in one direction is no loop.
        Assert.Empty(LoopFinder.Find(graph.Edges));
    }

    [Fact]
    public void AParentNamespaceIsAFolderOfItsOwn()
    {
        // The field leads from P to P.Q and the constructor call leads back. A reader that folded
        // P.Q into P would see uses within one namespace and find no loop.
        var graph = Fixture.Read("""
            namespace P { public class X { public P.Q.Y? Child; } }
            namespace P.Q { public class Y { public void M() { new P.X(); } } }
            """);

        Assert.Equal("P.X", graph.Example("P", "P.Q").FromType);
        // Compares the whole example: the using type, the place and the used type.
        Assert.Equal(new TypeUse("P.Q.Y", "body of M", "P.X"), graph.Example("P.Q", "P"));
        Assert.Equal([["P", "P.Q"]], LoopFinder.Find(graph.Edges));
    }
}

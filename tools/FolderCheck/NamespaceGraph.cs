namespace FolderCheck;

/// <summary>One place where a type of one namespace uses a type of another: the example shown for an edge.</summary>
/// <param name="FromType">The using type (a nested type is shown inside its outer type).</param>
/// <param name="Where">What in it names the other type: "base type", "field _x", "body of Update", ...</param>
/// <param name="ToType">The type it names.</param>
internal readonly record struct TypeUse(string FromType, string Where, string ToType)
{
    public override string ToString() => $"{FromType} ({Where}) uses {ToType}";
}

/// <summary>The namespaces of one assembly and which of them use which, each edge with its first example.</summary>
internal sealed class NamespaceGraph
{
    private readonly SortedSet<string> _namespaces = new(StringComparer.Ordinal);
    private readonly Dictionary<(string From, string To), List<TypeUse>> _edges = new();
    private readonly HashSet<(string From, string FromType, string ToType)> _seen = new();

    public IReadOnlyCollection<string> Namespaces => _namespaces;

    public IReadOnlyCollection<(string From, string To)> Edges => _edges.Keys;

    public void AddNamespace(string name) => _namespaces.Add(name);

    /// <summary>Records that <paramref name="from"/> uses <paramref name="to"/>; of the uses of one type by
    /// another, the first stays.</summary>
    public void Add(string from, string to, TypeUse use)
    {
        _namespaces.Add(from);
        _namespaces.Add(to);
        if (from == to || !_seen.Add((from, use.FromType, use.ToType))) return;
        if (!_edges.TryGetValue((from, to), out var uses))
        {
            uses = new List<TypeUse>();
            _edges[(from, to)] = uses;
        }

        uses.Add(use);
    }

    public bool Uses(string from, string to) => _edges.ContainsKey((from, to));

    /// <summary>The first use found of <paramref name="to"/> by <paramref name="from"/>.</summary>
    public TypeUse Example(string from, string to) => _edges[(from, to)][0];

    /// <summary>Every pair of types behind the edge, each with the first place the one uses the other.</summary>
    public IReadOnlyList<TypeUse> AllUses(string from, string to) => _edges[(from, to)];
}

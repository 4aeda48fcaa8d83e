namespace Engine.Rendering;

/// <summary>A named, ordered set of sprites; game code addresses pictures by their index or their name.</summary>
public sealed class SpriteAtlas
{
    private readonly List<Sprite> _sprites = new();

    public SpriteAtlas(string name, IEnumerable<Sprite>? sprites = null)
    {
        Name = name;
        if (sprites is not null) _sprites.AddRange(sprites.Where(s => s is not null));
    }

    public string Name { get; set; }
    public int Count => _sprites.Count;
    public IReadOnlyList<Sprite> Sprites => _sprites;
    public Sprite this[int index] => _sprites[index];

    public void Add(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        _sprites.Add(sprite);
    }

    /// <summary>The first sprite of that name, or null.</summary>
    public Sprite? GetSprite(string name)
    {
        foreach (var s in _sprites) if (s.Name == name) return s;
        return null;
    }

    /// <summary>Copies the sprites into <paramref name="sprites"/> (as many as fit) and answers the atlas's count.</summary>
    public int GetSprites(Sprite[] sprites)
    {
        int n = Math.Min(sprites.Length, _sprites.Count);
        for (int i = 0; i < n; i++) sprites[i] = _sprites[i];
        return _sprites.Count;
    }

    public override string ToString() => $"{Name} ({Count})";
}

namespace Engine;

/// <summary>A named, ordered set of sprites; game code addresses pictures by their index or their name.</summary>
public sealed class SpriteAtlas
{
    private readonly List<Sprite> m_Sprites = new();

    public SpriteAtlas(string name, IEnumerable<Sprite>? sprites = null)
    {
        Name = name;
        if (sprites is not null) m_Sprites.AddRange(sprites.Where(s => s is not null));
    }

    public string Name { get; set; }
    public int Count => m_Sprites.Count;
    public IReadOnlyList<Sprite> Sprites => m_Sprites;
    public Sprite this[int index] => m_Sprites[index];

    public void Add(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        m_Sprites.Add(sprite);
    }

    /// <summary>The first sprite of that name, or null.</summary>
    public Sprite? GetSprite(string name)
    {
        foreach (var s in m_Sprites) if (s.Name == name) return s;
        return null;
    }

    /// <summary>Copies the sprites into <paramref name="sprites"/> (as many as fit) and answers the atlas's count.</summary>
    public int GetSprites(Sprite[] sprites)
    {
        int n = Math.Min(sprites.Length, m_Sprites.Count);
        for (int i = 0; i < n; i++) sprites[i] = m_Sprites[i];
        return m_Sprites.Count;
    }

    public override string ToString() => $"{Name} ({Count})";
}

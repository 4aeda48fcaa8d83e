using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A line of sprites written as rich-text tags: <c>&lt;sprite index=3&gt;</c> draws sprite 3 of <see cref="SpriteAsset"/>,
/// <c>&lt;sprite="Digits" index=3&gt;</c> sprite 3 of the sprite sheet registered as a resource named "Digits". The
/// sprites stand side by side, <see cref="SpriteSize"/> tall, centred in the rectangle. Only sprite tags are drawn:
/// other characters, and tags naming a missing sheet or index, take no room. All sprites of one text are drawn from
/// the texture of the first one, so a text mixes sheets only when they share a page.
/// </summary>
public class RichText : Graphic
{
    private const string c_TagStart = "<sprite";
    private const string c_IndexKey = "index=";

    [SerializeField] private string m_Text = "";
    [SerializeField] private SpriteAtlas? m_SpriteAsset;
    [SerializeField] private float m_SpriteSize = 64f;
    [SerializeField] private float m_Spacing;

    // The sheet found for the last name a tag asked for, so reading the same tags again makes no string.
    private string? m_LookedUpName;
    private SpriteAtlas? m_LookedUpAsset;
    private Texture? m_Texture;

    /// <summary>The tagged text; null becomes empty.</summary>
    public string Value
    {
        get => m_Text;
        set
        {
            value ??= "";
            if (string.Equals(m_Text, value, StringComparison.Ordinal)) return;
            m_Text = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The sheet of the tags that name none.</summary>
    public SpriteAtlas? SpriteAsset
    {
        get => m_SpriteAsset;
        set
        {
            if (ReferenceEquals(m_SpriteAsset, value)) return;
            m_SpriteAsset = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Height of every sprite, in canvas units.</summary>
    public float SpriteSize { get => m_SpriteSize; set { m_SpriteSize = MathF.Max(0f, value); SetVerticesDirty(); } }

    /// <summary>Room between two sprites, in canvas units.</summary>
    public float Spacing { get => m_Spacing; set { m_Spacing = value; SetVerticesDirty(); } }

    public override Texture? MainTexture
    {
        get
        {
            GetMesh();
            return m_Texture;
        }
    }

    /// <summary>The sprites the text draws, in order.</summary>
    public int GetSprites(List<Sprite> sprites)
    {
        sprites.Clear();
        int pos = 0;
        while (NextSprite(ref pos, out var sprite))
        {
            if (sprite != null) sprites.Add(sprite);
        }
        return sprites.Count;
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        m_Texture = null;
        float width = 0f;
        int count = 0;
        int pos = 0;
        while (NextSprite(ref pos, out var sprite))
        {
            if (sprite == null) continue;
            m_Texture ??= sprite.Texture;
            if (!ReferenceEquals(sprite.Texture, m_Texture)) continue;
            width += Width(sprite);
            count++;
        }
        if (count == 0) return;
        width += m_Spacing * (count - 1);
        var rect = GetPixelAdjustedRect();
        float x = rect.X + (rect.Width - width) / 2f;
        float y = rect.Y + (rect.Height - m_SpriteSize) / 2f;
        var color = Color;
        pos = 0;
        while (NextSprite(ref pos, out var sprite))
        {
            if (sprite == null || !ReferenceEquals(sprite.Texture, m_Texture)) continue;
            float w = Width(sprite);
            vh.AddRect(new Rect(x, y, w, m_SpriteSize), sprite.UVRect, color);
            x += w + m_Spacing;
        }
    }

    private float Width(Sprite sprite) => sprite.Rect.Height > 0 ? m_SpriteSize * sprite.Rect.Width / sprite.Rect.Height : 0f;

    // Reads the next sprite tag from pos; false at the end of the text. A tag that names nothing drawable gives null.
    private bool NextSprite(ref int pos, out Sprite? sprite)
    {
        sprite = null;
        var text = m_Text;
        int start = text.IndexOf(c_TagStart, pos, StringComparison.Ordinal);
        if (start < 0)
        {
            pos = text.Length;
            return false;
        }
        int end = text.IndexOf('>', start);
        if (end < 0)
        {
            pos = text.Length;
            return false;
        }
        pos = end + 1;
        var tag = text.AsSpan(start + c_TagStart.Length, end - start - c_TagStart.Length);
        var asset = m_SpriteAsset;
        if (tag.Length > 0 && tag[0] == '=')
        {
            if (tag.Length < 2 || tag[1] != '"') return true;
            var rest = tag[2..];
            int quote = rest.IndexOf('"');
            if (quote < 0) return true;
            asset = FindAsset(rest[..quote]);
            tag = rest[(quote + 1)..];
        }
        tag = tag.Trim();
        if (!tag.StartsWith(c_IndexKey, StringComparison.Ordinal)) return true;
        if (!int.TryParse(tag[c_IndexKey.Length..].Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index)) return true;
        if (asset != null && index < asset.Count)
            sprite = asset[index];
        return true;
    }

    private SpriteAtlas? FindAsset(ReadOnlySpan<char> name)
    {
        if (m_LookedUpName == null || !name.SequenceEqual(m_LookedUpName))
        {
            m_LookedUpName = name.ToString();
            m_LookedUpAsset = m_SpriteAsset != null && string.Equals(m_SpriteAsset.Name, m_LookedUpName, StringComparison.Ordinal)
                ? m_SpriteAsset
                : Resources.Load<SpriteAtlas>(m_LookedUpName);
        }
        return m_LookedUpAsset;
    }
}

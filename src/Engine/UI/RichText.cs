using System.Numerics;
using Engine.Core;
using Engine.Drawing;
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
    private const string TagStart = "<sprite";
    private const string IndexKey = "index=";

    [SerializeField] private string _text = "";
    [SerializeField] private SpriteAtlas? _spriteAsset;
    [SerializeField] private float _spriteSize = 64f;
    [SerializeField] private float _spacing;

    // The sheet found for the last name a tag asked for, so reading the same tags again makes no string.
    private string? _lookedUpName;
    private SpriteAtlas? _lookedUpAsset;
    private Texture? _texture;

    /// <summary>The tagged text; null becomes empty.</summary>
    public string Value
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The sheet of the tags that name none.</summary>
    public SpriteAtlas? SpriteAsset
    {
        get => _spriteAsset;
        set
        {
            if (ReferenceEquals(_spriteAsset, value)) return;
            _spriteAsset = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Height of every sprite, in canvas units.</summary>
    public float SpriteSize { get => _spriteSize; set { _spriteSize = MathF.Max(0f, value); SetVerticesDirty(); } }

    /// <summary>Room between two sprites, in canvas units.</summary>
    public float Spacing { get => _spacing; set { _spacing = value; SetVerticesDirty(); } }

    public override Texture? MainTexture
    {
        get
        {
            GetMesh();
            return _texture;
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
        _texture = null;
        float width = 0f;
        int count = 0;
        int pos = 0;
        while (NextSprite(ref pos, out var sprite))
        {
            if (sprite == null) continue;
            _texture ??= sprite.Texture;
            if (!ReferenceEquals(sprite.Texture, _texture)) continue;
            width += Width(sprite);
            count++;
        }
        if (count == 0) return;
        width += _spacing * (count - 1);
        var rect = GetPixelAdjustedRect();
        float x = rect.X + (rect.Width - width) / 2f;
        float y = rect.Y + (rect.Height - _spriteSize) / 2f;
        var color = Color;
        pos = 0;
        while (NextSprite(ref pos, out var sprite))
        {
            if (sprite == null || !ReferenceEquals(sprite.Texture, _texture)) continue;
            float w = Width(sprite);
            vh.AddRect(new Rect(x, y, w, _spriteSize), sprite.UVRect, color);
            x += w + _spacing;
        }
    }

    private float Width(Sprite sprite) => sprite.Rect.Height > 0 ? _spriteSize * sprite.Rect.Width / sprite.Rect.Height : 0f;

    // Reads the next sprite tag from pos; false at the end of the text. A tag that names nothing drawable gives null.
    private bool NextSprite(ref int pos, out Sprite? sprite)
    {
        sprite = null;
        var text = _text;
        int start = text.IndexOf(TagStart, pos, StringComparison.Ordinal);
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
        var tag = text.AsSpan(start + TagStart.Length, end - start - TagStart.Length);
        var asset = _spriteAsset;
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
        if (!tag.StartsWith(IndexKey, StringComparison.Ordinal)) return true;
        if (!int.TryParse(tag[IndexKey.Length..].Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index)) return true;
        if (asset != null && index < asset.Count)
            sprite = asset[index];
        return true;
    }

    private SpriteAtlas? FindAsset(ReadOnlySpan<char> name)
    {
        if (_lookedUpName == null || !name.SequenceEqual(_lookedUpName))
        {
            _lookedUpName = name.ToString();
            _lookedUpAsset = _spriteAsset != null && string.Equals(_spriteAsset.Name, _lookedUpName, StringComparison.Ordinal)
                ? _spriteAsset
                : Resources.Load<SpriteAtlas>(_lookedUpName);
        }
        return _lookedUpAsset;
    }
}

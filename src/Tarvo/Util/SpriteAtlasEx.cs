using System.Text;
using Engine.Core;
using Engine.Rendering;

namespace Tarvo.Util;

/// <summary>Sprites of an atlas by index, by keyed name, or at random.</summary>
internal static class SpriteAtlasEx
{
    /// <summary>
    /// The sprite at <paramref name="index"/>: by the name <see cref="GetSpriteName"/> builds when keys are given, else by
    /// the atlas's order. None for a missing atlas or an index out of range.
    /// </summary>
    public static Sprite? GetSprite(this SpriteAtlas? atlas, int index, string[]? keys)
    {
        if (atlas == null || index < 0 || index >= atlas.Count) return null;
        if (keys != null && keys.Length > 0)
        {
            string? name = GetSpriteName(atlas, index, keys);
            return string.IsNullOrEmpty(name) ? null : atlas.GetSprite(name);
        }
        var sprites = new Sprite[atlas.Count];
        if (atlas.GetSprites(sprites) != atlas.Count) return null;
        return sprites[index];
    }

    /// <summary>Every non-empty key followed by "_", then the index: keys Gem and Red with index 3 give "Gem_Red_3".</summary>
    public static string? GetSpriteName(this SpriteAtlas? atlas, int index, string[]? keys)
    {
        if (atlas == null || index < 0 || index >= atlas.Count) return null;
        var name = new StringBuilder();
        if (keys != null)
        {
            foreach (string key in keys)
            {
                if (!string.IsNullOrEmpty(key))
                    name.Append(key).Append('_');
            }
        }
        return name.Append(index).ToString();
    }

    /// <summary>A random sprite of the whole atlas.</summary>
    public static Sprite? Random(this SpriteAtlas? atlas, string[]? keys)
    {
        if (atlas == null || atlas.Count == 0) return null;
        return Random(atlas, atlas.Count, keys);
    }

    /// <summary>A random sprite among the first <paramref name="max"/>; none unless the atlas holds that many.</summary>
    public static Sprite? Random(this SpriteAtlas? atlas, int max, string[]? keys)
    {
        if (atlas == null || max <= 0 || atlas.Count < max) return null;
        return GetSprite(atlas, EngineRandom.Range(0, max), keys);
    }

    /// <summary>
    /// <paramref name="requirement"/> distinct sprites among the first <paramref name="max"/>, in the order of
    /// <see cref="Util.Random.Range"/>; none when that draw fails or the atlas holds fewer than <paramref name="max"/>.
    /// </summary>
    public static Sprite[]? Random(this SpriteAtlas? atlas, int max, int requirement, bool isSort)
    {
        if (requirement <= 0 || max <= 0 || atlas == null || max > atlas.Count) return null;
        var indices = Util.Random.Range(0, max, requirement, isSort);
        if (indices == null) return null;
        var result = new Sprite[indices.Length];
        for (int i = 0; i < indices.Length; i++)
            result[i] = atlas[indices[i]];
        return result;
    }
}

using System.Collections.Concurrent;
using Engine.Drawing;

namespace Game.Art;

internal static class ArtPages
{
    /// <summary>False when a page has let its pixels go and is no longer on a GPU either (its window closed): the
    /// art must be made again to be drawn. Asked on every look-up of the art, so it allocates nothing.</summary>
    public static bool Drawable(IReadOnlyList<Texture> pages)
    {
        for (int i = 0; i < pages.Count; i++)
            if (!Drawable(pages[i])) return false;
        return true;
    }

    public static bool Drawable(Texture page) => page.IsReadable || page.NativeHandle is not null;
}

/// <summary>
/// Art made on first use for a key (with the art options of that moment) and kept; made again once its pages are
/// no longer drawable. A look-up of art already made allocates nothing: some look it up every frame.
/// </summary>
internal sealed class KeptArt<TKey, TArt>(Func<TKey, ArtOptions, TArt> make, Func<TArt, bool> drawable)
    where TKey : notnull
{
    private readonly ConcurrentDictionary<TKey, Lazy<TArt>> _made = new();

    public TArt Get(TKey key, ArtOptions options)
    {
        var made = _made.GetOrAdd(key, static (k, s) => new Lazy<TArt>(() => s.make(k, s.options)), (make, options));
        if (made.IsValueCreated && !drawable(made.Value))
        {
            var again = new Lazy<TArt>(() => make(key, options));
            made = _made.TryUpdate(key, again, made) ? again : _made[key];
        }
        return made.Value;
    }
}

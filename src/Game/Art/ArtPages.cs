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

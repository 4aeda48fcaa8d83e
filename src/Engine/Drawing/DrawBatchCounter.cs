using Engine.Core;

namespace Engine.Drawing;

/// <summary>
/// Counts the batches a window host draws a <see cref="DrawList"/> in: runs of consecutive commands that bind one
/// texture under one clip. A clip change ends a run (the scissor flushes); clears and untextured quads bind the
/// blank texture; texts bind the font pages, which hold every size and style a frame draws, so texts in a row share
/// a batch whatever their sizes.
/// </summary>
internal static class DrawBatchCounter
{
    // What a batch binds besides the textures of quads.
    private static readonly object _blank = new();
    private static readonly object _fonts = new();

    public static int Count(DrawList list)
    {
        int batches = 0;
        object? bound = null;
        Rect clip = default;
        var commands = list.Commands;
        for (int i = 0; i < list.CommandCount; i++)
        {
            ref readonly var cmd = ref commands[i];
            object binds = Binds(cmd);
            if (i > 0 && ReferenceEquals(binds, bound) && cmd.Clip == clip) continue;
            batches++;
            bound = binds;
            clip = cmd.Clip;
        }
        return batches;
    }

    /// <summary>The texture a command binds in the window, as an identity: its quads' texture, the blank one or the font pages.</summary>
    internal static object Binds(in DrawCommand cmd) => cmd.Kind switch
    {
        DrawCommandKind.Quads => (object?)cmd.Texture ?? _blank,
        DrawCommandKind.Text => _fonts,
        _ => _blank,
    };
}

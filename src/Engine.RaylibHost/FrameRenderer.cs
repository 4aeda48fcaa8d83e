using Engine.Core;
using Engine.Drawing;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.RaylibHost;

/// <summary>
/// Replays the engine's draw list in the window: clears as rectangles, runs of quads that share a texture and a
/// clip as one batch, texts through the <see cref="TextPainter"/>. Screen pixels (y up) become window pixels (y down)
/// through the <see cref="WindowLayout"/>; nothing leaves the phone screen's area.
/// </summary>
internal sealed class FrameRenderer
{
    private const int RlQuads = 0x0007;
    private const int QuadChunk = 1024; // well inside rlgl's batch of 8192 quads
    private static readonly RlColor _letterbox = new(10, 10, 14, 255);

    private readonly TextureCache _textures = new();
    private readonly FontLibrary _fonts = new(new FaceSet(WindowFonts.Folder), WindowFonts.Cache);
    private bool _sceneFontsLoaded;

    // What the frame draws, and one entry per text of the loaded scenes, shown or not, at its current size.
    private static DrawText[] WithSceneTexts(ReadOnlySpan<DrawText> drawn)
    {
        var texts = new List<DrawText>(drawn.Length + 64);
        texts.AddRange(drawn);
        foreach (var text in GameObject.FindObjectsOfType<Engine.UI.Text>(includeInactive: true))
        {
            var rect = text.RectTrans;
            if (rect is null || text.FontSize <= 0) continue;
            if (string.IsNullOrEmpty(text.Value)) continue;
            // The size it will be drawn at: a label that shrinks to fit its words shows smaller than its own size.
            texts.Add(new DrawText { Text = text.Value, FontSize = text.FittedFontSize * MathF.Abs(rect.LossyScale.Y), Style = text.FontStyle });
        }
        return texts.ToArray();
    }
    private readonly TextPainter _text;
    private int _scissorX, _scissorY, _scissorW = -1, _scissorH;
    private bool _scissoring;

    public FrameRenderer() => _text = new TextPainter(_fonts);

    /// <summary>From now on the engine lays texts out with the fonts they are drawn in. Set once the engine has
    /// started: its start puts the approximate measurer back.</summary>
    public void MeasureTexts()
    {
        _fonts.Faces.Language = Application.SystemLanguage;
        _fonts.Preload(Application.SystemLanguage);
        TextMetrics.Measurer = new FontMeasurer(_fonts);
    }

    /// <summary>Binds, before the first frame, the native functions a frame may first need well into play.</summary>
    public void WarmNative() => NativeWarmup.Window(_fonts.Builtin);

    /// <summary>Uploads these textures now, so the first frame that draws them need not.</summary>
    public void Upload(IEnumerable<Texture> textures)
    {
        foreach (var texture in textures) _textures.Resolve(texture);
    }

    /// <summary>Collects what the frame just stepped shows.</summary>
    public void Prepare() => DrawList.Main.Build();

    public void Draw(in WindowLayout layout)
    {
        Raylib.ClearBackground(_letterbox);
        if (layout.Scale <= 0f) return;
        Rlgl.DisableBackfaceCulling(); // mirrored sprites turn their quads around
        var list = DrawList.Main;
        _fonts.Faces.Language = Application.SystemLanguage;
        if (!_sceneFontsLoaded)
        {
            // The first frame also rasterises the glyphs of the texts built hidden (forms, panels, the device's
            // overlays), all on the cores at once, so none costs a font's worth of work the first time it shows.
            _sceneFontsLoaded = true;
            _fonts.LoadMissing(WithSceneTexts(list.TextSpan), layout.Scale);
        }
        _fonts.LoadMissing(list.TextSpan, layout.Scale);
        var commands = list.Commands;
        for (int c = 0; c < list.CommandCount; c++)
        {
            ref readonly var cmd = ref commands[c];
            switch (cmd.Kind)
            {
                case DrawCommandKind.Clear:
                    if (!Clip(layout, cmd.Clip)) break;
                    Raylib.DrawRectangle(_scissorX, _scissorY, _scissorW, _scissorH, TextPainter.ToRl(cmd.Color));
                    break;
                case DrawCommandKind.Quads:
                    if (!Clip(layout, cmd.Clip)) break;
                    DrawQuads(list, cmd, layout);
                    break;
                case DrawCommandKind.Text:
                    if (!Clip(layout, cmd.Clip)) break;
                    _text.Draw(list.Texts[cmd.Start], layout);
                    break;
            }
        }
        EndClip();
        Rlgl.EnableBackfaceCulling();
        _textures.EndFrame();
    }

    private void DrawQuads(DrawList list, in DrawCommand cmd, in WindowLayout layout)
    {
        uint texture = _textures.Resolve(cmd.Texture);
        float s = layout.Scale, ox = layout.OffsetX, oy = layout.OffsetY + layout.ScreenHeight * s;
        var quads = list.Quads;
        int end = cmd.Start + cmd.Count;
        Rlgl.SetTexture(texture);
        Rlgl.Begin(RlQuads);
        for (int i = cmd.Start; i < end; i++)
        {
            // Flushes the batch before it would overflow, keeping texture and mode.
            if (((i - cmd.Start) & (QuadChunk - 1)) == 0) Rlgl.CheckRenderBatchLimit(4 * Math.Min(QuadChunk, end - i));
            ref readonly var q = ref quads[i];
            Vertex(q.P0.X, q.P0.Y, q.UV0.X, q.UV0.Y, q.C0, s, ox, oy);
            Vertex(q.P1.X, q.P1.Y, q.UV1.X, q.UV1.Y, q.C1, s, ox, oy);
            Vertex(q.P2.X, q.P2.Y, q.UV2.X, q.UV2.Y, q.C2, s, ox, oy);
            Vertex(q.P3.X, q.P3.Y, q.UV3.X, q.UV3.Y, q.C3, s, ox, oy);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(float x, float y, float u, float v, in Engine.Core.Color c, float s, float ox, float oy)
    {
        Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
        Rlgl.TexCoord2f(u, v);
        // y up on the phone, y down in the window.
        Rlgl.Vertex2f(ox + x * s, oy - y * s);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>Sets the scissor to the clip (within the phone screen); false when nothing of it is visible.</summary>
    private bool Clip(in WindowLayout layout, in Rect clip)
    {
        if (!layout.TryClipToWindow(clip, out int x, out int y, out int w, out int h)) return false;
        if (_scissoring && x == _scissorX && y == _scissorY && w == _scissorW && h == _scissorH) return true;
        // A scissor change ends the batch; clips are shared by long runs, so this is rare.
        if (_scissoring) Raylib.EndScissorMode();
        _scissorX = x; _scissorY = y; _scissorW = w; _scissorH = h;
        Raylib.BeginScissorMode(_scissorX, _scissorY, _scissorW, _scissorH);
        _scissoring = true;
        return true;
    }

    private void EndClip()
    {
        if (!_scissoring) return;
        Raylib.EndScissorMode();
        _scissoring = false;
    }

    public void Unload()
    {
        _textures.UnloadAll();
        _fonts.UnloadAll();
        TextMetrics.Reset(); // the fonts behind the measurer are gone
    }
}

// What a frame draws, in the order to draw it. Hosts build it (DrawListBuilder) after each EngineFrame.Step (the headless host too,
// so its cost shows in benchmarks) and a window host replays it:
//
//   for (int i = 0; i < list.CommandCount; i++)
//   {
//       ref var cmd = ref list.Commands[i];
//       switch (cmd.Kind)
//       {
//           case DrawCommandKind.Clear: fill cmd.Clip with cmd.Color; break;
//           case DrawCommandKind.Quads: scissor to cmd.Clip; bind cmd.Texture (null = untextured);
//                                       draw list.Quads[cmd.Start .. cmd.Start + cmd.Count]; break;
//           case DrawCommandKind.Text:  scissor to cmd.Clip; draw list.Texts[cmd.Start]; break;
//       }
//   }
//
// Coordinates are screen pixels of the simulated screen (list.ScreenWidth × list.ScreenHeight), origin bottom-left,
// y up: a host with y down maps y to ScreenHeight - y. Quads are P0..P3 = bottom-left, top-left, top-right,
// bottom-right (triangles 0-1-2 and 2-3-0), with texture coordinates whose v = 0 is the texture's first pixel row
// (Texture.Pixels is stored bottom row first), and one colour per corner (already multiplied by every tint).
// Consecutive quads with the same texture and clip share one command, so the host can batch them.
//
// Order: a black Clear of the whole screen unless the first camera clears all of it; for each enabled camera by
// increasing depth, a Clear of its viewport (when it clears) and the world
// renderers sorted by sorting layer, sorting order, then the farther first (larger camera depth; the camera looks
// along +z), then creation order; then each screen-space canvas by sorting order, its graphics in hierarchy order
// (parents before children, siblings in order). The arrays grow when needed and are kept, so steady frames
// allocate nothing.
using System.Numerics;
using Engine.Core;

namespace Engine.Drawing;

/// <summary>The frame's drawing: clears, quads and texts in order (format above).</summary>
public sealed class DrawList
{
    /// <summary>The list the hosts build and draw.</summary>
    public static DrawList Main { get; } = new();

    /// <summary>What the frame's builder keeps for this list between frames (its world order).</summary>
    internal DrawListBuildState? _buildState;

    public DrawQuad[] Quads = new DrawQuad[1024];
    public int QuadCount;
    public DrawText[] Texts = new DrawText[64];
    public int TextCount;
    public DrawCommand[] Commands = new DrawCommand[256];
    public int CommandCount;

    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }
    /// <summary>The frame count at the last build.</summary>
    public int BuiltFrame { get; internal set; } = -1;

    public ReadOnlySpan<DrawCommand> CommandSpan => Commands.AsSpan(0, CommandCount);
    public ReadOnlySpan<DrawQuad> QuadSpan => Quads.AsSpan(0, QuadCount);
    public ReadOnlySpan<DrawText> TextSpan => Texts.AsSpan(0, TextCount);

    public Rect ScreenRect => new(0, 0, ScreenWidth, ScreenHeight);

    public void Clear()
    {
        QuadCount = TextCount = CommandCount = 0;
        Array.Clear(Quads);
        Array.Clear(Texts);
        Array.Clear(Commands);
        _buildState?.Clear();
    }

    // ---- building blocks for renderers and graphics ----

    /// <summary>Fills a screen rectangle with a colour at this point of the frame.</summary>
    public void ClearRect(Rect rect, Color color) => AddClear(rect, color);

    internal void AddClear(Rect rect, Color color)
    {
        ref var cmd = ref NextCommand();
        cmd.Kind = DrawCommandKind.Clear;
        cmd.Clip = rect;
        cmd.Color = color;
    }

    /// <summary>Appends a quad unless it lies wholly outside the clip.</summary>
    internal void AddQuad(in DrawQuad quad, in Rect clip)
    {
        float minX = MathF.Min(MathF.Min(quad.P0.X, quad.P1.X), MathF.Min(quad.P2.X, quad.P3.X));
        float maxX = MathF.Max(MathF.Max(quad.P0.X, quad.P1.X), MathF.Max(quad.P2.X, quad.P3.X));
        float minY = MathF.Min(MathF.Min(quad.P0.Y, quad.P1.Y), MathF.Min(quad.P2.Y, quad.P3.Y));
        float maxY = MathF.Max(MathF.Max(quad.P0.Y, quad.P1.Y), MathF.Max(quad.P2.Y, quad.P3.Y));
        if (maxX < clip.XMin || minX > clip.XMax || maxY < clip.YMin || minY > clip.YMax) return;

        if (QuadCount == Quads.Length) Array.Resize(ref Quads, Quads.Length * 2);
        Quads[QuadCount] = quad;
        if (CommandCount > 0)
        {
            ref var last = ref Commands[CommandCount - 1];
            if (last.Kind == DrawCommandKind.Quads && ReferenceEquals(last.Texture, quad.Texture) && last.Clip == clip
                && last.Start + last.Count == QuadCount)
            {
                last.Count++;
                QuadCount++;
                return;
            }
        }
        ref var cmd = ref NextCommand();
        cmd.Kind = DrawCommandKind.Quads;
        cmd.Start = QuadCount;
        cmd.Count = 1;
        cmd.Texture = quad.Texture;
        cmd.Clip = clip;
        QuadCount++;
    }

    /// <summary>Appends a text unless none of its glyphs can show inside the clip and the screen.</summary>
    internal void AddText(in DrawText text, in Rect clip)
    {
        if (string.IsNullOrEmpty(text.Text) || text.FontSize <= 0f) return;
        var visible = Rect.MinMax(MathF.Max(clip.XMin, 0f), MathF.Max(clip.YMin, 0f), MathF.Min(clip.XMax, ScreenWidth), MathF.Min(clip.YMax, ScreenHeight));
        if (visible.XMax < visible.XMin || visible.YMax < visible.YMin) return;
        // Most texts sit inside their box on the screen; only the others are measured.
        if (!Touches(text.Box, visible) && !Touches(text.InkBounds(), visible)) return;
        if (TextCount == Texts.Length) Array.Resize(ref Texts, Texts.Length * 2);
        Texts[TextCount] = text;
        ref var cmd = ref NextCommand();
        cmd.Kind = DrawCommandKind.Text;
        cmd.Start = TextCount;
        cmd.Count = 1;
        cmd.Clip = clip;
        cmd.Color = text.Color;
        TextCount++;
    }

    private static bool Touches(in Rect a, in Rect b) => a.XMax >= b.XMin && a.XMin <= b.XMax && a.YMax >= b.YMin && a.YMin <= b.YMax;

    private ref DrawCommand NextCommand()
    {
        if (CommandCount == Commands.Length) Array.Resize(ref Commands, Commands.Length * 2);
        ref var cmd = ref Commands[CommandCount++];
        cmd = default;
        return ref cmd;
    }

    /// <summary>Appends a quad given by four corners in the xy plane of a local space (<paramref name="localToWorld"/>).</summary>
    internal void AddLocalQuad(in CameraView view, Texture? texture, in Matrix4x4 localToWorld, Vector2 l0, Vector2 l1, Vector2 l2, Vector2 l3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color color)
    {
        if (!view.Orthographic)
        {
            AddWorldQuad(view, texture, Vector3.Transform(new Vector3(l0, 0), localToWorld), Vector3.Transform(new Vector3(l1, 0), localToWorld),
                Vector3.Transform(new Vector3(l2, 0), localToWorld), Vector3.Transform(new Vector3(l3, 0), localToWorld), uv0, uv1, uv2, uv3, color);
            return;
        }
        // One affine map from the local plane to screen pixels.
        var m = localToWorld * view.WorldToScreenMatrix;
        var q = new DrawQuad
        {
            Texture = texture,
            P0 = Project(l0, m),
            P1 = Project(l1, m),
            P2 = Project(l2, m),
            P3 = Project(l3, m),
            UV0 = uv0,
            UV1 = uv1,
            UV2 = uv2,
            UV3 = uv3,
            C0 = color,
            C1 = color,
            C2 = color,
            C3 = color,
        };
        AddQuad(q, view.PixelRect);
    }

    private static Vector2 Project(Vector2 p, in Matrix4x4 m) => new(p.X * m.M11 + p.Y * m.M21 + m.M41, p.X * m.M12 + p.Y * m.M22 + m.M42);

    /// <summary>Projects four world corners and appends the quad as seen by <paramref name="view"/>.</summary>
    internal void AddWorldQuad(in CameraView view, Texture? texture, Vector3 w0, Vector3 w1, Vector3 w2, Vector3 w3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color color)
    {
        var s0 = view.WorldToScreen(w0); var s1 = view.WorldToScreen(w1);
        var s2 = view.WorldToScreen(w2); var s3 = view.WorldToScreen(w3);
        // Behind a perspective camera nothing shows; an orthographic view draws every depth.
        if (!view.Orthographic && (s0.Z <= view.Near || s1.Z <= view.Near || s2.Z <= view.Near || s3.Z <= view.Near)) return;
        var q = new DrawQuad
        {
            Texture = texture,
            P0 = new Vector2(s0.X, s0.Y),
            P1 = new Vector2(s1.X, s1.Y),
            P2 = new Vector2(s2.X, s2.Y),
            P3 = new Vector2(s3.X, s3.Y),
            UV0 = uv0,
            UV1 = uv1,
            UV2 = uv2,
            UV3 = uv3,
            C0 = color,
            C1 = color,
            C2 = color,
            C3 = color,
        };
        AddQuad(q, view.PixelRect);
    }
}

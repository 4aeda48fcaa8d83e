// What a frame draws, in the order to draw it. Hosts build it after each EngineLoop.Step (the headless host too,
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
using Engine.Rendering;
using Engine.UI;

namespace Engine.Drawing;

/// <summary>The frame's drawing: clears, quads and texts in order (format above).</summary>
public sealed class DrawList
{
    /// <summary>The list the hosts build and draw.</summary>
    public static DrawList Main { get; } = new();

    // The world renderers in drawing order with the keys they were sorted by, kept between frames so a frame whose
    // keys did not change neither sorts nor walks the renderers more than once.
    private WorldItem[] _world = new WorldItem[256];
    private int _worldCount;
    private int _worldMembers = -1;     // the registry version the members were gathered at
    private bool _worldSorted;
    private int _worldKeys;             // the registry's sorting-key version they were sorted at
    private Vector3 _worldForward;      // the view axis the depths were taken along
    private static int _gatherStamp;
    private Camera[] _cameras = new Camera[4];

    public DrawQuad[] Quads = new DrawQuad[1024];
    public int QuadCount;
    public DrawText[] Texts = new DrawText[64];
    public int TextCount;
    public DrawCommand[] Commands = new DrawCommand[256];
    public int CommandCount;

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    /// <summary>The frame count at the last build.</summary>
    public int BuiltFrame { get; private set; } = -1;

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
        Array.Clear(_world);
        _worldCount = 0;
        _worldMembers = -1;
        _worldSorted = false;
    }

    /// <summary>Collects this frame's drawing from the cameras, world renderers and canvases.</summary>
    public void Build()
    {
        int prevQuads = QuadCount, prevTexts = TextCount, prevCommands = CommandCount;
        QuadCount = TextCount = CommandCount = 0;
        ScreenWidth = Screen.Width;
        ScreenHeight = Screen.Height;
        BuiltFrame = Time.FrameCount;

        int camCount = CollectCameras();
        // Outside a letterboxed viewport the screen is black.
        if (camCount == 0 || !Covers(_cameras[0].PixelRect, ScreenRect) || _cameras[0].ClearFlags != CameraClearFlags.SolidColor)
            AddClear(ScreenRect, Color.Black);
        for (int c = 0; c < camCount; c++)
        {
            var cam = _cameras[c];
            cam.RaisePreCull(this);
            var view = cam.View;
            if (cam.ClearFlags == CameraClearFlags.SolidColor) AddClear(view.PixelRect, cam.BackgroundColor);
            EmitWorld(view);
        }
        Array.Clear(_cameras, 0, camCount);

        Canvas.EmitAll(this);

        // Entries past this frame's counts would keep old textures and strings alive.
        if (prevQuads > QuadCount) Array.Clear(Quads, QuadCount, prevQuads - QuadCount);
        if (prevTexts > TextCount) Array.Clear(Texts, TextCount, prevTexts - TextCount);
        if (prevCommands > CommandCount) Array.Clear(Commands, CommandCount, prevCommands - CommandCount);
    }

    private static bool Covers(Rect a, Rect b) => a.XMin <= b.XMin && a.YMin <= b.YMin && a.XMax >= b.XMax && a.YMax >= b.YMax;

    private int CollectCameras()
    {
        var cams = RenderRegistry._cameras;
        int n = 0;
        for (int i = 0; i < cams.Count; i++)
        {
            var cam = cams[i];
            if (!cam.IsActiveAndEnabled) continue;
            if (n == _cameras.Length) Array.Resize(ref _cameras, n * 2);
            // Insertion by depth keeps enable order among equal depths.
            int j = n++;
            while (j > 0 && _cameras[j - 1].Depth > cam.Depth) { _cameras[j] = _cameras[j - 1]; j--; }
            _cameras[j] = cam;
        }
        return n;
    }

    private void EmitWorld(in CameraView view)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        if (_worldMembers != RenderRegistry._version) GatherWorld();
        // The check while emitting would catch these too, but only after emitting part of the list; depths have no such notice.
        if (_worldKeys != RenderRegistry._keyVersion || forward != _worldForward) _worldSorted = false;
        // Usually no key changed since the last frame: draw in the kept order and check each key on the way.
        if (_worldSorted && EmitKeptOrder(view, forward)) return;
        SortWorld(forward);
        var items = _world;
        for (int i = 0; i < _worldCount; i++)
        {
            var r = items[i].Renderer;
            if (r.IsActiveAndEnabled) r.Emit(this, view);
        }
    }

    /// <summary>
    /// Emits the renderers in last frame's order while each still has the keys it was sorted by; at the first that
    /// does not, takes back what was emitted (emitting has no other effect) and answers false.
    /// </summary>
    private bool EmitKeptOrder(in CameraView view, Vector3 forward)
    {
        int quads = QuadCount, texts = TextCount, commands = CommandCount;
        // A first quad may join the previous command (another camera's last batch), which must be restored too.
        int lastCount = commands > 0 ? Commands[commands - 1].Count : 0;
        var items = _world;
        for (int i = 0; i < _worldCount; i++)
        {
            ref var item = ref items[i];
            var r = item.Renderer;
            if (r.SortingLayerValue != item.Layer || r.SortingOrder != item.Order || !DepthOf(r, forward).Equals(item.Depth))
            {
                QuadCount = quads;
                TextCount = texts;
                CommandCount = commands;
                if (commands > 0) Commands[commands - 1].Count = lastCount;
                return false;
            }
            if (r.IsActiveAndEnabled) r.Emit(this, view);
        }
        return true;
    }

    // Along the view axis from the world origin: the camera's own offset is the same for all, so it does not change
    // the order, and cameras looking the same way share the kept order.
    private static float DepthOf(Renderer r, Vector3 forward) => Vector3.Dot(r.Transform.Position, forward);

    /// <summary>Takes in the renderers that joined and drops those that left, keeping the order of the others.</summary>
    private void GatherWorld()
    {
        var renderers = RenderRegistry._renderers;
        int n = RenderRegistry._rendererCount;
        if (_world.Length < n) Array.Resize(ref _world, Math.Max(n, _world.Length * 2));
        var items = _world;
        int stamp = ++_gatherStamp;
        int kept = 0;
        for (int i = 0; i < _worldCount; i++)
        {
            var r = items[i].Renderer;
            if (!r.IsRegistered) continue;
            // Marked as kept, so the registry walk below does not add it again (one that left and came back too).
            r._drawStamp = stamp;
            items[kept++] = items[i];
        }
        for (int i = 0; i < n; i++)
        {
            var r = renderers[i]!;
            if (r._drawStamp == stamp) continue;
            r._drawStamp = stamp;
            items[kept++] = new WorldItem { Renderer = r };
        }
        if (_worldCount > kept) Array.Clear(items, kept, _worldCount - kept);
        _worldCount = kept;
        _worldMembers = RenderRegistry._version;
        _worldSorted = false;
    }

    private void SortWorld(Vector3 forward)
    {
        var items = _world;
        int n = _worldCount;
        for (int i = 0; i < n; i++)
        {
            ref var item = ref items[i];
            var r = item.Renderer;
            item.Layer = r.SortingLayerValue;
            item.Order = r.SortingOrder;
            item.Depth = DepthOf(r, forward);
            item.Id = r._id;
        }
        Sort(items, n);
        _worldForward = forward;
        _worldKeys = RenderRegistry._keyVersion;
        _worldSorted = true;
    }

    /// <summary>Insertion sort while the input is nearly sorted (the usual frame), a full sort once it is not.</summary>
    // A comparison made once: Array.Sort's default sorter is made at the first full sort, in the middle of play.
    private static readonly Comparison<WorldItem> _compare = static (a, b) => a.CompareTo(b);

    private static void Sort(WorldItem[] items, int n)
    {
        long budget = 8L * n + 64;
        for (int i = 1; i < n; i++)
        {
            var x = items[i];
            int j = i - 1;
            while (j >= 0 && x.CompareTo(items[j]) < 0)
            {
                items[j + 1] = items[j];
                j--;
                if (--budget < 0) { items[j + 1] = x; items.AsSpan(0, n).Sort(_compare); return; }
            }
            items[j + 1] = x;
        }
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

    private struct WorldItem : IComparable<WorldItem>
    {
        public int Layer, Order;
        public float Depth;
        public int Id;
        public Renderer Renderer;

        public readonly int CompareTo(WorldItem o)
        {
            if (Layer != o.Layer) return Layer < o.Layer ? -1 : 1;
            if (Order != o.Order) return Order < o.Order ? -1 : 1;
            if (Depth != o.Depth) return Depth > o.Depth ? -1 : 1; // farther first
            return Id.CompareTo(o.Id);
        }
    }
}

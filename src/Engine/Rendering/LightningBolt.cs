using System.Numerics;
using Engine.Rendering;

namespace Engine;

/// <summary>
/// A jagged, flickering lightning bolt between two marker transforms, drawn while its object is active. The bolt is a
/// polyline of <see cref="Segments"/> pieces bent sideways at random (most in the middle, none at the ends), drawn as
/// a wide soft glow and a narrow bright core of textured quads along it; every <see cref="FramesPerShape"/> frames
/// it takes a new shape and brightness. Its texture is a strip whose u runs along the bolt and v across it (a soft
/// white line when no sprite is given). The shape lives in arrays sized once, so steady frames allocate nothing.
/// </summary>
public sealed class LightningBolt : Renderer
{
    private static Texture? s_DefaultTexture;

    [SerializeField] private Transform? m_StartMarker;
    [SerializeField] private Transform? m_EndMarker;
    [SerializeField] private Sprite? m_Sprite;
    [SerializeField] private Color m_Color = new(0.92f, 0.97f, 1f, 1f);
    [SerializeField] private Color m_GlowColor = new(0.45f, 0.7f, 1f, 0.5f);
    [SerializeField] private float m_Width = 0.07f;
    [SerializeField] private float m_GlowWidth = 0.32f;
    [SerializeField] private int m_Segments = 12;
    [SerializeField] private float m_Jaggedness = 0.1f;
    [SerializeField] private float m_MaxOffset = 0.3f;
    [SerializeField] private int m_FramesPerShape = 3;
    [SerializeField] private float m_Flicker = 0.35f;
    [SerializeField] private uint m_Seed = 0x9E3779B9u;

    // Sideways offsets of the points (-1..1 of the amplitude), and the points and joint normals of the last draw.
    private float[] m_Offsets = Array.Empty<float>();
    private Vector3[] m_Points = Array.Empty<Vector3>();
    private Vector3[] m_Normals = Array.Empty<Vector3>();
    private float m_Brightness = 1f;
    private uint m_Random;
    private int m_ShapeFrame = int.MinValue;

    /// <summary>Where the bolt starts.</summary>
    public Transform? StartMarker { get => m_StartMarker; set => m_StartMarker = value; }
    /// <summary>Where the bolt ends.</summary>
    public Transform? EndMarker { get => m_EndMarker; set => m_EndMarker = value; }
    /// <summary>The strip picture (u along, v across); null draws a soft white line.</summary>
    public Sprite? Sprite { get => m_Sprite; set => m_Sprite = value; }
    /// <summary>The core's colour.</summary>
    public Color Color { get => m_Color; set => m_Color = value; }
    public Color GlowColor { get => m_GlowColor; set => m_GlowColor = value; }
    /// <summary>The core's width in world units (times the object's scale).</summary>
    public float Width { get => m_Width; set => m_Width = MathF.Max(0f, value); }
    /// <summary>The glow's width in world units; 0 draws no glow.</summary>
    public float GlowWidth { get => m_GlowWidth; set => m_GlowWidth = MathF.Max(0f, value); }
    /// <summary>Straight pieces of the bolt (at least 1).</summary>
    public int Segments { get => m_Segments; set => m_Segments = Math.Clamp(value, 1, 256); }
    /// <summary>The largest sideways bend as a fraction of the bolt's length.</summary>
    public float Jaggedness { get => m_Jaggedness; set => m_Jaggedness = MathF.Max(0f, value); }
    /// <summary>The largest sideways bend in world units, however long the bolt.</summary>
    public float MaxOffset { get => m_MaxOffset; set => m_MaxOffset = MathF.Max(0f, value); }
    /// <summary>Frames between two shapes (at least 1).</summary>
    public int FramesPerShape { get => m_FramesPerShape; set => m_FramesPerShape = Math.Max(1, value); }
    /// <summary>How far the brightness dips at random from shape to shape (0 = steady, 1 = may go dark).</summary>
    public float Flicker { get => m_Flicker; set => m_Flicker = Math.Clamp(value, 0f, 1f); }

    /// <summary>How many shapes the bolt has taken; grows every <see cref="FramesPerShape"/> frames while shown.</summary>
    public int ShapeCount { get; private set; }

    /// <summary>The current brightness factor of both colours (1 - <see cref="Flicker"/> .. 1).</summary>
    public float Brightness => m_Brightness;

    /// <summary>Quads one draw emits: glow and core for every segment.</summary>
    public int QuadsPerDraw => m_Segments * (m_GlowWidth > 0f ? 2 : 1);

    /// <summary>Starts the bolt's random shapes from <paramref name="seed"/> (for a reproducible run).</summary>
    public void SetRandomSeed(uint seed)
    {
        m_Seed = seed == 0 ? 1u : seed;
        m_Random = m_Seed;
    }

    /// <summary>The sideways offset of point <paramref name="index"/> (0 .. <see cref="Segments"/>) as a fraction of the amplitude.</summary>
    public float OffsetAt(int index) => index >= 0 && index < m_Offsets.Length ? m_Offsets[index] : 0f;

    protected override void OnRendererEnable()
    {
        if (m_Random == 0) m_Random = m_Seed == 0 ? 1u : m_Seed;
        Reshape();
    }

    protected override void Update()
    {
        if (Time.FrameCount - m_ShapeFrame >= m_FramesPerShape) Reshape();
    }

    private void Reshape()
    {
        m_ShapeFrame = Time.FrameCount;
        ShapeCount++;
        int n = m_Segments + 1;
        if (m_Offsets.Length != n)
        {
            m_Offsets = new float[n];
            m_Points = new Vector3[n];
            m_Normals = new Vector3[n];
        }
        // A damped random walk, pinned to the markers at both ends by a sine taper.
        float walk = 0f;
        for (int i = 0; i < n; i++)
        {
            walk = walk * 0.55f + NextSigned();
            float t = (float)i / (n - 1);
            m_Offsets[i] = Math.Clamp(walk * 0.7f, -1f, 1f) * MathF.Sin(MathF.PI * t);
        }
        m_Offsets[0] = m_Offsets[n - 1] = 0f;
        m_Brightness = 1f - m_Flicker * NextUnit();
    }

    // xorshift32: the bolt's own numbers, no allocation and no shared state.
    private float NextUnit()
    {
        uint x = m_Random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        m_Random = x == 0 ? 1u : x;
        return (x >> 8) * (1f / 16777216f);
    }

    private float NextSigned() => NextUnit() * 2f - 1f;

    public override Bounds Bounds
    {
        get
        {
            if (m_StartMarker == null || m_EndMarker == null) return new Bounds(Transform.Position, Vector3.Zero);
            var a = m_StartMarker.Position;
            var b = m_EndMarker.Position;
            var box = new Bounds(a, Vector3.Zero);
            box.Encapsulate(b);
            float pad = Amplitude(Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y))) + MathF.Max(m_Width, m_GlowWidth) * Scale * 0.5f;
            box.Extents += new Vector3(pad, pad, 0f);
            return box;
        }
    }

    private float Scale => MathF.Abs(Transform.LossyScale.X);

    private float Amplitude(float length) => MathF.Min(m_Jaggedness * length, m_MaxOffset) * Scale;

    internal override void Emit(DrawList list, in CameraView view)
    {
        if (m_StartMarker == null || m_EndMarker == null || !m_StartMarker.Alive() || !m_EndMarker.Alive()) return;
        int n = m_Offsets.Length;
        if (n < 2) return;
        var a = m_StartMarker.Position;
        var b = m_EndMarker.Position;
        var delta = b - a;
        float length = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y);
        if (length < 1e-5f) return;
        var side = new Vector3(-delta.Y / length, delta.X / length, 0f);
        float amplitude = Amplitude(length);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / (n - 1);
            m_Points[i] = a + delta * t + side * (m_Offsets[i] * amplitude);
        }
        // Joint normals bisect the bends, so neighbouring quads share their edges and the strip has no gaps.
        for (int i = 0; i < n; i++)
        {
            var dir = m_Points[Math.Min(i + 1, n - 1)] - m_Points[Math.Max(i - 1, 0)];
            float d = MathF.Sqrt(dir.X * dir.X + dir.Y * dir.Y);
            m_Normals[i] = d > 1e-6f ? new Vector3(-dir.Y / d, dir.X / d, 0f) : side;
        }

        Texture tex;
        Rect uv;
        if (m_Sprite is not null) { tex = m_Sprite.Texture; uv = m_Sprite.UVRect; }
        else { tex = s_DefaultTexture ??= CreateStripTexture(); uv = new Rect(0, 0, 1, 1); }
        float scale = Scale;
        if (m_GlowWidth > 0f && m_GlowColor.A > 0f)
            EmitStrip(list, view, tex, uv, m_GlowWidth * scale * 0.5f, m_GlowColor.WithAlpha(m_GlowColor.A * m_Brightness));
        if (m_Width > 0f && m_Color.A > 0f)
            EmitStrip(list, view, tex, uv, m_Width * scale * 0.5f, m_Color.WithAlpha(m_Color.A * m_Brightness));
    }

    private void EmitStrip(DrawList list, in CameraView view, Texture tex, Rect uv, float halfWidth, Color color)
    {
        int n = m_Offsets.Length;
        for (int i = 0; i + 1 < n; i++)
        {
            var p = m_Points[i];
            var q = m_Points[i + 1];
            var np = m_Normals[i] * halfWidth;
            var nq = m_Normals[i + 1] * halfWidth;
            float u0 = uv.XMin + uv.Width * i / (n - 1), u1 = uv.XMin + uv.Width * (i + 1) / (n - 1);
            list.AddWorldQuad(view, tex, p - np, p + np, q + nq, q - nq,
                new Vector2(u0, uv.YMin), new Vector2(u0, uv.YMax), new Vector2(u1, uv.YMax), new Vector2(u1, uv.YMin), color);
        }
    }

    /// <summary>A white strip, opaque along its middle row and fading to clear at both edges.</summary>
    private static Texture CreateStripTexture()
    {
        const int w = 4, h = 32;
        var tex = new Texture(w, h, "LightningBolt.Strip");
        for (int y = 0; y < h; y++)
        {
            float v = (y + 0.5f) / h;
            float edge = 1f - MathF.Abs(v * 2f - 1f);
            float alpha = edge * edge * (3f - 2f * edge);
            for (int x = 0; x < w; x++) tex.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
        }
        tex.Apply();
        return tex;
    }
}

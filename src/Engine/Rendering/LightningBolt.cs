using System.Numerics;
using Engine.Core;
using Engine.Drawing;

namespace Engine.Rendering;

/// <summary>
/// A jagged, flickering lightning bolt between two marker transforms, drawn while its object is active. The bolt is a
/// polyline of <see cref="Segments"/> pieces bent sideways at random (most in the middle, none at the ends), drawn as
/// a wide soft glow and a narrow bright core of textured quads along it; every <see cref="FramesPerShape"/> frames
/// it takes a new shape and brightness. Its texture is a strip whose u runs along the bolt and v across it (a soft
/// white line when no sprite is given). The shape lives in arrays sized once, so steady frames allocate nothing.
/// </summary>
public sealed class LightningBolt : Renderer
{
    private static Texture? _defaultTexture;

    [SerializeField] private Transform? _startMarker;
    [SerializeField] private Transform? _endMarker;
    [SerializeField] private Sprite? _sprite;
    [SerializeField] private Color _color = new(0.92f, 0.97f, 1f, 1f);
    [SerializeField] private Color _glowColor = new(0.45f, 0.7f, 1f, 0.5f);
    [SerializeField] private float _width = 0.07f;
    [SerializeField] private float _glowWidth = 0.32f;
    [SerializeField] private int _segments = 12;
    [SerializeField] private float _jaggedness = 0.1f;
    [SerializeField] private float _maxOffset = 0.3f;
    [SerializeField] private int _framesPerShape = 3;
    [SerializeField] private float _flicker = 0.35f;
    [SerializeField] private uint _seed = 0x9E3779B9u;

    // Sideways offsets of the points (-1..1 of the amplitude), and the points and joint normals of the last draw.
    private float[] _offsets = Array.Empty<float>();
    private Vector3[] _points = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private float _brightness = 1f;
    private uint _random;
    private int _shapeFrame = int.MinValue;

    /// <summary>Where the bolt starts.</summary>
    public Transform? StartMarker { get => _startMarker; set => _startMarker = value; }
    /// <summary>Where the bolt ends.</summary>
    public Transform? EndMarker { get => _endMarker; set => _endMarker = value; }
    /// <summary>The strip picture (u along, v across); null draws a soft white line.</summary>
    public Sprite? Sprite { get => _sprite; set => _sprite = value; }
    /// <summary>The core's colour.</summary>
    public Color Color { get => _color; set => _color = value; }
    public Color GlowColor { get => _glowColor; set => _glowColor = value; }
    /// <summary>The core's width in world units (times the object's scale).</summary>
    public float Width { get => _width; set => _width = MathF.Max(0f, value); }
    /// <summary>The glow's width in world units; 0 draws no glow.</summary>
    public float GlowWidth { get => _glowWidth; set => _glowWidth = MathF.Max(0f, value); }
    /// <summary>Straight pieces of the bolt (at least 1).</summary>
    public int Segments { get => _segments; set => _segments = Math.Clamp(value, 1, 256); }
    /// <summary>The largest sideways bend as a fraction of the bolt's length.</summary>
    public float Jaggedness { get => _jaggedness; set => _jaggedness = MathF.Max(0f, value); }
    /// <summary>The largest sideways bend in world units, however long the bolt.</summary>
    public float MaxOffset { get => _maxOffset; set => _maxOffset = MathF.Max(0f, value); }
    /// <summary>Frames between two shapes (at least 1).</summary>
    public int FramesPerShape { get => _framesPerShape; set => _framesPerShape = Math.Max(1, value); }
    /// <summary>How far the brightness dips at random from shape to shape (0 = steady, 1 = may go dark).</summary>
    public float Flicker { get => _flicker; set => _flicker = Math.Clamp(value, 0f, 1f); }

    /// <summary>How many shapes the bolt has taken; grows every <see cref="FramesPerShape"/> frames while shown.</summary>
    public int ShapeCount { get; private set; }

    /// <summary>The current brightness factor of both colours (1 - <see cref="Flicker"/> .. 1).</summary>
    public float Brightness => _brightness;

    /// <summary>Quads one draw emits: glow and core for every segment.</summary>
    public int QuadsPerDraw => _segments * (_glowWidth > 0f ? 2 : 1);

    /// <summary>Starts the bolt's random shapes from <paramref name="seed"/> (for a reproducible run).</summary>
    public void SetRandomSeed(uint seed)
    {
        _seed = seed == 0 ? 1u : seed;
        _random = _seed;
    }

    /// <summary>The sideways offset of point <paramref name="index"/> (0 .. <see cref="Segments"/>) as a fraction of the amplitude.</summary>
    public float OffsetAt(int index) => index >= 0 && index < _offsets.Length ? _offsets[index] : 0f;

    protected override void OnRendererEnable()
    {
        if (_random == 0) _random = _seed == 0 ? 1u : _seed;
        Reshape();
    }

    protected override void Update()
    {
        if (Time.FrameCount - _shapeFrame >= _framesPerShape) Reshape();
    }

    private void Reshape()
    {
        _shapeFrame = Time.FrameCount;
        ShapeCount++;
        int n = _segments + 1;
        if (_offsets.Length != n)
        {
            _offsets = new float[n];
            _points = new Vector3[n];
            _normals = new Vector3[n];
        }
        // A damped random walk, pinned to the markers at both ends by a sine taper.
        float walk = 0f;
        for (int i = 0; i < n; i++)
        {
            walk = walk * 0.55f + NextSigned();
            float t = (float)i / (n - 1);
            _offsets[i] = Math.Clamp(walk * 0.7f, -1f, 1f) * MathF.Sin(MathF.PI * t);
        }
        _offsets[0] = _offsets[n - 1] = 0f;
        _brightness = 1f - _flicker * NextUnit();
    }

    // xorshift32: the bolt's own numbers, no allocation and no shared state.
    private float NextUnit()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x == 0 ? 1u : x;
        return (x >> 8) * (1f / 16777216f);
    }

    private float NextSigned() => NextUnit() * 2f - 1f;

    public override Bounds Bounds
    {
        get
        {
            if (_startMarker == null || _endMarker == null) return new Bounds(Transform.Position, Vector3.Zero);
            var a = _startMarker.Position;
            var b = _endMarker.Position;
            var box = new Bounds(a, Vector3.Zero);
            box.Encapsulate(b);
            float pad = Amplitude(Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y))) + MathF.Max(_width, _glowWidth) * Scale * 0.5f;
            box.Extents += new Vector3(pad, pad, 0f);
            return box;
        }
    }

    private float Scale => MathF.Abs(Transform.LossyScale.X);

    private float Amplitude(float length) => MathF.Min(_jaggedness * length, _maxOffset) * Scale;

    internal override void Emit(DrawList list, in CameraView view)
    {
        if (_startMarker == null || _endMarker == null || !_startMarker.Alive() || !_endMarker.Alive()) return;
        int n = _offsets.Length;
        if (n < 2) return;
        var a = _startMarker.Position;
        var b = _endMarker.Position;
        var delta = b - a;
        float length = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y);
        if (length < 1e-5f) return;
        var side = new Vector3(-delta.Y / length, delta.X / length, 0f);
        float amplitude = Amplitude(length);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / (n - 1);
            _points[i] = a + delta * t + side * (_offsets[i] * amplitude);
        }
        // Joint normals bisect the bends, so neighbouring quads share their edges and the strip has no gaps.
        for (int i = 0; i < n; i++)
        {
            var dir = _points[Math.Min(i + 1, n - 1)] - _points[Math.Max(i - 1, 0)];
            float d = MathF.Sqrt(dir.X * dir.X + dir.Y * dir.Y);
            _normals[i] = d > 1e-6f ? new Vector3(-dir.Y / d, dir.X / d, 0f) : side;
        }

        Texture tex;
        Rect uv;
        if (_sprite is not null) { tex = _sprite.Texture; uv = _sprite.UVRect; }
        else { tex = _defaultTexture ??= CreateStripTexture(); uv = new Rect(0, 0, 1, 1); }
        float scale = Scale;
        if (_glowWidth > 0f && _glowColor.A > 0f)
            EmitStrip(list, view, tex, uv, _glowWidth * scale * 0.5f, _glowColor.WithAlpha(_glowColor.A * _brightness));
        if (_width > 0f && _color.A > 0f)
            EmitStrip(list, view, tex, uv, _width * scale * 0.5f, _color.WithAlpha(_color.A * _brightness));
    }

    private void EmitStrip(DrawList list, in CameraView view, Texture tex, Rect uv, float halfWidth, Color color)
    {
        int n = _offsets.Length;
        for (int i = 0; i + 1 < n; i++)
        {
            var p = _points[i];
            var q = _points[i + 1];
            var np = _normals[i] * halfWidth;
            var nq = _normals[i + 1] * halfWidth;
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

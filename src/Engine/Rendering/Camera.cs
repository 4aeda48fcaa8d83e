using System.Numerics;
using Engine.Core;
using Engine.Drawing;

namespace Engine.Rendering;

/// <summary>
/// A view of the world. It looks along its transform's forward axis (+z unrotated), so a smaller z is nearer.
/// Orthographic by default with size 5 (a view 10 units tall); the aspect follows its pixel rectangle on the screen.
/// Screen points are pixels with the origin bottom-left; their z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    [SerializeField] private bool _orthographic = true;
    [SerializeField] private float _orthographicSize = 5f;
    [SerializeField] private float _fieldOfView = 60f;
    [SerializeField] private float _nearClipPlane = 0.3f;
    [SerializeField] private float _farClipPlane = 1000f;
    [SerializeField] private Color _backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    [SerializeField] private float _depth;
    [SerializeField] private Rect _rect = new(0, 0, 1, 1);
    [SerializeField] private float _aspectOverride = float.NaN;
    [SerializeField] private CameraClearFlags _clearFlags = CameraClearFlags.SolidColor;

    /// <summary>The first enabled camera tagged "MainCamera", else null: an untagged camera is never the main one,
    /// so callers that want another camera look for it themselves.</summary>
    public static Camera? Main
    {
        get
        {
            var list = RenderRegistry._cameras;
            for (int i = 0; i < list.Count; i++) if (list[i].CompareTag(MainCameraTag)) return list[i];
            return null;
        }
    }

    /// <summary>Enabled cameras on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderRegistry._cameras;

    public bool Orthographic { get => _orthographic; set => _orthographic = value; }
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get => _orthographicSize; set => _orthographicSize = value; }
    /// <summary>Vertical field of view in degrees (perspective only).</summary>
    public float FieldOfView { get => _fieldOfView; set => _fieldOfView = Math.Clamp(value, 1e-3f, 179f); }
    public float NearClipPlane { get => _nearClipPlane; set => _nearClipPlane = value; }
    public float FarClipPlane { get => _farClipPlane; set => _farClipPlane = value; }
    public Color BackgroundColor { get => _backgroundColor; set => _backgroundColor = value; }
    public CameraClearFlags ClearFlags { get => _clearFlags; set => _clearFlags = value; }
    /// <summary>Cameras draw in increasing depth.</summary>
    public float Depth { get => _depth; set => _depth = value; }

    /// <summary>The viewport as fractions of the screen (0,0,1,1 = whole screen).</summary>
    public Rect Rect { get => _rect; set => _rect = value; }

    /// <summary>The viewport in screen pixels.</summary>
    public Rect PixelRect => new(_rect.X * Screen.Width, _rect.Y * Screen.Height, _rect.Width * Screen.Width, _rect.Height * Screen.Height);
    public int PixelWidth => (int)MathF.Round(_rect.Width * Screen.Width);
    public int PixelHeight => (int)MathF.Round(_rect.Height * Screen.Height);

    /// <summary>Width over height: of the pixel rectangle unless set explicitly (see <see cref="ResetAspect"/>).</summary>
    public float Aspect
    {
        get
        {
            if (!float.IsNaN(_aspectOverride)) return _aspectOverride;
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
        set => _aspectOverride = value > 0 ? value : float.NaN;
    }

    public void ResetAspect() => _aspectOverride = float.NaN;

    /// <summary>Raised each frame just before this camera's view is drawn into the list, so a listener can add to the
    /// list first (a clear of the bars outside a narrowed viewport).</summary>
    public event Action<Camera, DrawList>? PreCull;

    internal void RaisePreCull(DrawList list) => PreCull?.Invoke(this, list);

    protected override void OnEnable()
    {
        if (!RenderRegistry._cameras.Contains(this)) RenderRegistry._cameras.Add(this);
    }

    protected override void OnDisable() => RenderRegistry._cameras.Remove(this);

    internal CameraView View => new(Transform, Orthographic, OrthographicSize, FieldOfView, Aspect, NearClipPlane, PixelRect);

    public Vector3 WorldToScreenPoint(Vector3 world) => View.WorldToScreen(world);
    public Vector3 ScreenToWorldPoint(Vector3 screen) => View.ScreenToWorld(screen);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        var r = PixelRect;
        return new Vector3(r.Width > 0 ? (s.X - r.X) / r.Width : 0f, r.Height > 0 ? (s.Y - r.Y) / r.Height : 0f, s.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return ScreenToWorldPoint(new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z));
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(r.Width > 0 ? (screen.X - r.X) / r.Width : 0f, r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0f, screen.Z);
    }

    /// <summary>The ray from the camera through a screen point: from the near plane, along the view for orthographic cameras.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => View.ScreenRay(new Vector2(screen.X, screen.Y));
    public Ray ScreenPointToRay(Vector2 screen) => View.ScreenRay(screen);
}

using Engine.Core;
using Engine.Drawing;
using Engine.Rendering;



namespace Tarvo.UI;

/// <summary>
/// Keeps the bars around a narrowed viewport black: before its own camera draws, the whole screen is cleared to
/// black through the main camera, whose viewport is then put back.
/// </summary>
internal class RefreshViewPort : Component
{
    private Camera? _mainCamera;
    private Camera? _ownCamera;

    /// <summary>Adds one to the camera's object when the camera is there.</summary>
    public static RefreshViewPort? Attach(Camera? camera)
    {
        if (!camera.Alive()) return null;
        return camera!.GameObject.GetComponent<RefreshViewPort>() ?? camera.GameObject.AddComponent<RefreshViewPort>();
    }

    protected override void OnEnable()
    {
        _ownCamera = GetComponent<Camera>();
        if (_ownCamera != null) _ownCamera.PreCull += OnPreCull;
    }

    protected override void OnDisable()
    {
        if (_ownCamera != null) _ownCamera.PreCull -= OnPreCull;
        _ownCamera = null;
    }

    protected override void Start() => _mainCamera = Camera.Main;

    private void OnPreCull(Camera camera, DrawList list)
    {
        if (!_mainCamera.Alive()) return;
        var previous = _mainCamera!.Rect;
        _mainCamera.Rect = new Rect(0f, 0f, 1f, 1f);
        list.ClearRect(_mainCamera.PixelRect, Color.Black);
        _mainCamera.Rect = previous;
    }
}

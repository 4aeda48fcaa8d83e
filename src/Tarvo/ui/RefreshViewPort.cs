using Engine;
using Engine.Rendering;

namespace Tarvo.UI;

/// <summary>
/// Keeps the bars around a narrowed viewport black: before its own camera draws, the whole screen is cleared to
/// black through the main camera, whose viewport is then put back.
/// </summary>
public class RefreshViewPort : Component
{
    private Camera? m_MainCamera;
    private Camera? m_OwnCamera;

    /// <summary>Adds one to the camera's object when the camera is there.</summary>
    public static RefreshViewPort? Attach(Camera? camera)
    {
        if (!camera.Alive()) return null;
        return camera!.GameObject.GetComponent<RefreshViewPort>() ?? camera.GameObject.AddComponent<RefreshViewPort>();
    }

    protected override void OnEnable()
    {
        m_OwnCamera = GetComponent<Camera>();
        if (m_OwnCamera != null) m_OwnCamera.PreCull += OnPreCull;
    }

    protected override void OnDisable()
    {
        if (m_OwnCamera != null) m_OwnCamera.PreCull -= OnPreCull;
        m_OwnCamera = null;
    }

    protected override void Start() => m_MainCamera = Camera.Main;

    private void OnPreCull(Camera camera, DrawList list)
    {
        if (!m_MainCamera.Alive()) return;
        var previous = m_MainCamera!.Rect;
        m_MainCamera.Rect = new Rect(0f, 0f, 1f, 1f);
        list.ClearRect(m_MainCamera.PixelRect, Color.Black);
        m_MainCamera.Rect = previous;
    }
}

using Engine.Rendering;

namespace Engine;

/// <summary>
/// Base of everything drawn in the world. Enabled renderers on active objects are kept in a registry, so drawing
/// never walks the scene. Draw order: sorting layer, then sorting order, then the farther object first.
/// </summary>
public abstract class Renderer : Component
{
    private static int s_NextId;

    [SerializeField] private int m_SortingLayerValue;
    [SerializeField] private int m_SortingOrder;
    internal int m_RegistrySlot = -1;
    /// <summary>The draw list's mark while it gathers its members, so each renderer is taken once.</summary>
    internal int m_DrawStamp;
    /// <summary>Creation order; breaks ties so that equal keys draw in a stable order.</summary>
    internal readonly int m_Id = Interlocked.Increment(ref s_NextId);

    /// <summary>The sorting layer's drawing value (0 = "Default"; see <see cref="SortingLayer"/>).</summary>
    public int SortingLayerValue
    {
        get => m_SortingLayerValue;
        set
        {
            if (m_SortingLayerValue != value && m_RegistrySlot >= 0) RenderRegistry.s_KeyVersion++;
            m_SortingLayerValue = value;
        }
    }

    /// <summary>The sorting layer by name; unknown names count as "Default".</summary>
    public string SortingLayerName
    {
        get => SortingLayer.GetLayerNameFromValue(m_SortingLayerValue);
        set => SortingLayerValue = SortingLayer.GetLayerValueFromName(value);
    }

    public int SortingOrder
    {
        get => m_SortingOrder;
        set
        {
            if (m_SortingOrder != value && m_RegistrySlot >= 0) RenderRegistry.s_KeyVersion++;
            m_SortingOrder = value;
        }
    }

    /// <summary>True while the renderer is registered for drawing (enabled on an active object).</summary>
    public bool IsRegistered => m_RegistrySlot >= 0;

    /// <summary>The world box of what this renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    protected sealed override void OnEnable()
    {
        RenderRegistry.Add(this);
        OnRendererEnable();
    }

    protected sealed override void OnDisable()
    {
        RenderRegistry.Remove(this);
        OnRendererDisable();
    }

    /// <summary>Called when the renderer is enabled on an active object.</summary>
    protected virtual void OnRendererEnable() { }

    /// <summary>Called when the renderer is disabled or its object deactivated.</summary>
    protected virtual void OnRendererDisable() { }

    /// <summary>Appends this renderer's quads to the draw list as seen by <paramref name="view"/>.</summary>
    internal abstract void Emit(DrawList list, in CameraView view);
}

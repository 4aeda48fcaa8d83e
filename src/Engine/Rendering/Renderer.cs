using Engine.Core;
using Engine.Drawing;

namespace Engine.Rendering;

/// <summary>
/// Base of everything drawn in the world. Enabled renderers on active objects are kept in a registry, so drawing
/// never walks the scene. Draw order: sorting layer, then sorting order, then the farther object first.
/// </summary>
public abstract class Renderer : Component
{
    private static int _nextId;

    [SerializeField] private int _sortingLayerValue;
    [SerializeField] private int _sortingOrder;
    internal int _registrySlot = -1;
    /// <summary>The draw list's mark while it gathers its members, so each renderer is taken once.</summary>
    internal int _drawStamp;
    /// <summary>Where the draw list last placed it among the world renderers (a hint: later moves of others may have
    /// shifted it): where it looks first for a renderer whose key changed.</summary>
    internal int _drawIndex = -1;
    /// <summary>Creation order; breaks ties so that equal keys draw in a stable order.</summary>
    internal readonly int _id = Interlocked.Increment(ref _nextId);

    /// <summary>The sorting layer's drawing value (0 = "Default"; see <see cref="SortingLayer"/>).</summary>
    public int SortingLayerValue
    {
        get => _sortingLayerValue;
        set
        {
            if (_sortingLayerValue != value && _registrySlot >= 0) RenderRegistry.KeyChanged(this);
            _sortingLayerValue = value;
        }
    }

    /// <summary>The sorting layer by name; unknown names count as "Default".</summary>
    public string SortingLayerName
    {
        get => SortingLayer.GetLayerNameFromValue(_sortingLayerValue);
        set => SortingLayerValue = SortingLayer.GetLayerValueFromName(value);
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder != value && _registrySlot >= 0) RenderRegistry.KeyChanged(this);
            _sortingOrder = value;
        }
    }

    /// <summary>True while the renderer is registered for drawing (enabled on an active object).</summary>
    public bool IsRegistered => _registrySlot >= 0;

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

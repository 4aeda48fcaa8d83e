using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// A 2D shape in its object's xy plane that takes pointer presses. Enabled colliders on active objects are kept in
/// a registry. A press goes to the topmost collider under it: by the sorting of the renderer on its object (or the
/// nearest parent with one), then the nearer z.
/// </summary>
public abstract class Collider2D : Component
{
    internal static Collider2D?[] _all = new Collider2D?[64];
    internal static int _count;
    private static int _nextId;

    [SerializeField] private Vector2 _offset;
    [SerializeField] private bool _isTrigger;
    internal int _slot = -1;
    internal readonly int _id = Interlocked.Increment(ref _nextId);

    /// <summary>The shape's centre relative to the object, in local units.</summary>
    public Vector2 Offset { get => _offset; set => _offset = value; }
    public bool IsTrigger { get => _isTrigger; set => _isTrigger = value; }

    /// <summary>Is a world point (x, y; z ignored) inside the shape?</summary>
    public abstract bool OverlapPoint(Vector2 worldPoint);

    /// <summary>The world box of the shape.</summary>
    public abstract Bounds Bounds { get; }

    protected override void OnEnable()
    {
        if (_slot >= 0) return;
        if (_count == _all.Length) Array.Resize(ref _all, _count * 2);
        _slot = _count;
        _all[_count++] = this;
    }

    protected override void OnDisable()
    {
        int slot = _slot;
        if (slot < 0) return;
        var moved = _all[--_count]!;
        _all[slot] = moved;
        moved._slot = slot;
        _all[_count] = null;
        _slot = -1;
    }

    internal static void ResetRegistry()
    {
        for (int i = 0; i < _count; i++) _all[i]!._slot = -1;
        Array.Clear(_all);
        _count = 0;
    }
}

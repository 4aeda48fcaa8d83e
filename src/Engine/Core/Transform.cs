/*
 * Keeps one node of the scene hierarchy, storing local position, rotation and scale and deriving
 * world values through the parent chain. Changes travel down: MarkDirty bumps the version and
 * flags this transform and its descendants. Reads travel up: LocalToWorldMatrix rebuilds flagged
 * matrices and reuses the rest, while Rotation and LossyScale walk the parents on each read. World
 * setters convert to local values against the current parent, so the parent must be placed first.
 * SetParent keeps parent links, child lists and scene roots in step.
 */
using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Position, rotation and scale relative to the parent, with world values computed on demand.
/// Matrices use System.Numerics' row-vector convention: world = local × parent's world.
/// </summary>
public class Transform : Component
{
    [SerializeField] internal Vector3 _localPosition;
    [SerializeField] internal Quaternion _localRotation = Quaternion.Identity;
    [SerializeField] internal Vector3 _localScale = Vector3.One;
    internal Transform? _parent;
    internal readonly List<Transform> _children = new(0);
    private Matrix4x4 _world = Matrix4x4.Identity;
    /// <summary>
    /// Code that writes the local fields directly must call MarkDirty afterwards, or readers keep
    /// getting the old matrix.
    /// </summary>
    private bool _worldDirty = true;
    /// <summary>Bumped on every change of this transform or an ancestor; renderers cache against it.</summary>
    internal int _version;

    /// <summary>Starts loading the world matrix and its dirty mark into the cache (see <see cref="CachePrefetch"/>).</summary>
    internal void PrefetchWorld()
    {
        CachePrefetch.Field(ref _world, 64);
        CachePrefetch.Field(ref _worldDirty, 1);
    }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Room for <paramref name="capacity"/> children, so a parent that takes pooled copies in play never grows its list then.</summary>
    public void EnsureChildCapacity(int capacity)
    {
        // Only grows: a smaller capacity would trim the list, and one below the child count would
        // throw.
        if (_children.Capacity < capacity) _children.Capacity = capacity;
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        // The hook runs before MarkDirty, so an override has updated its own state when
        // OnTransformChanged is called.
        set { _localPosition = value; OnLocalPositionAssigned(); MarkDirty(); }
    }

    /// <summary>Called after the local position was assigned (rectangle transforms keep their anchored position in step).</summary>
    protected virtual void OnLocalPositionAssigned() { }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalized because the matrix is a pure rotation only for a unit quaternion, and
        // repeated products drift in length.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathEx.ToEuler(_localRotation);
        set => LocalRotation = MathEx.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => MathEx.ToEuler(Rotation);
        set => Rotation = MathEx.Euler(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                // Row vectors apply the left factor first: with scale 2 and position (10,0,0), the
                // local point (1,0,0) becomes (2,0,0), then (12,0,0).
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _world = _parent is null ? local : local * _parent.LocalToWorldMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    /// <summary>
    /// A zero scale on any axis leaves no inverse; the identity then makes InverseTransformPoint
    /// return its input unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set
        {
            if (_parent is null) LocalPosition = value;
            else LocalPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        // A quaternion product applies its right operand first, the reverse of the matrix order,
        // so the parent stands on the left.
        get => _parent is null ? _localRotation : _parent.Rotation * _localRotation;
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>The world scale, ignoring skew from rotated parents.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    /// <summary>
    /// Uses rotation only, so position and scale have no effect and the vector keeps its length.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Rotates about the local axes by Euler degrees.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathEx.Euler(eulerDegrees);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent || _destroyed) return;
        // Starts at the new parent itself, so self-parenting is refused too. It throws before
        // anything is changed; a cycle would make the upward walks and MarkDirty run without end.
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant");
        Vector3 pos = default, scale = default; Quaternion rot = default;
        // Read before relinking, because these getters go through the old parent.
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }

        var go = _gameObject;
        // A parented transform is listed among its parent's children, a root in its scene; it
        // leaves the old list while _parent still tells which applies.
        if (_parent is not null) _parent._children.Remove(this);
        else go._scene?.RemoveRoot(go);
        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            SceneManager.SetSceneOfTree(go, parent._gameObject._scene);
        }
        else
        {
            // A detached object stays in its scene; one without a scene gets the active scene
            // unless it is destroyed.
            var scene = go._scene ?? (go._destroyed ? null : SceneManager.ActiveSceneForNewObjects);
            SceneManager.SetSceneOfTree(go, scene);
            scene?.AddRoot(go);
        }
        if (worldPositionStays)
        {
            _parent = parent;
            Rotation = rot;
            // World scale is the per-axis product of local scales, so a world scale of 6 under a
            // parent scale of 2 gives a local 3.
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            Position = pos;
        }
        // Needed even when world values are not kept, since no setter has run then and the matrix
        // still reflects the old parent.
        MarkDirty();
        OnParentChanged(worldPositionStays);
        Lifecycle.RefreshActive(go);
    }

    /// <summary>
    /// Under a zero parent scale no local value can restore the world scale, so it is kept as is
    /// instead of becoming infinite or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Called after the parent changed (rectangle transforms re-lay out).</summary>
    protected virtual void OnParentChanged(bool worldPositionStays) { }

    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent._children.IndexOf(this);
        return _gameObject._scene?._roots.IndexOf(_gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        var list = _parent?._children;
        if (list is null) return;
        list.Remove(this);
        // Clamped after the removal, so Count is the end position: with three siblings two remain,
        // and int.MaxValue becomes 2, the last place.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        MarkDirty();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first child with the name wins and there is no backtracking: if two children are
            // called A and only the second holds B, "A/B" gives null.
            foreach (var c in t._children) if (c._gameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t is not null; t = t._parent) if (t == other) return true;
        return false;
    }

    internal void MarkDirty()
    {
        _version++;
        _worldDirty = true;
        var children = _children;
        // Does not stop at children already dirty, because their versions must still move for
        // caches to notice. Descendants' hooks therefore run before this one's.
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
        OnTransformChanged();
    }

    /// <summary>Called when this transform or an ancestor changed.</summary>
    protected virtual void OnTransformChanged() { }

    internal Transform ReplaceWithRect()
    {
        var rect = new RectTransform();
        rect._gameObject = _gameObject;
        rect._localPosition = _localPosition;
        rect._localRotation = _localRotation;
        rect._localScale = _localScale;
        rect._parent = _parent;
        rect._children.AddRange(_children);
        foreach (var c in _children) c._parent = rect;
        // Replaced in place to keep the sibling order.
        if (_parent is not null) _parent._children[_parent._children.IndexOf(this)] = rect;
        _gameObject._components[0] = rect;
        _gameObject.Transform = rect;
        // Makes SetParent on the replaced object return at once, so a stale reference cannot
        // relink it.
        _destroyed = true;
        rect._awoken = _awoken;
        rect.MarkDirty();
        return rect;
    }
}

/*
 * Keeps the tree of game objects and turns local position, rotation and scale into world values.
 * The local values are stored; the world matrix is a cache, rebuilt through the parent chain on
 * the first read after a change. Setters end in MarkDirty, which invalidates the whole subtree, so
 * code that writes the fields directly has to call it too. SetParent and ReplaceWithRect rewire
 * the tree, and must leave m_Parent and the parent's m_Children in agreement.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale relative to the parent, with world values computed on demand.
/// Matrices use System.Numerics' row-vector convention: world = local × parent's world.
/// </summary>
public class Transform : Component
{
    [SerializeField] internal Vector3 m_LocalPosition;
    [SerializeField] internal Quaternion m_LocalRotation = Quaternion.Identity;
    [SerializeField] internal Vector3 m_LocalScale = Vector3.One;
    internal Transform? m_Parent;
    internal readonly List<Transform> m_Children = new(0);
    private Matrix4x4 m_World = Matrix4x4.Identity;
    private bool m_WorldDirty = true;
    /// <summary>Bumped on every change of this transform or an ancestor; renderers cache against it.</summary>
    internal int m_Version;

    public Transform? Parent
    {
        get => m_Parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.m_Parent is not null) t = t.m_Parent;
            return t;
        }
    }

    public int ChildCount => m_Children.Count;
    public Transform GetChild(int index) => m_Children[index];
    public IReadOnlyList<Transform> Children => m_Children;

    /// <summary>Room for <paramref name="capacity"/> children, so a parent that takes pooled copies in play never grows its list then.</summary>
    public void EnsureChildCapacity(int capacity)
    {
        if (m_Children.Capacity < capacity) m_Children.Capacity = capacity;
    }

    public Vector3 LocalPosition
    {
        get => m_LocalPosition;
        set { m_LocalPosition = value; OnLocalPositionAssigned(); MarkDirty(); }
    }

    /// <summary>Called after the local position was assigned (rectangle transforms keep their anchored position in step).</summary>
    protected virtual void OnLocalPositionAssigned() { }

    public Quaternion LocalRotation
    {
        get => m_LocalRotation;
        set { m_LocalRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => m_LocalScale;
        set { m_LocalScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathEx.ToEuler(m_LocalRotation);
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
            // Only this transform's own flag is checked, which is enough because MarkDirty passes
            // a parent's change down to the children. Example: local position (1, 0, 0) under an
            // unrotated parent at (5, 0, 0) with scale 2 gives 1 × 2 + 5 = 7 on x.
            if (m_WorldDirty)
            {
                var local = Matrix4x4.CreateScale(m_LocalScale) * Matrix4x4.CreateFromQuaternion(m_LocalRotation) * Matrix4x4.CreateTranslation(m_LocalPosition);
                m_World = m_Parent is null ? local : local * m_Parent.LocalToWorldMatrix;
                m_WorldDirty = false;
            }
            return m_World;
        }
    }

    /// <summary>
    /// A zero scale on an axis makes the matrix impossible to invert; the identity is returned
    /// then, and points pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set
        {
            if (m_Parent is null) LocalPosition = value;
            else LocalPosition = m_Parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        // The right-hand quaternion applies first, so the local rotation comes before the
        // parent's, the same order as local × parent in the row-vector matrices.
        get => m_Parent is null ? m_LocalRotation : m_Parent.Rotation * m_LocalRotation;
        set => LocalRotation = m_Parent is null ? value : Quaternion.Inverse(m_Parent.Rotation) * value;
    }

    /// <summary>The world scale, ignoring skew from rotated parents.</summary>
    public Vector3 LossyScale => m_Parent is null ? m_LocalScale : m_Parent.LossyScale * m_LocalScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Rotates about the local axes by Euler degrees.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = m_LocalRotation * MathEx.Euler(eulerDegrees);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == m_Parent || m_Destroyed) return;
        // Climbs from the new parent before anything is changed: meeting this transform on the
        // way, or at the start, means a loop, which would leave walks such as Root without an end.
        for (var p = parent; p is not null; p = p.m_Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant");
        Vector3 pos = default, scale = default; Quaternion rot = default;
        // Read while the old parent is still linked, as these values are computed through it.
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }

        var go = m_GameObject;
        if (m_Parent is not null) m_Parent.m_Children.Remove(this);
        else go.m_Scene?.RemoveRoot(go);
        m_Parent = parent;
        if (parent is not null)
        {
            parent.m_Children.Add(this);
            SceneManager.SetSceneOfTree(go, parent.m_GameObject.m_Scene);
        }
        else
        {
            // A detached object becomes a root of the scene it already belongs to; without one it
            // goes to the active scene, or to none if it is destroyed.
            var scene = go.m_Scene ?? (go.m_Destroyed ? null : SceneManager.ActiveSceneForNewObjects);
            SceneManager.SetSceneOfTree(go, scene);
            scene?.AddRoot(go);
        }
        if (worldPositionStays)
        {
            m_Parent = parent;
            Rotation = rot;
            // World scale is divided by the new parent's on each axis, so 6 under a parent of 2 is
            // stored as 3; a zero parent scale leaves the value undivided. The field is written
            // directly, and the Position setter after it marks the change.
            var ps = parent?.LossyScale ?? Vector3.One;
            m_LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            Position = pos;
        }
        // Needed without worldPositionStays as well: the local values stay, but the new parent
        // gives them another world place.
        MarkDirty();
        OnParentChanged(worldPositionStays);
        Lifecycle.RefreshActive(go);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Called after the parent changed (rectangle transforms re-lay out).</summary>
    protected virtual void OnParentChanged(bool worldPositionStays) { }

    public int GetSiblingIndex()
    {
        if (m_Parent is not null) return m_Parent.m_Children.IndexOf(this);
        return m_GameObject.m_Scene?.m_Roots.IndexOf(m_GameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        var list = m_Parent?.m_Children;
        if (list is null) return;
        list.Remove(this);
        // This transform is already out of the list, so the clamp's top is the end: with three
        // children, int.MaxValue becomes 2, the last slot.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        MarkDirty();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        // Each level takes the first child of that name and does not go back: for "a/b", a first
        // "a" without a "b" gives null even if a second "a" has one.
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.m_Children) if (c.m_GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.m_Parent) if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Walks the subtree even if it is already dirty, because m_Version has to rise on each change
    /// for those who cache against it. Children are marked before this transform's own
    /// OnTransformChanged runs.
    /// </summary>
    internal void MarkDirty()
    {
        m_Version++;
        m_WorldDirty = true;
        var children = m_Children;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
        OnTransformChanged();
    }

    /// <summary>Called when this transform or an ancestor changed.</summary>
    protected virtual void OnTransformChanged() { }

    internal Transform ReplaceWithRect()
    {
        var rect = new RectTransform();
        rect.m_GameObject = m_GameObject;
        rect.m_LocalPosition = m_LocalPosition;
        rect.m_LocalRotation = m_LocalRotation;
        rect.m_LocalScale = m_LocalScale;
        rect.m_Parent = m_Parent;
        rect.m_Children.AddRange(m_Children);
        foreach (var c in m_Children) c.m_Parent = rect;
        // The same index keeps the sibling order. A root needs no such step, as the scene lists
        // game objects, not transforms.
        if (m_Parent is not null) m_Parent.m_Children[m_Parent.m_Children.IndexOf(this)] = rect;
        m_GameObject.m_Components[0] = rect;
        m_GameObject.Transform = rect;
        // Makes a leftover reference to the old transform inert for SetParent, which returns early
        // on a destroyed one.
        m_Destroyed = true;
        rect.m_Awoken = m_Awoken;
        rect.MarkDirty();
        return rect;
    }
}

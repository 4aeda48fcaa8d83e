using System.Numerics;

namespace Engine;

/// <summary>
/// A 2D shape in its object's xy plane that takes pointer presses. Enabled colliders on active objects are kept in
/// a registry. A press goes to the topmost collider under it: by the sorting of the renderer on its object (or the
/// nearest parent with one), then the nearer z.
/// </summary>
public abstract class Collider2D : Component
{
    internal static Collider2D?[] s_All = new Collider2D?[64];
    internal static int s_Count;
    private static int s_NextId;

    [SerializeField] private Vector2 m_Offset;
    [SerializeField] private bool m_IsTrigger;
    internal int m_Slot = -1;
    internal readonly int m_Id = Interlocked.Increment(ref s_NextId);

    /// <summary>The shape's centre relative to the object, in local units.</summary>
    public Vector2 Offset { get => m_Offset; set => m_Offset = value; }
    public bool IsTrigger { get => m_IsTrigger; set => m_IsTrigger = value; }

    /// <summary>Is a world point (x, y; z ignored) inside the shape?</summary>
    public abstract bool OverlapPoint(Vector2 worldPoint);

    /// <summary>The world box of the shape.</summary>
    public abstract Bounds Bounds { get; }

    protected override void OnEnable()
    {
        if (m_Slot >= 0) return;
        if (s_Count == s_All.Length) Array.Resize(ref s_All, s_Count * 2);
        m_Slot = s_Count;
        s_All[s_Count++] = this;
    }

    protected override void OnDisable()
    {
        int slot = m_Slot;
        if (slot < 0) return;
        var moved = s_All[--s_Count]!;
        s_All[slot] = moved;
        moved.m_Slot = slot;
        s_All[s_Count] = null;
        m_Slot = -1;
    }

    internal static void ResetRegistry()
    {
        for (int i = 0; i < s_Count; i++) s_All[i]!.m_Slot = -1;
        Array.Clear(s_All);
        s_Count = 0;
    }
}

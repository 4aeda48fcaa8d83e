namespace Engine.Tweening;

/// <summary>One element of a sequence: a child tween over [Start, End] or a callback at Start (Slot -1).</summary>
internal struct SequenceEntry
{
    public int Slot;
    public int Version;
    public float Start;
    public float End;
    public Action? Callback;
    public int Prev;
    public int Next;
}

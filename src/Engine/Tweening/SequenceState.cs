namespace Engine.Tweening;

/// <summary>The timeline of a sequence slot.</summary>
internal struct SequenceState
{
    public int FirstEntry;     // children in start order
    public int LastEntry;
    public float Timeline;     // last driven timeline position (−∞ before the start, +∞ past a backwards loop turn)
    public float LastInsert;   // start of the last appended or inserted element, where Join inserts
}

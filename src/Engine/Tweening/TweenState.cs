using System.Numerics;

namespace Engine.Tweening;

/// <summary>The rest of a tween slot's plain data: loops, delay, links and vector values.</summary>
internal struct TweenState
{
    public int Version;        // bumped when the slot dies, so old handles stop working
    public int Stamp;          // bumped by every control and motion, so an interrupted motion stops
    public int Loops;          // -1 endless
    public int Loop;           // index of the current loop
    public float TimeScale;    // the tween's own scale; a scale other than 1 sets TweenFlags.Rescaled
    public float Delay;
    public float DelayElapsed;
    public int Parent;         // owning sequence slot, -1 at the top level
    public int TargetPrev;
    public int TargetNext;
    public int FirstEntry;     // sequences: children in start order
    public int LastEntry;
    public float Timeline;     // sequences: last driven timeline position (−∞ before the start, +∞ past a backwards loop turn)
    public float LastInsert;   // sequences: start of the last appended or inserted element, where Join inserts
    public byte Mode;          // rotation mode of rotation kinds
    public Vector4 VFrom;
    public Vector4 VChange;
    public Vector4 VTo;        // the given end value until the start is captured
}

namespace Engine.Tweening;

/// <summary>A tween slot's loop, delay and index links: 32 bytes, touched when a tween is made, turns a loop or is looked up by target.</summary>
internal struct TweenState
{
    public int Version;        // bumped when the slot dies, so old handles stop working
    public int Stamp;          // bumped by every control and motion, so an interrupted motion stops
    public int Loops;          // -1 endless
    public int Loop;           // index of the current loop
    public float Delay;
    public float DelayElapsed;
    public int TargetPrev;
    public int TargetNext;
}

namespace Tarvo.Framework;

/// <summary>Keys of the run-time registry.</summary>
public enum RuntimeKey
{
    None = 0,
    MainCamera = 1,
    MainBehaviour = 2,
    UICanvas = 3,
    UICanvasRectTrans = 4,
}

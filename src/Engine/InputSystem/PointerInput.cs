using System.Numerics;

namespace Engine.InputSystem;

/// <summary>A raw pointer sample from the host: screen pixels, origin bottom-left, y up.</summary>
public readonly record struct PointerInput(PointerPhase Phase, Vector2 Position, int PointerId = 0);

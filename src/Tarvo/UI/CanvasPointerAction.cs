using System.Numerics;
using Engine.UI;

namespace Tarvo.UI;

/// <summary>A pointer event of a canvas: screen position, world position on the press camera, and the UI's event data (none for moves).</summary>
public delegate void CanvasPointerAction(Vector2 screenPosition, Vector2 worldPosition, PointerEventData? eventData);

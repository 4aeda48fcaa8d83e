using System.Numerics;
using Engine.Core;
using Tarvo.Game;

namespace Game.SceneData;

/// <summary>
/// Moves its object onto the island trays' lane once the board has computed it (the board does so before its first
/// frame), keeping its own x and z: the lane arrow sits on the lane on every screen.
/// </summary>
public sealed class LaneMarker : Component
{
    /// <summary>Raised above the lane by this much.</summary>
    public float OffsetY;

    private bool _placed;

    protected override void LateUpdate()
    {
        if (_placed) return;
        var board = Board.Singleton;
        if (board == null || board.IslandTrayEnterPos == board.IslandTrayExitPos) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, board.IslandTrayEnterPos.Y + OffsetY, p.Z);
        _placed = true;
        Enabled = false;
    }
}

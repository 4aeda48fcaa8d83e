using Game.Art;
using Tarvo.Game;

namespace Game.SceneData;

/// <summary>
/// The round templates in their list order: the concentric figure first (its tiles are made when it is dealt), then
/// the cross, the diamond and the sandglass. Each figure lays its own tiles out; the scene gives them their art. The
/// figures fit the play area at the 9:16 layout (the other screens scale them with the rest of the layout).
/// </summary>
public static class RoundFigures
{
    public static ShowGemRound[] Templates(GameArt art) => new ShowGemRound[]
    {
        ConcentricRound.Template(),
        Cross(art),
        Diamond(art),
        Sandglass(art),
    };

    public static CrossRound Cross(GameArt art) => CrossRound.Template(TileOf(art));

    public static DiamondRound Diamond(GameArt art) => DiamondRound.Template(TileOf(art));

    public static SandglassRound Sandglass(GameArt art) => SandglassRound.Template(TileOf(art));

    private static ShowGemRound.TileNode TileOf(GameArt art) => (name, at) => SceneTemplates.Tile(art, name, at);
}

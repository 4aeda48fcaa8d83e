namespace Tarvo.Game;

/// <summary>What a round deals to one tile: its slot, its gem picture and whether the picture makes a group.</summary>
public class ShowGemParam
{
    public ShowGemParam(int index, int gemSpriteIndex, bool inGroup)
    {
        Index = index;
        GemSpriteIndex = gemSpriteIndex;
        InGroup = inGroup;
    }

    public int Index { get; private set; }

    // Rounds keep one set of params and deal into it again each round.
    internal void Set(int index, int gemSpriteIndex, bool inGroup)
    {
        Index = index;
        GemSpriteIndex = gemSpriteIndex;
        InGroup = inGroup;
    }

    public int GemSpriteIndex { get; private set; }

    public bool InGroup { get; private set; }
}

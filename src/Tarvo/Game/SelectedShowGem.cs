namespace Tarvo.Game;

/// <summary>A tapped tile and the picture it carried when tapped.</summary>
public readonly struct SelectedShowGem
{
    public SelectedShowGem(ShowGemC? showGem, int showGemSpriteIndex)
    {
        ShowGem = showGem;
        ShowGemSpriteIndex = showGemSpriteIndex;
    }

    public ShowGemC? ShowGem { get; }

    public int ShowGemSpriteIndex { get; }
}

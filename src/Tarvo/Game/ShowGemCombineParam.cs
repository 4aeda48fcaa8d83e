using Engine.Core;



namespace Tarvo.Game;

/// <summary>One combined tile's gem picture on its way to an island tray.</summary>
public class ShowGemCombineParam
{
    public ShowGemCombineParam(Transform? showGemSpriteTrans, int showGemSpriteIndex)
    {
        ShowGemSpriteTrans = showGemSpriteTrans;
        ShowGemSpriteIndex = showGemSpriteIndex;
    }

    public Transform? ShowGemSpriteTrans { get; set; }

    public int ShowGemSpriteIndex { get; set; }
}

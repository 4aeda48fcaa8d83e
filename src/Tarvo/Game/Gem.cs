using Engine.Core;
using Engine.Rendering;
using Engine.Tweening;



namespace Tarvo.Game;

/// <summary>Shows one gem picture of the gem atlas, addressed by index.</summary>
public class Gem : Component
{
    public SpriteRenderer? SpriteRenderer;

    public int SpriteIndex { get; private set; }

    /// <summary>Shows picture <paramref name="index"/>; an index outside the atlas clears the picture and keeps <see cref="SpriteIndex"/>.</summary>
    public void SetSprite(int index)
    {
        var atlas = AssetTree.Singleton?.GemsAtlas;
        if (atlas == null || !SpriteRenderer.Alive()) return;
        if (index < 0 || index >= atlas.Count)
        {
            SpriteRenderer!.Sprite = null;
            return;
        }
        SpriteRenderer!.Sprite = atlas[index];
        SpriteIndex = index;
    }

    /// <summary>The picture a reused copy starts with, as when it was made.</summary>
    internal void ResetSprite(Sprite? sprite)
    {
        Transform.KillTweens();
        if (SpriteRenderer.Alive())
            SpriteRenderer!.Sprite = sprite;
        SpriteIndex = 0;
    }

    protected override void OnDestroy()
    {
        Transform.KillTweens();
        this.KillTweens();
    }
}

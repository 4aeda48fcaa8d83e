using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tarvo.Framework.State;

namespace Tarvo.Game;

/// <summary>A tile's background: it carries the hit area and reports presses while the tile can be tapped.</summary>
public class GemBackground : Component, IPointerDownHandler
{
    public SpriteRenderer? SpriteRenderer;

    private bool _isSelected;

    public event Action? MouseDown;

    /// <summary>The background sprite's own width (not scaled by any object); 0 without a sprite.</summary>
    public float GetSize()
    {
        if (!SpriteRenderer.Alive()) return 0f;
        var sprite = SpriteRenderer!.Sprite;
        return sprite == null ? 0f : sprite.Bounds.Size.X;
    }

    public void Select(bool selected) => _isSelected = selected;

    public bool IsSelected => _isSelected;

    public void OnPointerDown(PointerEventData eventData)
    {
        // Only a free tile takes a tap, and only while playing.
        if (GameStateInfo.Singleton.State != GameState.Playing || _isSelected) return;
        MouseDown?.Invoke();
    }
}

using Engine;

namespace Tarvo.UI;

/// <summary>
/// A field of decorative sprites drifting across the view of the orthographic camera on this object (or a parent):
/// <see cref="Count"/> copies of <see cref="Item"/>, each with a sprite drawn from <see cref="Sprites"/>.
/// </summary>
public class Fluttering : Component
{
    /// <summary>World units beyond each side of the view where items turn round.</summary>
    private const float c_Margin = 2.0f;

    public FlutteringDirection FlutteringDirection = FlutteringDirection.RightToLeft;
    public FlutteringItem? Item;
    public uint Count = 10;
    public float MinSpeed = 2f;
    public float MaxSpeed = 5f;
    public float MinHeight = -1f;
    public float MaxHeight = 5f;
    public Sprite[]? Sprites;
    private Camera? m_Camera;
    private float m_HalfWidth;

    protected override void Start()
    {
        m_Camera = GetComponentInParent<Camera>();
        if (m_Camera is null || !m_Camera.Orthographic) return;
        m_HalfWidth = m_Camera.OrthographicSize * m_Camera.Aspect;
        FlutteringItem.Direction = FlutteringDirection;
        FlutteringItem.LeftBorder = -(m_HalfWidth + c_Margin);
        FlutteringItem.RightBorder = m_HalfWidth + c_Margin;
        FlutteringItem.MinSpeed = MinSpeed;
        FlutteringItem.MaxSpeed = MaxSpeed;
        FlutteringItem.MinHeight = MinHeight;
        FlutteringItem.MaxHeight = MaxHeight;
        if (Item is null) return;
        for (uint i = 0; i < Count; i++)
        {
            var copy = Instantiate(Item, Transform);
            // With no sprites to choose from (absent or empty) a copy keeps the template's sprite.
            if (Sprites is { Length: > 0 } sprites) copy.SetSprite(sprites[EngineRandom.Range(0, sprites.Length)]);
        }
    }
}

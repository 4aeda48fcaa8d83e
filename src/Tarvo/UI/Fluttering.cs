using Engine.Core;
using Engine.Rendering;



namespace Tarvo.UI;

/// <summary>
/// A field of decorative sprites drifting across the view of the orthographic camera on this object (or a parent):
/// <see cref="Count"/> copies of <see cref="Item"/>, each with a sprite drawn from <see cref="Sprites"/>.
/// </summary>
internal class Fluttering : Component
{
    /// <summary>World units beyond each side of the view where items turn round.</summary>
    private const float Margin = 2.0f;

    public FlutteringDirection FlutteringDirection = FlutteringDirection.RightToLeft;
    public FlutteringItem? Item;
    public uint Count = 10;
    public float MinSpeed = 2f;
    public float MaxSpeed = 5f;
    public float MinHeight = -1f;
    public float MaxHeight = 5f;
    public Sprite[]? Sprites;
    private Camera? _camera;
    private float _halfWidth;

    protected override void Start()
    {
        _camera = GetComponentInParent<Camera>();
        if (_camera is null || !_camera.Orthographic) return;
        _halfWidth = _camera.OrthographicSize * _camera.Aspect;
        FlutteringItem._direction = FlutteringDirection;
        FlutteringItem._leftBorder = -(_halfWidth + Margin);
        FlutteringItem._rightBorder = _halfWidth + Margin;
        FlutteringItem._minSpeed = MinSpeed;
        FlutteringItem._maxSpeed = MaxSpeed;
        FlutteringItem._minHeight = MinHeight;
        FlutteringItem._maxHeight = MaxHeight;
        if (Item is null) return;
        for (uint i = 0; i < Count; i++)
        {
            var copy = Instantiate(Item, Transform);
            // With no sprites to choose from (absent or empty) a copy keeps the template's sprite.
            if (Sprites is { Length: > 0 } sprites) copy.SetSprite(sprites[EngineRandom.Range(0, sprites.Length)]);
        }
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Tarvo.UI;

/// <summary>
/// One drifting sprite of a <see cref="Fluttering"/> field, with its own speed. The direction, borders, speed range
/// and height range are shared by every item: the last field to start sets them for all.
/// </summary>
internal class FlutteringItem : Component
{
    internal static FlutteringDirection _direction = FlutteringDirection.RightToLeft;
    internal static float _leftBorder;
    internal static float _rightBorder;
    internal static float _minSpeed;
    internal static float _maxSpeed;
    internal static float _minHeight;
    internal static float _maxHeight;

    private float _speed;

    static FlutteringItem() => EngineRuntime.OnReset(static () =>
    {
        _direction = FlutteringDirection.RightToLeft;
        _leftBorder = _rightBorder = _minSpeed = _maxSpeed = _minHeight = _maxHeight = 0f;
    });

    /// <summary>The item's speed in world units per second, drawn each time it enters.</summary>
    public float Speed => _speed;

    internal void SetSprite(Sprite sprite)
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer is not null) renderer.Sprite = sprite;
    }

    protected override void Start()
    {
        Enter();
        // Spread the items over the view at the start instead of lining them up at the border.
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(EngineRandom.Range(_leftBorder, _rightBorder), p.Y, p.Z);
    }

    protected override void LateUpdate()
    {
        switch (_direction)
        {
            case FlutteringDirection.RightToLeft:
                if (Transform.LocalPosition.X <= _leftBorder) Enter();
                else Move(-_speed * Time.DeltaTime);
                break;
            case FlutteringDirection.LeftToRight:
                if (Transform.LocalPosition.X >= _rightBorder) Enter();
                else Move(_speed * Time.DeltaTime);
                break;
        }
    }

    /// <summary>Enters at the near border at a random height and depth with a new speed.</summary>
    private void Enter()
    {
        if (_direction is not (FlutteringDirection.RightToLeft or FlutteringDirection.LeftToRight)) return;
        _speed = EngineRandom.Range(_minSpeed, _maxSpeed);
        float x = _direction == FlutteringDirection.RightToLeft ? _rightBorder : _leftBorder;
        Transform.LocalPosition = new Vector3(x, EngineRandom.Range(_minHeight, _maxHeight), EngineRandom.Range(-0.3f, 0.3f));
    }

    /// <summary>Moves along the item's own horizontal axis.</summary>
    private void Move(float distance)
        => Transform.LocalPosition += Vector3.Transform(new Vector3(distance, 0f, 0f), Transform.LocalRotation);
}

using System.Numerics;
using Engine;

namespace Tarvo.UI;

/// <summary>
/// One drifting sprite of a <see cref="Fluttering"/> field, with its own speed. The direction, borders, speed range
/// and height range are shared by every item: the last field to start sets them for all.
/// </summary>
public class FlutteringItem : Component
{
    internal static FlutteringDirection Direction = FlutteringDirection.RightToLeft;
    internal static float LeftBorder;
    internal static float RightBorder;
    internal static float MinSpeed;
    internal static float MaxSpeed;
    internal static float MinHeight;
    internal static float MaxHeight;

    private float m_Speed;

    static FlutteringItem() => EngineRuntime.OnReset(static () =>
    {
        Direction = FlutteringDirection.RightToLeft;
        LeftBorder = RightBorder = MinSpeed = MaxSpeed = MinHeight = MaxHeight = 0f;
    });

    /// <summary>The item's speed in world units per second, drawn each time it enters.</summary>
    public float Speed => m_Speed;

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
        Transform.LocalPosition = new Vector3(EngineRandom.Range(LeftBorder, RightBorder), p.Y, p.Z);
    }

    protected override void LateUpdate()
    {
        switch (Direction)
        {
            case FlutteringDirection.RightToLeft:
                if (Transform.LocalPosition.X <= LeftBorder) Enter();
                else Move(-m_Speed * Time.DeltaTime);
                break;
            case FlutteringDirection.LeftToRight:
                if (Transform.LocalPosition.X >= RightBorder) Enter();
                else Move(m_Speed * Time.DeltaTime);
                break;
        }
    }

    /// <summary>Enters at the near border at a random height and depth with a new speed.</summary>
    private void Enter()
    {
        if (Direction is not (FlutteringDirection.RightToLeft or FlutteringDirection.LeftToRight)) return;
        m_Speed = EngineRandom.Range(MinSpeed, MaxSpeed);
        float x = Direction == FlutteringDirection.RightToLeft ? RightBorder : LeftBorder;
        Transform.LocalPosition = new Vector3(x, EngineRandom.Range(MinHeight, MaxHeight), EngineRandom.Range(-0.3f, 0.3f));
    }

    /// <summary>Moves along the item's own horizontal axis.</summary>
    private void Move(float distance)
        => Transform.LocalPosition += Vector3.Transform(new Vector3(distance, 0f, 0f), Transform.LocalRotation);
}

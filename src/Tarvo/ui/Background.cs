using System.Numerics;
using Engine;

namespace Tarvo.UI;

/// <summary>
/// A unit quad behind the scene that is scaled to cover its orthographic camera's view.
/// </summary>
public class Background : Component
{
    [SerializeField] protected Camera? b_Camera;
    [SerializeField] protected bool b_AdaptToWidth = true;
    /// <summary>The width-to-height ratio the quad is given.</summary>
    [SerializeField] protected float b_BackgroundAspect = 1f;

    /// <summary>The camera whose view the quad covers.</summary>
    public Camera? Camera { get => b_Camera; set => b_Camera = value; }

    /// <summary>Take the main camera's aspect on the first update instead of <see cref="BackgroundAspect"/>.</summary>
    public bool AdaptToWidth { get => b_AdaptToWidth; set => b_AdaptToWidth = value; }

    public float BackgroundAspect { get => b_BackgroundAspect; set => b_BackgroundAspect = value; }

    protected bool HasOrthographicCamera => b_Camera.Alive() && b_Camera!.Orthographic;

    protected override void Awake()
    {
        if (HasOrthographicCamera) InitComponents();
    }

    protected override void Start() => AdaptToCamera();

    /// <summary>Takes what the quad needs from its own object; called when created with an orthographic camera.</summary>
    protected virtual void InitComponents()
    {
    }

    /// <summary>Sizes the quad to the camera's view.</summary>
    protected void AdaptToCamera()
    {
        if (b_AdaptToWidth)
        {
            var main = Camera.Main;
            if (main != null) b_BackgroundAspect = main.Aspect;
        }
        if (!HasOrthographicCamera) return;
        float size = b_Camera!.OrthographicSize;
        Transform.LocalScale = new Vector3(2f * size * b_BackgroundAspect, 2f * size, Transform.LocalScale.Z);
    }

    /// <summary>
    /// The share of the texture one world unit of movement is: a view height for vertical directions, a view width
    /// for horizontal ones; <paramref name="current"/> without a direction or an orthographic camera.
    /// </summary>
    protected float OffsetRatioFor(int direction, float current)
    {
        if (!HasOrthographicCamera) return current;
        float size = b_Camera!.OrthographicSize;
        return direction switch
        {
            c_Up or c_Down => 1f / (2f * size),
            c_Left or c_Right => 1f / (2f * size * b_BackgroundAspect),
            _ => current,
        };
    }

    // Both direction enumerations number their directions alike.
    private const int c_Up = 1, c_Down = 2, c_Left = 3, c_Right = 4;

    /// <summary>
    /// How far the texture scrolls for the target's move from <paramref name="last"/> to <paramref name="now"/>: the
    /// move along the direction's axis in texture units, times speed and sign. With <paramref name="check"/> a move
    /// counts only when it comes out positive for Up and Right and negative for Down and Left.
    /// </summary>
    internal static float FollowStep(int direction, Vector3 now, Vector3 last, float ratio, float speed, float sign, bool check)
    {
        float d;
        switch (direction)
        {
            case c_Up:
            case c_Down:
                d = now.Y - last.Y;
                break;
            case c_Left:
            case c_Right:
                d = now.X - last.X;
                break;
            default:
                return 0f;
        }
        float result = d * ratio * speed * sign;
        if (!check) return result;
        bool wanted = direction is c_Up or c_Right ? result > 0f : result < 0f;
        return wanted ? result : 0f;
    }
}

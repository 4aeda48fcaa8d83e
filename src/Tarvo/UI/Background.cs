using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Tarvo.UI;

/// <summary>
/// A unit quad behind the scene that is scaled to cover its orthographic camera's view.
/// </summary>
public class Background : Component
{
    [SerializeField] protected Camera? _camera;
    [SerializeField] protected bool _adaptToWidth = true;
    /// <summary>The width-to-height ratio the quad is given.</summary>
    [SerializeField] protected float _backgroundAspect = 1f;

    /// <summary>The camera whose view the quad covers.</summary>
    public Camera? Camera { get => _camera; set => _camera = value; }

    /// <summary>Take the main camera's aspect on the first update instead of <see cref="BackgroundAspect"/>.</summary>
    public bool AdaptToWidth { get => _adaptToWidth; set => _adaptToWidth = value; }

    public float BackgroundAspect { get => _backgroundAspect; set => _backgroundAspect = value; }

    protected bool HasOrthographicCamera => _camera.Alive() && _camera!.Orthographic;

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
        if (_adaptToWidth)
        {
            var main = Camera.Main;
            if (main != null) _backgroundAspect = main.Aspect;
        }
        if (!HasOrthographicCamera) return;
        float size = _camera!.OrthographicSize;
        Transform.LocalScale = new Vector3(2f * size * _backgroundAspect, 2f * size, Transform.LocalScale.Z);
    }

    /// <summary>
    /// The share of the texture one world unit of movement is: a view height for vertical directions, a view width
    /// for horizontal ones; <paramref name="current"/> without a direction or an orthographic camera.
    /// </summary>
    protected float OffsetRatioFor(int direction, float current)
    {
        if (!HasOrthographicCamera) return current;
        float size = _camera!.OrthographicSize;
        return direction switch
        {
            Up or Down => 1f / (2f * size),
            Left or Right => 1f / (2f * size * _backgroundAspect),
            _ => current,
        };
    }

    // Both direction enumerations number their directions alike.
    private const int Up = 1, Down = 2, Left = 3, Right = 4;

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
            case Up:
            case Down:
                d = now.Y - last.Y;
                break;
            case Left:
            case Right:
                d = now.X - last.X;
                break;
            default:
                return 0f;
        }
        float result = d * ratio * speed * sign;
        if (!check) return result;
        bool wanted = direction is Up or Right ? result > 0f : result < 0f;
        return wanted ? result : 0f;
    }
}

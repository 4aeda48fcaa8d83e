using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Tarvo.Framework;
using Tarvo.Framework.State;

namespace Tarvo.UI;

/// <summary>
/// A background whose texture scrolls with a followed object's movement while playing, so with the defaults it
/// holds still in the world while the camera moves. It rests outside Playing and starts over in Ready.
/// </summary>
public class AutoFollowBackground : Background, ISubscriber, IObserver<GameStateInfo>
{
    private static Transform? _followTrans;
    private static Vector3 _lastPosition;

    static AutoFollowBackground() => EngineRuntime.OnReset(static () =>
    {
        _followTrans = null;
        _lastPosition = Vector3.Zero;
    });

    private Material? _material;
    private float _offsetRatio = 1f;
    private bool _mayFollow;

    public BackgroundFollowDirection Dir = BackgroundFollowDirection.Down;
    public int SameDir = -1;
    public float Speed = 1f;
    public bool IsCheck;

    /// <summary>The object every following background follows; setting it takes its position as the last one seen.</summary>
    public static Transform? FollowTrans
    {
        get => _followTrans;
        set
        {
            _followTrans = value;
            if (value.Alive()) _lastPosition = value!.Position;
        }
    }

    internal float OffsetRatio => _offsetRatio;

    internal bool MayFollow => _mayFollow;

    protected override void Awake()
    {
        base.Awake();
        Subscribe();
    }

    protected override void OnDestroy() => Unsubscribe();

    protected override void InitComponents() => _material = GetComponent<MeshRenderer>()?.Material;

    protected override void Start()
    {
        AdaptToCamera();
        _offsetRatio = OffsetRatioFor((int)Dir, _offsetRatio);
        if (_followTrans.Alive()) return;
        var main = RuntimeData<Camera>.Singleton.Get(RuntimeKey.MainCamera);
        if (main.Alive()) FollowTrans = main!.Transform;
    }

    public void Subscribe() => GameStateInfo.Singleton.Subscribe(this);

    public void Unsubscribe() => GameStateInfo.Singleton.Unsubscribe(this);

    public void OnNext(GameStateInfo value)
    {
        _mayFollow = value.State == GameState.Playing;
        if (value.State != GameState.Ready) return;
        if (_material != null) _material.MainTextureOffset = Vector2.Zero;
        if (_followTrans.Alive()) _lastPosition = _followTrans!.Position;
    }

    public void OnError(Exception error)
    {
    }

    public void OnCompleted()
    {
    }

    protected override void LateUpdate()
    {
        if (!_mayFollow || _material == null || !_followTrans.Alive()) return;
        var now = _followTrans!.Position;
        float result = FollowStep((int)Dir, now, _lastPosition, _offsetRatio, Speed, SameDir, IsCheck);
        var offset = _material.MainTextureOffset;
        _material.MainTextureOffset = Dir switch
        {
            BackgroundFollowDirection.Up => offset with { Y = offset.Y + result },
            BackgroundFollowDirection.Down => offset with { Y = offset.Y - result },
            BackgroundFollowDirection.Left => offset with { X = offset.X - result },
            BackgroundFollowDirection.Right => offset with { X = offset.X + result },
            _ => offset,
        };
        _lastPosition = now;
    }
}

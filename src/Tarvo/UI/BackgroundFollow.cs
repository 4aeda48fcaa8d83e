using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Tarvo.Framework.State;

namespace Tarvo.UI;

/// <summary>
/// A scrolling background that follows a target on request, in the given game states only (all states without any).
/// The last one whose components are set up is the one reached through <see cref="Singleton"/>.
/// </summary>
internal class BackgroundFollow : ScrollBackground
{
    private static BackgroundFollow? _singleton;

    static BackgroundFollow() => EngineRuntime.OnReset(static () => _singleton = null);

    private Transform? _followTrans;
    private Vector3 _lastPosition;
    private FollowTargetDirection _direction;
    private float _sign = -1f;
    private float _speed;
    private bool _isCheck;
    private GameState[]? _workingStates;
    private bool _mayFollow;
    private float _offsetRatio = 1f;

    public static BackgroundFollow? Singleton => _singleton.Alive() ? _singleton : null;

    public bool IsFollowing => _mayFollow;

    protected override void InitComponents()
    {
        base.InitComponents();
        _singleton = this;
    }

    /// <summary>
    /// Starts scrolling by the target's moves along <paramref name="direction"/>; ignored while already following,
    /// without a target, with a speed not above 0 or no direction.
    /// </summary>
    public void StartFollow(Transform? followTrans, FollowTargetDirection direction, bool inSameDirection, bool isCheck, float speed, GameState[]? workingStates)
    {
        if (_mayFollow || !followTrans.Alive() || !(speed > 0f) || direction == FollowTargetDirection.None) return;
        _followTrans = followTrans;
        _lastPosition = followTrans!.Position;
        _speed = speed;
        _isCheck = isCheck;
        _direction = direction;
        _sign = inSameDirection ? -1f : 1f;
        _workingStates = workingStates;
        _offsetRatio = OffsetRatioFor((int)direction, _offsetRatio);
        _mayFollow = true;
    }

    /// <summary>Stops following; with <paramref name="needReset"/> the texture goes back to its start.</summary>
    public void StopFollow(bool needReset)
    {
        _mayFollow = false;
        if (needReset) ResetOffset();
    }

    protected override void LateUpdate()
    {
        if (!_mayFollow || !_followTrans.Alive() || !InWorkingState()) return;
        var now = _followTrans!.Position;
        float result = FollowStep((int)_direction, now, _lastPosition, _offsetRatio, _speed, _sign, _isCheck);
        if (_direction is FollowTargetDirection.Left or FollowTargetDirection.Right) ScrollX(result);
        else ScrollY(result);
        _lastPosition = now;
    }

    private bool InWorkingState()
    {
        var states = _workingStates;
        if (states == null || states.Length == 0) return true;
        return Array.IndexOf(states, GameStateInfo.Singleton.State) >= 0;
    }
}

using System.Numerics;
using Engine;
using Tarvo.Framework.State;

namespace Tarvo.UI;

/// <summary>
/// A scrolling background that follows a target on request, in the given game states only (all states without any).
/// The last one whose components are set up is the one reached through <see cref="Singleton"/>.
/// </summary>
public class BackgroundFollow : ScrollBackground
{
    private static BackgroundFollow? s_Singleton;

    static BackgroundFollow() => EngineRuntime.OnReset(static () => s_Singleton = null);

    private Transform? m_FollowTrans;
    private Vector3 m_LastPosition;
    private FollowTargetDirection m_Direction;
    private float m_Sign = -1f;
    private float m_Speed;
    private bool m_IsCheck;
    private GameState[]? m_WorkingStates;
    private bool m_MayFollow;
    private float m_OffsetRatio = 1f;

    public static BackgroundFollow? Singleton => s_Singleton.Alive() ? s_Singleton : null;

    public bool IsFollowing => m_MayFollow;

    protected override void InitComponents()
    {
        base.InitComponents();
        s_Singleton = this;
    }

    /// <summary>
    /// Starts scrolling by the target's moves along <paramref name="direction"/>; ignored while already following,
    /// without a target, with a speed not above 0 or no direction.
    /// </summary>
    public void StartFollow(Transform? followTrans, FollowTargetDirection direction, bool inSameDirection, bool isCheck, float speed, GameState[]? workingStates)
    {
        if (m_MayFollow || !followTrans.Alive() || !(speed > 0f) || direction == FollowTargetDirection.None) return;
        m_FollowTrans = followTrans;
        m_LastPosition = followTrans!.Position;
        m_Speed = speed;
        m_IsCheck = isCheck;
        m_Direction = direction;
        m_Sign = inSameDirection ? -1f : 1f;
        m_WorkingStates = workingStates;
        m_OffsetRatio = OffsetRatioFor((int)direction, m_OffsetRatio);
        m_MayFollow = true;
    }

    /// <summary>Stops following; with <paramref name="needReset"/> the texture goes back to its start.</summary>
    public void StopFollow(bool needReset)
    {
        m_MayFollow = false;
        if (needReset) ResetOffset();
    }

    protected override void LateUpdate()
    {
        if (!m_MayFollow || !m_FollowTrans.Alive() || !InWorkingState()) return;
        var now = m_FollowTrans!.Position;
        float result = FollowStep((int)m_Direction, now, m_LastPosition, m_OffsetRatio, m_Speed, m_Sign, m_IsCheck);
        if (m_Direction is FollowTargetDirection.Left or FollowTargetDirection.Right) ScrollX(result);
        else ScrollY(result);
        m_LastPosition = now;
    }

    private bool InWorkingState()
    {
        var states = m_WorkingStates;
        if (states == null || states.Length == 0) return true;
        return Array.IndexOf(states, GameStateInfo.Singleton.State) >= 0;
    }
}

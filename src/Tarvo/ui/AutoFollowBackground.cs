/*
 * Scrolls a material's texture offset by the frame-to-frame movement of one target held in static
 * fields, which instances share. Awake fetches the material through the base class and subscribes
 * to game states; Start sizes the quad, derives the texture share of a world unit and falls back
 * to the main camera as target. OnNext then opens or closes the gate that LateUpdate checks before
 * scrolling.
 */
using System.Numerics;
using Engine;
using Tarvo.Framework;
using Tarvo.Framework.State;

namespace Tarvo.UI;

/// <summary>
/// A background whose texture scrolls with a followed object's movement while playing, so with the defaults it
/// holds still in the world while the camera moves. It rests outside Playing and starts over in Ready.
/// </summary>
public class AutoFollowBackground : Background, ISubscriber, IObserver<GameStateInfo>
{
    private static Transform? s_FollowTrans;
    private static Vector3 s_LastPosition;

    static AutoFollowBackground() => EngineRuntime.OnReset(static () =>
    {
        s_FollowTrans = null;
        s_LastPosition = Vector3.Zero;
    });

    private Material? m_Material;
    private float m_OffsetRatio = 1f;
    private bool m_MayFollow;

    public BackgroundFollowDirection Dir = BackgroundFollowDirection.Down;
    public int SameDir = -1;
    public float Speed = 1f;
    public bool IsCheck;

    /// <summary>The object every following background follows; setting it takes its position as the last one seen.</summary>
    public static Transform? FollowTrans
    {
        get => s_FollowTrans;
        set
        {
            s_FollowTrans = value;
            if (value.Alive()) s_LastPosition = value!.Position;
        }
    }

    internal float OffsetRatio => m_OffsetRatio;

    internal bool MayFollow => m_MayFollow;

    protected override void Awake()
    {
        base.Awake();
        Subscribe();
    }

    protected override void OnDestroy() => Unsubscribe();

    protected override void InitComponents() => m_Material = GetComponent<MeshRenderer>()?.Material;

    protected override void Start()
    {
        // Must come before OffsetRatioFor, which divides by the aspect that AdaptToCamera may
        // replace.
        AdaptToCamera();
        m_OffsetRatio = OffsetRatioFor((int)Dir, m_OffsetRatio);
        if (s_FollowTrans.Alive()) return;
        var main = RuntimeData<Camera>.Singleton.Get(RuntimeKey.MainCamrea);
        // Going through the property also records the camera's position, so the first step is not
        // measured from an old point.
        if (main.Alive()) FollowTrans = main!.Transform;
    }

    public void Subscribe() => GameStateInfo.Singleton.Subscribe(this);

    public void Unsubscribe() => GameStateInfo.Singleton.Unsubscribe(this);

    public void OnNext(GameStateInfo value)
    {
        m_MayFollow = value.State == GameState.Playing;
        if (value.State != GameState.Ready) return;
        if (m_Material != null) m_Material.MainTextureOffset = Vector2.Zero;
        // Without this, the next step in Playing would include the jump back to the starting
        // place.
        if (s_FollowTrans.Alive()) s_LastPosition = s_FollowTrans!.Position;
    }

    public void OnError(Exception error)
    {
    }

    public void OnCompleted()
    {
    }

    protected override void LateUpdate()
    {
        // m_Material stays null when Awake found no orthographic camera, because InitComponents is
        // then not called.
        if (!m_MayFollow || m_Material == null || !s_FollowTrans.Alive()) return;
        var now = s_FollowTrans!.Position;
        // With size 5 the vertical ratio is 0.1, so by default a target rising 2 units gives -0.2,
        // and Down subtracts it: the offset's Y grows by 0.2.
        float result = FollowStep((int)Dir, now, s_LastPosition, m_OffsetRatio, Speed, SameDir, IsCheck);
        var offset = m_Material.MainTextureOffset;
        m_Material.MainTextureOffset = Dir switch
        {
            BackgroundFollowDirection.Up => offset with { Y = offset.Y + result },
            BackgroundFollowDirection.Down => offset with { Y = offset.Y - result },
            BackgroundFollowDirection.Left => offset with { X = offset.X - result },
            BackgroundFollowDirection.Right => offset with { X = offset.X + result },
            _ => offset,
        };
        // Stored even when IsCheck discarded the move, so a rejected move is not counted later.
        s_LastPosition = now;
    }
}

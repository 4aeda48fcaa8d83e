using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Services;
using Engine.Tweening;
using Tarvo.Remote;
using Tarvo.UI;

namespace Tarvo.Game;

/// <summary>
/// An island tray: the level's clock. Trays roll from the enter portal to the exit; three combined pictures load the
/// tray nearest the exit, which then flies its gem to the next free target gem. A tray that reaches the exit
/// unloaded is lost.
/// </summary>
public class IslandTray : Component
{
    public const Ease c_RollEase = Ease.Linear;
    public const float c_WarningDuration = 3.3f;
    public const int c_FadeLoopCount = 8;
    public const float c_ReturnDuration = 3.0f;
    private const float c_WarningAlpha = 0.2f;
    private const float c_DestroyDelay = 0.01f;
    private const int c_TrayCopies = 6;

    public SpriteRenderer? IslandTraySpriteRenderer;
    public TargetGem? TargetGem;
    public SpriteRenderer? TargetHeartSpriteRenderer;

    // Room for the largest level's trays from the start: the first level with more slots than four grew it (88 B).
    private static readonly List<IslandTray> s_IslandTrays = new(c_TrayCopies);
    private static bool s_IsFirstRoll = true;
    private static RemoteSetting<float> s_IslandRollDuration = CreateRollDuration();
    private static Action<IslandTray>? s_CombineCompleted;
    private static Action? s_ReturnCompleted;

    private Sequence m_RollSequence;
    private Tween m_TargetHeratFadeTweener;
    private bool m_IsFadeStarted;
    private bool m_IsRollCompleted;
    private ShowGemCombineParam[]? m_ShowGemCombineParams;
    private TargetGem? m_ReturnEndTargetGem;
    private Sequence m_CombineSequence;
    private Sequence m_ReturnSequence;
    private readonly Action r_OnRollCompleted;
    private readonly Action r_StartFade;
    private readonly Action r_OnCombineCompleted;
    private readonly Action r_OnReturnCompleted;
    private readonly Action r_Recycle;
    // Trays come from the template's pool and go back to it when they leave the lane.
    private TemplatePool? m_Pool;
    private Tween m_RecycleTween;
    // How the template made the tray, put back when a pooled copy is used again.
    private Vector3 m_MadeGemPosition;
    private Quaternion m_MadeGemRotation = Quaternion.Identity;
    private Vector3 m_MadeGemScale = Vector3.One;
    private Color m_MadeHeartColor = Color.White;
    private bool m_MadeWingsActive;
    private Sprite? m_MadeGemSprite;

    static IslandTray() => EngineRuntime.OnReset(static () =>
    {
        s_IslandTrays.Clear();
        s_IsFirstRoll = true;
        s_IslandRollDuration = CreateRollDuration();
        s_CombineCompleted = null;
        s_ReturnCompleted = null;
    });

    public IslandTray()
    {
        r_OnRollCompleted = OnRollCompleted;
        r_StartFade = StartFade;
        r_OnCombineCompleted = OnCombineCompleted;
        r_OnReturnCompleted = OnReturnCompleted;
        r_Recycle = Recycle;
    }

    protected override void Awake()
    {
        if (TargetGem.Alive())
        {
            var t = TargetGem!.Transform;
            m_MadeGemPosition = t.LocalPosition;
            m_MadeGemRotation = t.LocalRotation;
            m_MadeGemScale = t.LocalScale;
            m_MadeWingsActive = TargetGem.Wings.Alive() && TargetGem.Wings!.ActiveSelf;
            m_MadeGemSprite = TargetGem.Gem.Alive() && TargetGem.Gem!.SpriteRenderer.Alive() ? TargetGem.Gem.SpriteRenderer!.Sprite : null;
        }
        if (TargetHeartSpriteRenderer.Alive())
            m_MadeHeartColor = TargetHeartSpriteRenderer!.Color;
    }

    private static RemoteSetting<float> CreateRollDuration() => new("IslandRollDuration", 15f);

    /// <summary>A tray has been loaded with three pictures.</summary>
    public static event Action<IslandTray>? CombineCompleted
    {
        add => s_CombineCompleted += value;
        remove => s_CombineCompleted -= value;
    }

    /// <summary>No tray is left: each went off the lane or arrived at its target gem.</summary>
    public static event Action? ReturnCompleted
    {
        add => s_ReturnCompleted += value;
        remove => s_ReturnCompleted -= value;
    }

    /// <summary>The remote-backed roll duration of one lane length.</summary>
    public static RemoteSetting<float> IslandRollDuration => s_IslandRollDuration;

    /// <summary>The trays of the running level, in creation order.</summary>
    public static IReadOnlyList<IslandTray> IslandTrays => s_IslandTrays;

    public int ShowGemSpriteIndex { get; private set; }

    public bool IsRollCompleted => m_IsRollCompleted;

    public bool IsRolling => m_RollSequence.AsTween.IsActive;

    public bool IsBlinking => m_TargetHeratFadeTweener.IsActive;

    /// <summary>Makes one tray per group, all waiting at the enter portal.</summary>
    public static void Load(int groupCount)
    {
        s_IsFirstRoll = true;
        var template = AssetTree.Singleton?.IslandTrayTemplate;
        if (groupCount <= 0 || !template.Alive()) return;
        var enter = Board.Singleton?.IslandTrayEnterPos ?? Vector3.Zero;
        var scale = new Vector3(ScreenCompatibility.ScalingRatio);
        var pool = GamePools.For(template!.GameObject);
        // Enough for the largest level and its flying pictures, made once at the first load.
        pool.Prewarm(Math.Max(groupCount, c_TrayCopies));
        s_IslandTrays.EnsureCapacity(groupCount);
        FlyingGem.Prewarm(Shared.c_GemGroupCondition * Math.Max(groupCount, c_TrayCopies));
        for (int i = 0; i < groupCount; i++)
        {
            var tray = pool.Get<IslandTray>();
            tray.TakeFromPool(pool);
            s_IslandTrays.Add(tray);
            tray.Transform.Position = enter;
            tray.Transform.LocalScale = scale;
        }
    }

    /// <summary>Starts the level's trays, the first time a round has entered.</summary>
    public static void RollAllIslandTray()
    {
        if (!s_IsFirstRoll) return;
        s_IsFirstRoll = false;
        for (int i = 0; i < s_IslandTrays.Count; i++)
            s_IslandTrays[i].ReRoll(GetRollDuration(i));
    }

    /// <summary>The trays still rolling and able to take a combination.</summary>
    public static int GetNotCompletedCount()
    {
        int count = 0;
        foreach (var tray in s_IslandTrays)
        {
            if (!tray.m_IsRollCompleted)
                count++;
        }
        return count;
    }

    /// <summary>Sends three combined pictures to the rolling tray that will reach the exit first.</summary>
    public static void Combine(ShowGemCombineParam[]? showGemCombineParams)
    {
        if (showGemCombineParams == null || showGemCombineParams.Length != Shared.c_GemGroupCondition) return;
        IslandTray? tray = null;
        foreach (var candidate in s_IslandTrays)
        {
            if (!candidate.m_IsRollCompleted)
            {
                tray = candidate;
                break;
            }
        }
        if (tray == null) return;
        tray.DoCombinePath(showGemCombineParams);
        SwitchAllNotCompletedIslandTraySpeed();
    }

    // At level 1 the trays cross one at a time; later they leave together and spread out, one lane length apart.
    private static float GetRollDuration(int rank)
    {
        float d = s_IslandRollDuration.Remote;
        if (Shared.Level == 1) return rank == 0 ? d : 0f;
        return d * (rank + 1);
    }

    private static void SwitchAllNotCompletedIslandTraySpeed()
    {
        int rank = 0;
        for (int i = 0; i < s_IslandTrays.Count; i++)
        {
            var tray = s_IslandTrays[i];
            if (tray.m_IsRollCompleted) continue;
            tray.ReRoll(GetRollDuration(rank));
            rank++;
        }
    }

    private static void Remove(IslandTray tray)
    {
        s_IslandTrays.Remove(tray);
        if (tray.m_Pool != null)
            tray.m_RecycleTween = Tween.DelayedCall(c_DestroyDelay, tray.r_Recycle);
        else
            Destroy(tray.GameObject, c_DestroyDelay);
    }

    /// <summary>
    /// A copy handed out by <paramref name="pool"/>; one used before is put back as the template made it: its gem
    /// home and empty, wings folded, heart opaque, its own picture shown, not rolling, not loaded.
    /// </summary>
    private void TakeFromPool(TemplatePool pool)
    {
        bool reused = m_Pool != null;
        m_Pool = pool;
        if (!reused) return;
        KillAll();
        m_IsRollCompleted = false;
        m_IsFadeStarted = false;
        m_ShowGemCombineParams = null;
        m_ReturnEndTargetGem = null;
        ShowGemSpriteIndex = 0;
        if (IslandTraySpriteRenderer.Alive())
            IslandTraySpriteRenderer!.Enabled = true;
        if (TargetHeartSpriteRenderer.Alive())
            TargetHeartSpriteRenderer!.Color = m_MadeHeartColor;
        if (!TargetGem.Alive()) return;
        var t = TargetGem!.Transform;
        t.LocalPosition = m_MadeGemPosition;
        t.LocalRotation = m_MadeGemRotation;
        t.LocalScale = m_MadeGemScale;
        TargetGem.ResetForReuse();
        if (TargetGem.Wings.Alive())
            TargetGem.Wings!.SetActive(m_MadeWingsActive);
        if (TargetGem.Gem.Alive())
            TargetGem.Gem!.ResetSprite(m_MadeGemSprite);
    }

    private void Recycle()
    {
        m_RecycleTween.Kill();
        KillAll();
        if (m_Pool != null && !IsDestroyed)
            m_Pool.Release(GameObject);
    }

    private void KillAll()
    {
        m_RecycleTween.Kill();
        m_RollSequence.Kill();
        m_TargetHeratFadeTweener.Kill();
        m_CombineSequence.Kill();
        m_ReturnSequence.Kill();
        Transform.KillTweens();
        if (TargetGem.Alive())
            TargetGem!.Transform.KillTweens();
    }

    private static void RaiseReturnCompletedWhenEmpty()
    {
        if (s_IslandTrays.Count == 0)
            s_ReturnCompleted?.Invoke();
    }

    /// <summary>Rolls to the exit in <paramref name="duration"/> s; re-timing never slows a tray down.</summary>
    private void ReRoll(float duration)
    {
        if (m_IsRollCompleted) return;
        if (m_RollSequence.AsTween.IsActive)
        {
            float left = m_RollSequence.Duration() - m_RollSequence.Elapsed();
            duration = MathF.Min(duration, left);
            m_RollSequence.Kill();
        }
        if (duration <= 0f) return;
        var exit = Board.Singleton?.IslandTrayExitPos ?? Vector3.Zero;
        m_RollSequence = Sequence.Create()
            .Append(Transform.TweenMove(exit, duration).SetEase(c_RollEase))
            .OnComplete(r_OnRollCompleted);
        CreateFadeTween(duration);
    }

    // The heart blinks through the last seconds of the roll.
    private void CreateFadeTween(float duration)
    {
        if (IsBlinking) return;
        if (duration <= c_WarningDuration)
            StartFade();
        else
            m_RollSequence.InsertCallback(duration - c_WarningDuration, r_StartFade);
    }

    private void StartFade()
    {
        if (m_IsFadeStarted || !TargetHeartSpriteRenderer.Alive()) return;
        m_IsFadeStarted = true;
        m_TargetHeratFadeTweener = TargetHeartSpriteRenderer!
            .TweenFade(c_WarningAlpha, c_WarningDuration / c_FadeLoopCount)
            .SetEase(Ease.Linear).SetLoops(c_FadeLoopCount, LoopType.Restart);
    }

    private void OnRollCompleted()
    {
        m_IsRollCompleted = true;
        Remove(this);
        RaiseReturnCompletedWhenEmpty();
        SwitchAllNotCompletedIslandTraySpeed();
        Haptics.Play(HapticPreset.Warning);
    }

    private void DoCombinePath(ShowGemCombineParam[] showGemCombineParams)
    {
        if (!TargetGem.Alive() || showGemCombineParams.Length != Shared.c_GemGroupCondition || s_IslandTrays.Count == 0) return;
        m_ShowGemCombineParams = showGemCombineParams;
        m_IsRollCompleted = true;
        m_RollSequence.Kill();
        m_TargetHeratFadeTweener.Kill();
        if (TargetHeartSpriteRenderer.Alive())
            TargetHeartSpriteRenderer!.Color = TargetHeartSpriteRenderer.Color.WithAlpha(1f);
        m_CombineSequence = Sequence.Create().OnComplete(r_OnCombineCompleted);
        Span<Vector3> path = stackalloc Vector3[3];
        foreach (var param in showGemCombineParams)
        {
            var trans = param?.ShowGemSpriteTrans;
            if (!trans.Alive()) continue;
            // A tile's own picture stays with its (pooled) tile; a copy of it flies in its place.
            var flying = FlyingGem.TakeOff(trans!);
            if (flying != null)
                param!.ShowGemSpriteTrans = trans = flying;
            else
                trans!.SetParent(null, true);
            GetCombinePathPoints(trans.Position, path);
            var fly = trans.TweenPath(path, Shared.c_CombineDuration, PathType.CatmullRom, 10).SetEase(Ease.InOutCirc);
            m_CombineSequence.Insert(0f, fly);
        }
    }

    /// <summary>
    /// The way a combined picture flies from <paramref name="p"/>: out to its side of the screen, half a tile in from
    /// the edge, along that side to the tray's height, then to the tray. Written after the start point itself.
    /// </summary>
    public void GetCombinePathPoints(Vector3 p, Span<Vector3> points)
    {
        float w = Shared.OrthographicWidth;
        float b = Shared.Singleton?.ShowPloygonBackgroundSize ?? 0f;
        var t = TargetGem.Alive() ? TargetGem!.Transform.Position : Transform.Position;
        float side = p.X > 0f ? w - b / 2f : b / 2f - w;
        points[0] = new Vector3(side, p.Y, p.Z);
        points[1] = new Vector3(side, t.Y, t.Z);
        points[2] = t;
    }

    private void OnCombineCompleted()
    {
        var combined = m_ShowGemCombineParams;
        if (TargetGem.Alive() && combined != null && combined.Length == Shared.c_GemGroupCondition)
        {
            ShowGemSpriteIndex = combined[0].ShowGemSpriteIndex;
            TargetGem!.SetGemSprite(ShowGemSpriteIndex);
            TargetGem.ShowWings();
            foreach (var param in combined)
            {
                var trans = param?.ShowGemSpriteTrans;
                if (trans.Alive() && !FlyingGem.Land(trans!))
                    Destroy(trans!.GameObject);
            }
            m_ShowGemCombineParams = null;
        }
        s_CombineCompleted?.Invoke(this);
    }

    /// <summary>Flies the loaded gem to <paramref name="targetGem"/> and fills it on arrival.</summary>
    public void Return(TargetGem? targetGem)
    {
        if (!targetGem.Alive() || !IslandTraySpriteRenderer.Alive() || !TargetGem.Alive()) return;
        IslandTraySpriteRenderer!.Enabled = false;
        m_ReturnEndTargetGem = targetGem;
        targetGem!.IsReturning = true;
        var gemTrans = TargetGem!.Transform;
        m_ReturnSequence = Sequence.Create()
            .Append(gemTrans.TweenMove(targetGem.Transform.Position, c_ReturnDuration).SetEase(Ease.InOutExpo))
            .Join(gemTrans.TweenRotate(targetGem.Transform.EulerAngles, c_ReturnDuration, RotateMode.Fast).SetEase(Ease.InOutExpo))
            .OnComplete(r_OnReturnCompleted);
    }

    private void OnReturnCompleted()
    {
        if (m_ReturnEndTargetGem.Alive())
        {
            m_ReturnEndTargetGem!.Return(ShowGemSpriteIndex);
            Remove(this);
        }
        RaiseReturnCompletedWhenEmpty();
    }

    protected override void OnDestroy()
    {
        KillAll();
        s_IslandTrays.Remove(this);
    }
}

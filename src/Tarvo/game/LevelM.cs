using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Services;
using Engine.Tweening;
using Tarvo.Analysis;
using Tarvo.Data;
using Tarvo.Framework.State;
using Tarvo.Remote;
using Tarvo.Util;

namespace Tarvo.Game;

/// <summary>
/// The referee of a level: loads the level number and the target picture, starts trays and rounds, applies the
/// selection rule to every tapped tile, and decides win or loss when the last island tray is gone.
/// </summary>
public class LevelM : GameStateModel
{
    public const float c_GameStateLazyDuration = 0.1f;
    public const string c_LevelSettingKey = "LevelSetting";
    // Past the end of the list, levels repeat it without its first entries (the introductory pictures).
    private const int c_RepeatFromIndex = 10;
    private const float c_WinThreshold = 0.5f;
    private const string c_SetNamePrefix = "TargetGemSet";
    private const string c_LevelNamePrefix = "Level";
    // Combined params stay with their tray for the 2 s flight; a ring this long is never caught up within that time.
    private const int c_CombineParamRing = 16;
    // Room for every set of the default list, so keeping one more never grows a table between levels.
    private const int c_KnownSetCapacity = 64;

    private static AssetJsonRemoteSetting? s_TargetGemSetSetting;

    private readonly List<SelectedShowGem> m_SelectedShowGems = new(Shared.c_GemGroupCondition);
    private readonly List<Vector3> m_LinePoints = new(Shared.c_GemGroupCondition + 1);
    private readonly ShowGemCombineParam[][] m_CombineParams = CreateCombineParams();
    private int m_CombineParamIndex;
    private ResourceRequest? m_TargetGemSetRequest;
    private string? m_TargetGemSetName;
    private string? m_LevelName;
    private TargetGemSet? m_TargetGemSet;
    private readonly TargetRange? m_TargetRange;
    private readonly ShowGemSetC? m_ShowGemSet;
    private readonly ParticleSystem? m_WinParticle;
    private readonly Action<IslandTray> r_OnCombineCompleted;
    private readonly Action r_OnReturnedCompleted;
    private readonly Action<ShowGemC, int> r_OnShowGemSelected;
    private readonly Action<ShowGemC> r_OnShowGemRecycled;
    private readonly Action r_OnRoundEntered;
    private readonly Action<ResourceRequest> r_OnTargetGemSetLoaded;
    // The idle hint: its pending start (a pooled delay on game time, so arming it makes no garbage) and the three
    // tiles shaking, if any.
    private Tween m_OperationGuideTimer;
    private readonly ShowGemC?[] m_ShowGemsOnOperationGuide = new ShowGemC?[Shared.c_GemGroupCondition];
    private int m_ShowGemsOnOperationGuideCount;
    private readonly Action r_StartOperationGuide;
    private readonly Action r_Guide;
    // A level's target set is asked for ahead of its load: the first level's at start-up, the next level's once the
    // current one is on the screen, one build at a time so the worker never competes with start-up for long. Each
    // set is kept with one pool per template, one request per name (a failed one is asked again).
    private readonly Dictionary<string, ResourceRequest> m_TargetGemSetRequests = new(c_KnownSetCapacity, StringComparer.Ordinal);
    private readonly Dictionary<TargetGemSet, TemplatePool> m_TargetGemSetPools = new(c_KnownSetCapacity, ReferenceEqualityComparer.Instance);
    private TemplatePool? m_TargetGemSetPool;
    private ResourceRequest? m_PostedTargetGemSetRequest;
    private readonly SendOrPostCallback r_OnLoadedTargetGemSetDue;
    private readonly Dictionary<string, string> m_LevelNames = new(c_KnownSetCapacity, StringComparer.Ordinal);
    private readonly HashSet<ResourceRequest> m_PreloadRequests = new(ReferenceEqualityComparer.Instance);
    // The next level's set is loaded and copied on a worker while the current level plays: the main thread only
    // attaches the copy, hidden in its pool, so the frames between two levels make nothing. The worker gets the name
    // and, when the set is known, its pool; it hands back the set, a new pool and the level name.
    private readonly InstantiateOperation m_NextCopy = new();
    private readonly Func<GameObject?> r_LoadNextTemplate;
    private readonly Action<InstantiateOperation> r_OnNextCopyMade;
    private readonly SendOrPostCallback r_OnPreparedTargetGemSetDue;
    private readonly Dictionary<string, TemplatePool> m_TargetGemSetPoolsByName = new(c_KnownSetCapacity, StringComparer.Ordinal);
    private string? m_NextCopyName;
    private TemplatePool? m_NextCopyPool;
    private string? m_NextCopyLevelName;
    private bool m_NextPrepared;
    private bool m_WaitingForNextCopy;
    private TemplatePool? m_PendingPool;

    static LevelM() => EngineRuntime.OnReset(static () => s_TargetGemSetSetting = null);

    public LevelM(TargetRange? targetRange, ShowGemSetC? showGemSet, ParticleSystem? winParticle)
    {
        m_TargetRange = targetRange;
        m_ShowGemSet = showGemSet;
        m_WinParticle = winParticle;
        r_OnCombineCompleted = OnCombineCompleted;
        r_OnReturnedCompleted = IslandTray_ReturnedCompleted;
        r_OnShowGemSelected = ShowGem_Selected;
        r_OnShowGemRecycled = ShowGem_Recycled;
        r_OnRoundEntered = OnRoundEntered;
        r_OnTargetGemSetLoaded = OnTargetGemSetLoaded;
        r_StartOperationGuide = StartOperationGuide;
        r_Guide = Guide;
        r_OnLoadedTargetGemSetDue = OnLoadedTargetGemSetDue;
        r_LoadNextTemplate = LoadNextTemplate;
        r_OnNextCopyMade = OnNextCopyMade;
        r_OnPreparedTargetGemSetDue = OnPreparedTargetGemSetDue;
        m_NextCopy.Completed += r_OnNextCopyMade;
        Init();
    }

    /// <summary>The remote-backed level list; its default is the asset tree's level setting.</summary>
    public static AssetJsonRemoteSetting TargetGemSetSetting
        => s_TargetGemSetSetting ??= new AssetJsonRemoteSetting(c_LevelSettingKey, AssetTree.Singleton?.LevelSetting);

    public IReadOnlyList<SelectedShowGem> SelectedShowGems => m_SelectedShowGems;

    public TargetGemSet? TargetGemSet => m_TargetGemSet;

    private void Init()
    {
        _ = TargetGemSetSetting;
        IslandTray.CombineCompleted += r_OnCombineCompleted;
        IslandTray.ReturnCompleted += r_OnReturnedCompleted;
        ShowGemC.SelectCallback += r_OnShowGemSelected;
        ShowGemC.Recycled += r_OnShowGemRecycled;
        ConnectLighting.Init();
    }

    /// <summary>Drops the model's process-wide subscriptions (the scene component is going away).</summary>
    public void Dispose()
    {
        IslandTray.CombineCompleted -= r_OnCombineCompleted;
        IslandTray.ReturnCompleted -= r_OnReturnedCompleted;
        ShowGemC.SelectCallback -= r_OnShowGemSelected;
        ShowGemC.Recycled -= r_OnShowGemRecycled;
        m_OperationGuideTimer.Kill();
        m_NextCopy.Completed -= r_OnNextCopyMade;
        if (m_ShowGemSet.Alive())
            m_ShowGemSet!.RoundEntered -= r_OnRoundEntered;
    }

    // ---- state handlers ----

    public override void HandleInitializedState()
    {
        InitLevel();
        PreloadTargetGemSet(Shared.Level);
        if (!m_ShowGemSet.Alive()) return;
        m_ShowGemSet!.RoundEntered -= r_OnRoundEntered;
        m_ShowGemSet.RoundEntered += r_OnRoundEntered;
    }

    public override void HandleRestartState() => LoadTargetGemSet();

    public override void HandleRestoreState() => LoadTargetGemSet();

    // The level is about to be played: the next one's set is built behind it, unless this one's is still building.
    public override void HandleReadyState()
    {
        if ((m_TargetGemSetRequest == null || m_TargetGemSetRequest.IsDone) && !m_WaitingForNextCopy)
            PreloadNextTargetGemSet();
    }

    public override void HandleWinState()
    {
        if (m_TargetGemSet.Alive())
            m_TargetGemSet!.FlashNotReturened();
        PlayWinParticle();
        Haptics.Play(HapticPreset.Success);
        StopOperationGuide();
        SendLevelEvent(AnalyticsStatus.LevelCompleted, true);
    }

    public override void WonStateCompleted() => GameStateInfo.Singleton.LazyUpdate(c_GameStateLazyDuration, GameState.Accomplished);

    // A won level's picture is not played again next: when the next level's is known ahead, the old copy goes, so
    // copies do not pile up level after level. Past the list, where any later level may draw it again, it is kept.
    public override void HandleUpgradeState()
    {
        var names = TargetGemSetSetting.GetRemote<LevelSettingAsset>()?.TargetGemSetNames;
        ClearLevel(names == null || Shared.Level >= names.Length);
        UpdateLevel();
    }

    // Replay loads the same level again: what the finished level left on screen goes first, as at Over.
    public override void HandleReplayState() => ClearLevel(true);

    public override void LoseStateCompleted()
    {
        if (m_TargetGemSet.Alive())
            m_TargetGemSet!.FlashNotReturened();
        GameStateInfo.Singleton.LazyUpdate(c_GameStateLazyDuration, GameState.Lost);
        Haptics.Play(HapticPreset.Failure);
        StopOperationGuide();
        SendLevelEvent(AnalyticsStatus.LevelFailed, true);
    }

    public override void HandleOverState() => ClearLevel(true);

    // ---- level number ----

    private static void InitLevel()
    {
        if (ConfigData.Singleton.Contains(Shared.c_LevelKey))
        {
            Shared.Level = ReadLevel(ConfigInfo.Singleton.GetConfig(Shared.c_LevelKey));
        }
        else
        {
            Shared.Level = Shared.MinLevel;
            ConfigInfo.Singleton.SetConfig(Shared.c_LevelKey, Shared.MinLevel);
        }
        LevelText.Singleton?.SetText(Shared.Level);
    }

    private static int ReadLevel(object? value)
    {
        try
        {
            return Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            return Shared.MinLevel;
        }
    }

    private static void UpdateLevel()
    {
        Shared.Level += 1;
        ConfigInfo.Singleton.SetConfigInt(Shared.c_LevelKey, Shared.Level);
        LevelText.Singleton?.SetText(Shared.Level);
    }

    // ---- loading a level ----

    private void LoadTargetGemSet()
    {
        var setting = TargetGemSetSetting.GetRemote<LevelSettingAsset>();
        if (setting?.TargetGemSetNames == null) return;
        var name = PickTargetGemSetName(setting.TargetGemSetNames, Shared.Level);
        if (!name.IsValid()) return;
        m_TargetGemSetName = name;
        // A copy made ahead (the next level's, or the one a lost level left) comes in the next frame, as a set
        // already loaded does; one still being made comes when it is done.
        if (m_TargetGemSetPoolsByName.TryGetValue(name!, out var pool) && pool.CountFree > 0)
        {
            m_TargetGemSetRequest = null;
            m_PendingPool = pool;
            MainLoop.Post(r_OnPreparedTargetGemSetDue, pool);
            return;
        }
        if (m_NextCopy.IsRunning && m_NextCopyName == name)
        {
            m_TargetGemSetRequest = null;
            m_WaitingForNextCopy = true;
            return;
        }
        var request = RequestTargetGemSet(name!);
        m_TargetGemSetRequest = request;
        // A set that has arrived already comes in the next frame, as a fresh load of a built resource would.
        if (!request.IsDone || ReferenceEquals(m_PostedTargetGemSetRequest, request)) return;
        m_PostedTargetGemSetRequest = request;
        MainLoop.Post(r_OnLoadedTargetGemSetDue, request);
    }

    // Only a level inside the list is known before its load; past it the picture is drawn at random when it loads.
    private ResourceRequest? PreloadTargetGemSet(int level)
    {
        var names = TargetGemSetSetting.GetRemote<LevelSettingAsset>()?.TargetGemSetNames;
        int index = level - 1;
        if (names == null || index < 0 || index >= names.Length || !names[index].IsValid()) return null;
        var request = RequestTargetGemSet(names[index]!);
        m_PreloadRequests.Add(request);
        return request;
    }

    private void PreloadNextTargetGemSet()
    {
        m_NextPrepared = true;
        var names = TargetGemSetSetting.GetRemote<LevelSettingAsset>()?.TargetGemSetNames;
        int index = Shared.Level;
        if (names == null || index < 0 || index >= names.Length || !names[index].IsValid() || m_NextCopy.IsRunning) return;
        var name = names[index]!;
        var known = m_TargetGemSetPoolsByName.GetValueOrDefault(name);
        if (known != null && known.CountFree > 0) return;
        m_NextCopyName = name;
        m_NextCopyPool = known;
        m_NextCopyLevelName = m_LevelNames.GetValueOrDefault(name);
        m_NextCopy.Start(r_LoadNextTemplate);
    }

    // On the worker: loads the set (building it on its first load) and makes what the main thread would otherwise
    // make on its arrival; reads only the fields set before the start.
    private GameObject? LoadNextTemplate()
    {
        var template = Resources.Load(m_NextCopyName!) switch
        {
            TargetGemSet set => set,
            GameObject obj => obj.GetComponent<TargetGemSet>(),
            _ => null,
        };
        if (template == null) return null;
        m_NextCopyPool ??= new TemplatePool(template.GameObject, 2);
        m_NextCopyLevelName ??= m_NextCopyName!.Replace(c_SetNamePrefix, c_LevelNamePrefix, StringComparison.Ordinal);
        return template.GameObject;
    }

    private void OnNextCopyMade(InstantiateOperation operation)
    {
        var name = m_NextCopyName!;
        var pool = m_NextCopyPool;
        m_NextCopyPool = null;
        if (operation.Result == null || pool == null || !ReferenceEquals(operation.Original, pool.Template))
        {
            operation.Drop();
            // Nothing came (broken data): a level waiting for it asks the usual way, and stalls as a failed load does.
            if (m_WaitingForNextCopy && m_TargetGemSetName == name)
            {
                m_WaitingForNextCopy = false;
                LoadTargetGemSet();
            }
            return;
        }
        var template = pool.Template.GetComponent<TargetGemSet>()!;
        m_TargetGemSetPoolsByName.TryAdd(name, pool);
        m_TargetGemSetPools.TryAdd(template, pool);
        if (m_NextCopyLevelName != null)
            m_LevelNames.TryAdd(name, m_NextCopyLevelName);
        pool.Adopt(operation, m_TargetRange.Alive() ? m_TargetRange!.Transform : null);
        if (!m_WaitingForNextCopy || m_TargetGemSetName != name) return;
        m_WaitingForNextCopy = false;
        ArriveTargetGemSet(template);
    }

    private void OnPreparedTargetGemSetDue(object? state)
    {
        if (!ReferenceEquals(state, m_PendingPool)) return;
        m_PendingPool = null;
        var template = ((TemplatePool)state!).Template.GetComponent<TargetGemSet>();
        if (template != null)
            ArriveTargetGemSet(template);
    }

    private ResourceRequest RequestTargetGemSet(string name)
    {
        if (!m_LevelNames.ContainsKey(name))
            m_LevelNames.Add(name, name.Replace(c_SetNamePrefix, c_LevelNamePrefix, StringComparison.Ordinal));
        if (m_TargetGemSetRequests.TryGetValue(name, out var known) && (!known.IsDone || known.Asset != null))
            return known;
        var request = Resources.LoadAsync<object>(name);
        request.Completed += r_OnTargetGemSetLoaded;
        m_TargetGemSetRequests[name] = request;
        return request;
    }

    private void OnLoadedTargetGemSetDue(object? state)
    {
        var request = (ResourceRequest)state!;
        if (ReferenceEquals(m_PostedTargetGemSetRequest, request))
            m_PostedTargetGemSetRequest = null;
        OnTargetGemSetLoaded(request);
    }

    /// <summary>
    /// The level's target picture: level n takes entry n − 1; a level outside the list draws an entry from the 11th
    /// on (from the whole list when it holds no more than ten), again at every load.
    /// </summary>
    public static string? PickTargetGemSetName(string[]? names, int level)
    {
        if (names == null || names.Length == 0) return null;
        int index = level - 1;
        if (index < 0 || index >= names.Length)
            index = names.Length > c_RepeatFromIndex ? EngineRandom.Range(c_RepeatFromIndex, names.Length) : EngineRandom.Range(0, names.Length);
        return names[index];
    }

    private void OnTargetGemSetLoaded(ResourceRequest request)
    {
        // A load that the level has since dropped (cleared before it finished) is not shown; a preloaded set gets
        // its copy made when the level it is for is on its way.
        if (!ReferenceEquals(request, m_TargetGemSetRequest)) return;
        // Asked for at start-up, before the set was registered: the level asks once more, as a load of its own.
        if (request.Asset == null && m_PreloadRequests.Remove(request) && Resources.Exists(m_TargetGemSetName!))
        {
            m_TargetGemSetRequest = RequestTargetGemSet(m_TargetGemSetName!);
            return;
        }
        var template = request.IsDone ? TemplateOf(request) : null;
        if (template.Alive())
            ArriveTargetGemSet(template!);
    }

    private void ArriveTargetGemSet(TargetGemSet template)
    {
        InstantiateTargetGemSet(template);
        // The Ready state came while this set was still building: the next one starts now.
        if (!m_NextPrepared && GameStateInfo.Singleton.State is GameState.Ready or GameState.Playing)
            PreloadNextTargetGemSet();
        int count = m_TargetGemSet.Alive() ? m_TargetGemSet!.GetGroupCount() : 0;
        if (count >= 1)
            IslandTray.Load(count);
        if (m_ShowGemSet.Alive() && m_TargetGemSet.Alive() && count >= 1)
            m_ShowGemSet!.ShowFirstRound(count);
        m_LevelName = GetLevelName();
        SendLevelEvent(AnalyticsStatus.LevelStarted, false);
    }

    private void InstantiateTargetGemSet(TargetGemSet template)
    {
        var parent = m_TargetRange.Alive() ? m_TargetRange!.Transform : null;
        var pool = TargetGemSetPool(template);
        var copy = pool.Get<TargetGemSet>(parent);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalScale = Vector3.One;
        m_TargetGemSetPool = pool;
        m_TargetGemSet = copy;
    }

    private static TargetGemSet? TemplateOf(ResourceRequest request) => request.Asset switch
    {
        TargetGemSet set => set,
        GameObject obj => obj.GetComponent<TargetGemSet>(),
        _ => null,
    };

    private TemplatePool TargetGemSetPool(TargetGemSet template)
    {
        if (!m_TargetGemSetPools.TryGetValue(template, out var pool))
        {
            pool = new TemplatePool(template.GameObject, 2);
            m_TargetGemSetPools.Add(template, pool);
        }
        if (m_TargetGemSetName.IsValid())
            m_TargetGemSetPoolsByName.TryAdd(m_TargetGemSetName!, pool);
        return pool;
    }

    private string? GetLevelName()
    {
        if (!m_TargetGemSet.Alive() || !m_TargetGemSetName.IsValid()) return null;
        // Made once per picture: the name goes with the analytics events of every later play of it.
        if (!m_LevelNames.TryGetValue(m_TargetGemSetName!, out var levelName))
        {
            levelName = m_TargetGemSetName!.Replace(c_SetNamePrefix, c_LevelNamePrefix, StringComparison.Ordinal);
            m_LevelNames.Add(m_TargetGemSetName!, levelName);
        }
        return levelName;
    }

    private void SendLevelEvent(AnalyticsStatus status, bool withScore)
    {
        if (!m_TargetGemSet.Alive() || !m_LevelName.IsValid()) return;
        var param = new AnalyticsParam
        {
            IsNoLevel = false,
            LevelName = m_LevelName,
            AnalyticsStatus = status,
        };
        if (withScore)
            param.AnalyticsScoreParam = new AnalyticsScoreParam(Shared.Singleton?.Score ?? 0f, true);
        Analytics.SendEvent(param);
    }

    // ---- playing ----

    private void OnRoundEntered()
    {
        IslandTray.RollAllIslandTray();
        CheckToStartOperateGuide(RewardOperationGuide.Singleton.OperationGuideWaitSetting.Remote);
    }

    private void ShowGem_Selected(ShowGemC? showGem, int spriteIndex)
    {
        if (!m_ShowGemSet.Alive() || !showGem.Alive()) return;
        if (!SelectionHas(spriteIndex))
        {
            foreach (var selected in m_SelectedShowGems)
            {
                if (selected.ShowGem.Alive())
                    selected.ShowGem!.UnSelect();
            }
            m_SelectedShowGems.Clear();
        }
        m_SelectedShowGems.Add(new SelectedShowGem(showGem, spriteIndex));
        DrawLine();
        if (m_SelectedShowGems.Count == Shared.c_GemGroupCondition)
            Combine();
        CheckOperationGuideOnSelect(showGem);
        if (!m_ShowGemSet!.IsAllRoundCombined())
            m_ShowGemSet.CheckShowRound();
        // With no tray left to take a combination, the tiles still on the board are of no use.
        if (IslandTray.GetNotCompletedCount() == 0)
            m_ShowGemSet.Clear();
    }

    // A tile that left with its round and went back to the pool is no longer part of any selection, as a destroyed
    // one would not be: it will come back as another tile of another round.
    private void ShowGem_Recycled(ShowGemC showGem)
    {
        for (int i = m_SelectedShowGems.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(m_SelectedShowGems[i].ShowGem, showGem))
                m_SelectedShowGems.RemoveAt(i);
        }
    }

    private bool SelectionHas(int spriteIndex)
    {
        foreach (var selected in m_SelectedShowGems)
        {
            if (selected.ShowGemSpriteIndex == spriteIndex)
                return true;
        }
        return false;
    }

    private void DrawLine()
    {
        m_LinePoints.Clear();
        foreach (var selected in m_SelectedShowGems)
        {
            if (selected.ShowGem.Alive())
                m_LinePoints.Add(selected.ShowGem!.Transform.Position);
        }
        if (m_LinePoints.Count < 2)
        {
            ConnectLighting.Hide();
            Haptics.Play(HapticPreset.LightImpact);
        }
        else if (m_LinePoints.Count == 2)
        {
            ConnectLighting.StopFade();
            Haptics.Play(HapticPreset.LightImpact);
            ConnectLighting.Show(m_LinePoints);
        }
        else
        {
            // The third tile closes the triangle, which fades away.
            m_LinePoints.Add(m_LinePoints[0]);
            ConnectLighting.StartFade();
            Haptics.Play(HapticPreset.MediumImpact);
            ConnectLighting.Show(m_LinePoints);
        }
    }

    private void Combine()
    {
        if (m_SelectedShowGems.Count != Shared.c_GemGroupCondition) return;
        var combineParams = NextCombineParams();
        for (int i = 0; i < Shared.c_GemGroupCondition; i++)
        {
            var selected = m_SelectedShowGems[i];
            var param = combineParams[i];
            param.ShowGemSpriteTrans = null;
            param.ShowGemSpriteIndex = selected.ShowGemSpriteIndex;
            if (!selected.ShowGem.Alive()) continue;
            param.ShowGemSpriteTrans = selected.ShowGem!.GetGemSpriteTrans();
            selected.ShowGem.InGroup = false;
        }
        IslandTray.Combine(combineParams);
        foreach (var selected in m_SelectedShowGems)
        {
            if (selected.ShowGem.Alive())
                selected.ShowGem!.GameObject.SetActive(false);
        }
        m_SelectedShowGems.Clear();
    }

    private ShowGemCombineParam[] NextCombineParams()
    {
        var combineParams = m_CombineParams[m_CombineParamIndex];
        m_CombineParamIndex = (m_CombineParamIndex + 1) % c_CombineParamRing;
        return combineParams;
    }

    private static ShowGemCombineParam[][] CreateCombineParams()
    {
        var ring = new ShowGemCombineParam[c_CombineParamRing][];
        for (int i = 0; i < ring.Length; i++)
        {
            ring[i] = new ShowGemCombineParam[Shared.c_GemGroupCondition];
            for (int k = 0; k < Shared.c_GemGroupCondition; k++)
                ring[i][k] = new ShowGemCombineParam(null, -1);
        }
        return ring;
    }

    private void OnCombineCompleted(IslandTray? tray)
    {
        if (!tray.Alive() || !m_TargetGemSet.Alive()) return;
        var targetGem = m_TargetGemSet!.FindNotReturnedTargetGem();
        if (targetGem != null)
            tray!.Return(targetGem);
    }

    private void IslandTray_ReturnedCompleted()
    {
        if (!m_TargetGemSet.Alive()) return;
        int count = m_TargetGemSet!.GetGroupCount();
        if (count < 1) return;
        float score = m_TargetGemSet.GetReturnedCount() / (float)count;
        if (Shared.Singleton != null)
            Shared.Singleton.Score = score;
        // Strictly more than half of the target gems must be filled.
        GameStateInfo.Singleton.LazyUpdate(c_GameStateLazyDuration, score > c_WinThreshold ? GameState.Win : GameState.Lose);
    }

    private void PlayWinParticle()
    {
        if (!m_WinParticle.Alive()) return;
        m_WinParticle!.GameObject.SetActive(true);
        GameStateInfo.Singleton.LazyUpdate(m_WinParticle.Duration / 2f, GameState.Won);
    }

    // ---- idle hint ----

    // Arms the hint while the round still has a group to show and hints are left; otherwise a pending one keeps running.
    private void CheckToStartOperateGuide(float wait)
    {
        if (!m_ShowGemSet.Alive() || m_ShowGemSet!.GetShowGemsInGroup().Count <= 2) return;
        if (!RewardOperationGuide.Singleton.CanGuide()) return;
        m_OperationGuideTimer.Kill();
        m_OperationGuideTimer = Tween.DelayedCall(wait, r_StartOperationGuide);
    }

    private void CheckOperationGuideOnSelect(ShowGemC? showGem)
    {
        int count = m_SelectedShowGems.Count;
        // An empty selection right after a tap means the tap combined: give the player a little longer this time.
        if (count == 0)
            CheckToStartOperateGuide(RewardOperationGuide.Singleton.OperationGuideWaitSetting.Remote + 2f);
        else if (count == 1 && showGem.Alive() && showGem!.InGroup)
            StopOperationGuide();
    }

    private void StartOperationGuide()
    {
        if (GameStateInfo.Singleton.State != GameState.Playing || m_ShowGemsOnOperationGuideCount > 0) return;
        RewardOperationGuide.Singleton.Guide(r_Guide);
    }

    // Shakes the group of the round's first grouped tile.
    private void Guide()
    {
        if (!m_ShowGemSet.Alive()) return;
        var inGroup = m_ShowGemSet!.GetShowGemsInGroup();
        if (inGroup.Count == 0 || inGroup.Count % Shared.c_GemGroupCondition != 0 || !inGroup[0].Alive()) return;
        var first = inGroup[0].Model.Gem;
        if (!first.Alive()) return;
        int spriteIndex = first!.SpriteIndex;
        int found = 0;
        for (int i = 0; i < inGroup.Count; i++)
        {
            var gem = inGroup[i].Model.Gem;
            if (!gem.Alive() || gem!.SpriteIndex != spriteIndex) continue;
            if (found < m_ShowGemsOnOperationGuide.Length)
                m_ShowGemsOnOperationGuide[found] = inGroup[i];
            found++;
        }
        if (found != Shared.c_GemGroupCondition)
        {
            Array.Clear(m_ShowGemsOnOperationGuide);
            return;
        }
        m_ShowGemsOnOperationGuideCount = found;
        for (int i = 0; i < found; i++)
            m_ShowGemsOnOperationGuide[i]!.StartOperateGuide();
    }

    private void StopOperationGuide()
    {
        if (m_ShowGemsOnOperationGuideCount == Shared.c_GemGroupCondition)
        {
            for (int i = 0; i < m_ShowGemsOnOperationGuideCount; i++)
            {
                var showGem = m_ShowGemsOnOperationGuide[i];
                if (showGem.Alive())
                    showGem!.StopOperateGuide();
            }
            Array.Clear(m_ShowGemsOnOperationGuide);
            m_ShowGemsOnOperationGuideCount = 0;
            return;
        }
        m_OperationGuideTimer.Kill();
        m_OperationGuideTimer = default;
    }

    /// <summary>The tiles shaking as a hint (empty when none is shown).</summary>
    public ReadOnlySpan<ShowGemC?> ShowGemsOnOperationGuide => m_ShowGemsOnOperationGuide.AsSpan(0, m_ShowGemsOnOperationGuideCount);

    /// <summary>True while a hint is waiting to start.</summary>
    public bool IsOperationGuidePending => m_OperationGuideTimer.IsActive;

    // ---- clearing ----

    private void ClearLevel(bool keepTargetGemSet)
    {
        if (m_ShowGemSet.Alive())
            m_ShowGemSet!.Clear();
        ClearTargetGemSet(keepTargetGemSet);
        ConnectLighting.Hide();
        // Tiles of the old level are gone; a half-made selection must not carry over.
        m_SelectedShowGems.Clear();
    }

    private void ClearTargetGemSet(bool keep)
    {
        m_NextPrepared = false;
        // The copy goes back to its pool, hidden, and starts afresh when a level takes it again; one not wanted again
        // is destroyed.
        if (m_TargetGemSet.Alive() && m_TargetGemSetPool != null)
        {
            if (keep)
            {
                m_TargetGemSet!.ResetForReuse();
                m_TargetGemSetPool.Release(m_TargetGemSet.GameObject);
            }
            else
            {
                m_TargetGemSetPool.Discard(m_TargetGemSet!.GameObject);
            }
        }
        m_TargetGemSet = null;
        m_TargetGemSetPool = null;
        // A load still on its way stays the level's, as does a loaded set still waiting for its frame.
        bool waiting = ReferenceEquals(m_PostedTargetGemSetRequest, m_TargetGemSetRequest);
        if (m_TargetGemSetRequest != null && m_TargetGemSetRequest.IsDone && m_TargetGemSetRequest.Asset != null && !waiting)
            m_TargetGemSetRequest = null;
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Hosting;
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
public class LevelM : GameStateModel, IGameStateHandler, IGameStateCompleted
{
    public const float GameStateLazyDuration = 0.1f;
    public const string LevelSettingKey = "LevelSetting";
    // Past the end of the list, levels repeat it without its first entries (the introductory pictures).
    private const int RepeatFromIndex = 10;
    private const float WinThreshold = 0.5f;
    private const string SetNamePrefix = "TargetGemSet";
    private const string LevelNamePrefix = "Level";
    // Combined params stay with their tray for the 2 s flight; a ring this long is never caught up within that time.
    private const int CombineParamRing = 16;
    // Room for every set of the default list, so keeping one more never grows a table between levels.
    private const int KnownSetCapacity = 64;

    private static AssetJsonRemoteSetting? _targetGemSetSetting;

    private readonly List<SelectedShowGem> _selectedShowGems = new(Shared.GemGroupCondition);
    private readonly List<Vector3> _linePoints = new(Shared.GemGroupCondition + 1);
    private readonly ShowGemCombineParam[][] _combineParams = CreateCombineParams();
    private int _combineParamIndex;
    private ResourceRequest? _targetGemSetRequest;
    private string? _targetGemSetName;
    private string? _levelName;
    private TargetGemSet? _targetGemSet;
    private readonly TargetRange? _targetRange;
    private readonly ShowGemSetC? _showGemSet;
    private readonly ParticleSystem? _winParticle;
    private readonly Action<IslandTray> _onCombineCompleted;
    private readonly Action _onReturnedCompleted;
    private readonly Action<ShowGemC, int> _onShowGemSelected;
    private readonly Action<ShowGemC> _onShowGemRecycled;
    private readonly Action _onRoundEntered;
    private readonly Action<ResourceRequest> _onTargetGemSetLoaded;
    // The idle hint: its pending start (a pooled delay on game time, so arming it makes no garbage) and the three
    // tiles shaking, if any.
    private Tween _operationGuideTimer;
    private readonly ShowGemC?[] _showGemsOnOperationGuide = new ShowGemC?[Shared.GemGroupCondition];
    private int _showGemsOnOperationGuideCount;
    private readonly Action _startOperationGuide;
    private readonly Action _guide;
    // A level's target set is asked for ahead of its load: the first level's at start-up, the next level's once the
    // current one is on the screen, one build at a time so the worker never competes with start-up for long. Each
    // set is kept with one pool per template, one request per name (a failed one is asked again).
    private readonly Dictionary<string, ResourceRequest> _targetGemSetRequests = new(KnownSetCapacity, StringComparer.Ordinal);
    private readonly Dictionary<TargetGemSet, TemplatePool> _targetGemSetPools = new(KnownSetCapacity, ReferenceEqualityComparer.Instance);
    private TemplatePool? _targetGemSetPool;
    private ResourceRequest? _postedTargetGemSetRequest;
    private readonly SendOrPostCallback _onLoadedTargetGemSetDue;
    private readonly Dictionary<string, string> _levelNames = new(KnownSetCapacity, StringComparer.Ordinal);
    private readonly HashSet<ResourceRequest> _preloadRequests = new(ReferenceEqualityComparer.Instance);
    // The next level's set is loaded and copied on a worker while the current level plays: the main thread only
    // attaches the copy, hidden in its pool, so the frames between two levels make nothing. The worker gets the name
    // and, when the set is known, its pool; it hands back the set, a new pool and the level name.
    private readonly InstantiateOperation _nextCopy = new();
    private readonly Func<GameObject?> _loadNextTemplate;
    private readonly Action<InstantiateOperation> _onNextCopyMade;
    private readonly SendOrPostCallback _onPreparedTargetGemSetDue;
    private readonly Dictionary<string, TemplatePool> _targetGemSetPoolsByName = new(KnownSetCapacity, StringComparer.Ordinal);
    private string? _nextCopyName;
    private TemplatePool? _nextCopyPool;
    private string? _nextCopyLevelName;
    private bool _nextPrepared;
    private bool _waitingForNextCopy;
    private TemplatePool? _pendingPool;

    static LevelM() => EngineRuntime.OnReset(static () => _targetGemSetSetting = null);

    public LevelM(TargetRange? targetRange, ShowGemSetC? showGemSet, ParticleSystem? winParticle)
    {
        _targetRange = targetRange;
        _showGemSet = showGemSet;
        _winParticle = winParticle;
        _onCombineCompleted = OnCombineCompleted;
        _onReturnedCompleted = IslandTray_ReturnedCompleted;
        _onShowGemSelected = ShowGem_Selected;
        _onShowGemRecycled = ShowGem_Recycled;
        _onRoundEntered = OnRoundEntered;
        _onTargetGemSetLoaded = OnTargetGemSetLoaded;
        _startOperationGuide = StartOperationGuide;
        _guide = Guide;
        _onLoadedTargetGemSetDue = OnLoadedTargetGemSetDue;
        _loadNextTemplate = LoadNextTemplate;
        _onNextCopyMade = OnNextCopyMade;
        _onPreparedTargetGemSetDue = OnPreparedTargetGemSetDue;
        _nextCopy.Completed += _onNextCopyMade;
        Init();
    }

    /// <summary>The remote-backed level list; its default is the asset tree's level setting.</summary>
    public static AssetJsonRemoteSetting TargetGemSetSetting
        => _targetGemSetSetting ??= new AssetJsonRemoteSetting(LevelSettingKey, AssetTree.Singleton?.LevelSetting);

    public IReadOnlyList<SelectedShowGem> SelectedShowGems => _selectedShowGems;

    public TargetGemSet? TargetGemSet => _targetGemSet;

    private void Init()
    {
        _ = TargetGemSetSetting;
        IslandTray.CombineCompleted += _onCombineCompleted;
        IslandTray.ReturnCompleted += _onReturnedCompleted;
        ShowGemC.SelectCallback += _onShowGemSelected;
        ShowGemC.Recycled += _onShowGemRecycled;
        ConnectLighting.Init();
    }

    /// <summary>Drops the model's process-wide subscriptions (the scene component is going away).</summary>
    public void Dispose()
    {
        IslandTray.CombineCompleted -= _onCombineCompleted;
        IslandTray.ReturnCompleted -= _onReturnedCompleted;
        ShowGemC.SelectCallback -= _onShowGemSelected;
        ShowGemC.Recycled -= _onShowGemRecycled;
        _operationGuideTimer.Kill();
        _nextCopy.Completed -= _onNextCopyMade;
        if (_showGemSet.Alive())
            _showGemSet!.RoundEntered -= _onRoundEntered;
    }

    // ---- state handlers ----

    public void HandleInitializedState()
    {
        InitLevel();
        PreloadTargetGemSet(Shared.Level);
        if (!_showGemSet.Alive()) return;
        _showGemSet!.RoundEntered -= _onRoundEntered;
        _showGemSet.RoundEntered += _onRoundEntered;
    }

    public void HandleRestartState() => LoadTargetGemSet();

    public void HandleRestoreState() => LoadTargetGemSet();

    // The level is about to be played: the next one's set is built behind it, unless this one's is still building.
    public void HandleReadyState()
    {
        if ((_targetGemSetRequest == null || _targetGemSetRequest.IsDone) && !_waitingForNextCopy)
            PreloadNextTargetGemSet();
    }

    public void HandleWinState()
    {
        if (_targetGemSet.Alive())
            _targetGemSet!.FlashNotReturned();
        PlayWinParticle();
        Haptics.Play(HapticPreset.Success);
        StopOperationGuide();
        SendLevelEvent(AnalyticsStatus.LevelCompleted, true);
    }

    public void WonStateCompleted() => GameStateInfo.Singleton.LazyUpdate(GameStateLazyDuration, GameState.Accomplished);

    // A won level's picture is not played again next: when the next level's is known ahead, the old copy goes, so
    // copies do not pile up level after level. Past the list, where any later level may draw it again, it is kept.
    public void HandleUpgradeState()
    {
        var names = TargetGemSetSetting.GetRemote<LevelSettingAsset>()?.TargetGemSetNames;
        ClearLevel(names == null || Shared.Level >= names.Length);
        UpdateLevel();
    }

    // Replay loads the same level again: what the finished level left on screen goes first, as at Over.
    public void HandleReplayState() => ClearLevel(true);

    public void LoseStateCompleted()
    {
        if (_targetGemSet.Alive())
            _targetGemSet!.FlashNotReturned();
        GameStateInfo.Singleton.LazyUpdate(GameStateLazyDuration, GameState.Lost);
        Haptics.Play(HapticPreset.Failure);
        StopOperationGuide();
        SendLevelEvent(AnalyticsStatus.LevelFailed, true);
    }

    public void HandleOverState() => ClearLevel(true);

    // ---- level number ----

    private static void InitLevel()
    {
        if (ConfigData.Singleton.Contains(Shared.LevelKey))
        {
            Shared.Level = ReadLevel(ConfigInfo.Singleton.GetConfig(Shared.LevelKey));
        }
        else
        {
            Shared.Level = Shared.MinLevel;
            ConfigInfo.Singleton.SetConfig(Shared.LevelKey, Shared.MinLevel);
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
        ConfigInfo.Singleton.SetConfigInt(Shared.LevelKey, Shared.Level);
        LevelText.Singleton?.SetText(Shared.Level);
    }

    // ---- loading a level ----

    private void LoadTargetGemSet()
    {
        var setting = TargetGemSetSetting.GetRemote<LevelSettingAsset>();
        if (setting?.TargetGemSetNames == null) return;
        var name = PickTargetGemSetName(setting.TargetGemSetNames, Shared.Level);
        if (!name.IsValid()) return;
        _targetGemSetName = name;
        // A copy made ahead (the next level's, or the one a lost level left) comes in the next frame, as a set
        // already loaded does; one still being made comes when it is done.
        if (_targetGemSetPoolsByName.TryGetValue(name!, out var pool) && pool.CountFree > 0)
        {
            _targetGemSetRequest = null;
            _pendingPool = pool;
            MainLoop.Post(_onPreparedTargetGemSetDue, pool);
            return;
        }
        if (_nextCopy.IsRunning && _nextCopyName == name)
        {
            _targetGemSetRequest = null;
            _waitingForNextCopy = true;
            return;
        }
        var request = RequestTargetGemSet(name!);
        _targetGemSetRequest = request;
        // A set that has arrived already comes in the next frame, as a fresh load of a built resource would.
        if (!request.IsDone || ReferenceEquals(_postedTargetGemSetRequest, request)) return;
        _postedTargetGemSetRequest = request;
        MainLoop.Post(_onLoadedTargetGemSetDue, request);
    }

    // Only a level inside the list is known before its load; past it the picture is drawn at random when it loads.
    private ResourceRequest? PreloadTargetGemSet(int level)
    {
        var names = TargetGemSetSetting.GetRemote<LevelSettingAsset>()?.TargetGemSetNames;
        int index = level - 1;
        if (names == null || index < 0 || index >= names.Length || !names[index].IsValid()) return null;
        var request = RequestTargetGemSet(names[index]!);
        _preloadRequests.Add(request);
        return request;
    }

    private void PreloadNextTargetGemSet()
    {
        _nextPrepared = true;
        var names = TargetGemSetSetting.GetRemote<LevelSettingAsset>()?.TargetGemSetNames;
        int index = Shared.Level;
        if (names == null || index < 0 || index >= names.Length || !names[index].IsValid() || _nextCopy.IsRunning) return;
        var name = names[index]!;
        var known = _targetGemSetPoolsByName.GetValueOrDefault(name);
        if (known != null && known.CountFree > 0) return;
        _nextCopyName = name;
        _nextCopyPool = known;
        _nextCopyLevelName = _levelNames.GetValueOrDefault(name);
        _nextCopy.Start(_loadNextTemplate);
    }

    // On the worker: loads the set (building it on its first load) and makes what the main thread would otherwise
    // make on its arrival; reads only the fields set before the start.
    private GameObject? LoadNextTemplate()
    {
        var template = Resources.Load(_nextCopyName!) switch
        {
            TargetGemSet set => set,
            GameObject obj => obj.GetComponent<TargetGemSet>(),
            _ => null,
        };
        if (template == null) return null;
        _nextCopyPool ??= new TemplatePool(template.GameObject, 2);
        _nextCopyLevelName ??= _nextCopyName!.Replace(SetNamePrefix, LevelNamePrefix, StringComparison.Ordinal);
        return template.GameObject;
    }

    private void OnNextCopyMade(InstantiateOperation operation)
    {
        var name = _nextCopyName!;
        var pool = _nextCopyPool;
        _nextCopyPool = null;
        if (operation.Result == null || pool == null || !ReferenceEquals(operation.Original, pool.Template))
        {
            operation.Drop();
            // Nothing came (broken data): a level waiting for it asks the usual way, and stalls as a failed load does.
            if (_waitingForNextCopy && _targetGemSetName == name)
            {
                _waitingForNextCopy = false;
                LoadTargetGemSet();
            }
            return;
        }
        var template = pool.Template.GetComponent<TargetGemSet>()!;
        _targetGemSetPoolsByName.TryAdd(name, pool);
        _targetGemSetPools.TryAdd(template, pool);
        if (_nextCopyLevelName != null)
            _levelNames.TryAdd(name, _nextCopyLevelName);
        pool.Adopt(operation, _targetRange.Alive() ? _targetRange!.Transform : null);
        if (!_waitingForNextCopy || _targetGemSetName != name) return;
        _waitingForNextCopy = false;
        ArriveTargetGemSet(template);
    }

    private void OnPreparedTargetGemSetDue(object? state)
    {
        if (!ReferenceEquals(state, _pendingPool)) return;
        _pendingPool = null;
        var template = ((TemplatePool)state!).Template.GetComponent<TargetGemSet>();
        if (template != null)
            ArriveTargetGemSet(template);
    }

    private ResourceRequest RequestTargetGemSet(string name)
    {
        if (!_levelNames.ContainsKey(name))
            _levelNames.Add(name, name.Replace(SetNamePrefix, LevelNamePrefix, StringComparison.Ordinal));
        if (_targetGemSetRequests.TryGetValue(name, out var known) && (!known.IsDone || known.Asset != null))
            return known;
        var request = Resources.LoadAsync<object>(name);
        request.Completed += _onTargetGemSetLoaded;
        _targetGemSetRequests[name] = request;
        return request;
    }

    private void OnLoadedTargetGemSetDue(object? state)
    {
        var request = (ResourceRequest)state!;
        if (ReferenceEquals(_postedTargetGemSetRequest, request))
            _postedTargetGemSetRequest = null;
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
            index = names.Length > RepeatFromIndex ? EngineRandom.Range(RepeatFromIndex, names.Length) : EngineRandom.Range(0, names.Length);
        return names[index];
    }

    private void OnTargetGemSetLoaded(ResourceRequest request)
    {
        // A load that the level has since dropped (cleared before it finished) is not shown; a preloaded set gets
        // its copy made when the level it is for is on its way.
        if (!ReferenceEquals(request, _targetGemSetRequest)) return;
        // Asked for at start-up, before the set was registered: the level asks once more, as a load of its own.
        if (request.Asset == null && _preloadRequests.Remove(request) && Resources.Exists(_targetGemSetName!))
        {
            _targetGemSetRequest = RequestTargetGemSet(_targetGemSetName!);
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
        if (!_nextPrepared && GameStateInfo.Singleton.State is GameState.Ready or GameState.Playing)
            PreloadNextTargetGemSet();
        int count = _targetGemSet.Alive() ? _targetGemSet!.GetGroupCount() : 0;
        if (count >= 1)
            IslandTray.Load(count);
        if (_showGemSet.Alive() && _targetGemSet.Alive() && count >= 1)
            _showGemSet!.ShowFirstRound(count);
        _levelName = GetLevelName();
        SendLevelEvent(AnalyticsStatus.LevelStarted, false);
    }

    private void InstantiateTargetGemSet(TargetGemSet template)
    {
        var parent = _targetRange.Alive() ? _targetRange!.Transform : null;
        var pool = TargetGemSetPool(template);
        var copy = pool.Get<TargetGemSet>(parent);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalScale = Vector3.One;
        _targetGemSetPool = pool;
        _targetGemSet = copy;
    }

    private static TargetGemSet? TemplateOf(ResourceRequest request) => request.Asset switch
    {
        TargetGemSet set => set,
        GameObject obj => obj.GetComponent<TargetGemSet>(),
        _ => null,
    };

    private TemplatePool TargetGemSetPool(TargetGemSet template)
    {
        if (!_targetGemSetPools.TryGetValue(template, out var pool))
        {
            pool = new TemplatePool(template.GameObject, 2);
            _targetGemSetPools.Add(template, pool);
        }
        if (_targetGemSetName.IsValid())
            _targetGemSetPoolsByName.TryAdd(_targetGemSetName!, pool);
        return pool;
    }

    private string? GetLevelName()
    {
        if (!_targetGemSet.Alive() || !_targetGemSetName.IsValid()) return null;
        // Made once per picture: the name goes with the analytics events of every later play of it.
        if (!_levelNames.TryGetValue(_targetGemSetName!, out var levelName))
        {
            levelName = _targetGemSetName!.Replace(SetNamePrefix, LevelNamePrefix, StringComparison.Ordinal);
            _levelNames.Add(_targetGemSetName!, levelName);
        }
        return levelName;
    }

    private void SendLevelEvent(AnalyticsStatus status, bool withScore)
    {
        if (!_targetGemSet.Alive() || !_levelName.IsValid()) return;
        var param = new AnalyticsParam
        {
            IsNoLevel = false,
            LevelName = _levelName,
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
        if (!_showGemSet.Alive() || !showGem.Alive()) return;
        if (!SelectionHas(spriteIndex))
        {
            foreach (var selected in _selectedShowGems)
            {
                if (selected.ShowGem.Alive())
                    selected.ShowGem!.UnSelect();
            }
            _selectedShowGems.Clear();
        }
        _selectedShowGems.Add(new SelectedShowGem(showGem, spriteIndex));
        DrawLine();
        if (_selectedShowGems.Count == Shared.GemGroupCondition)
            Combine();
        CheckOperationGuideOnSelect(showGem);
        if (!_showGemSet!.IsAllRoundCombined())
            _showGemSet.CheckShowRound();
        // With no tray left to take a combination, the tiles still on the board are of no use.
        if (IslandTray.GetNotCompletedCount() == 0)
            _showGemSet.Clear();
    }

    // A tile that left with its round and went back to the pool is no longer part of any selection, as a destroyed
    // one would not be: it will come back as another tile of another round.
    private void ShowGem_Recycled(ShowGemC showGem)
    {
        for (int i = _selectedShowGems.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_selectedShowGems[i].ShowGem, showGem))
                _selectedShowGems.RemoveAt(i);
        }
    }

    private bool SelectionHas(int spriteIndex)
    {
        foreach (var selected in _selectedShowGems)
        {
            if (selected.ShowGemSpriteIndex == spriteIndex)
                return true;
        }
        return false;
    }

    private void DrawLine()
    {
        _linePoints.Clear();
        foreach (var selected in _selectedShowGems)
        {
            if (selected.ShowGem.Alive())
                _linePoints.Add(selected.ShowGem!.Transform.Position);
        }
        if (_linePoints.Count < 2)
        {
            ConnectLighting.Hide();
            Haptics.Play(HapticPreset.LightImpact);
        }
        else if (_linePoints.Count == 2)
        {
            ConnectLighting.StopFade();
            Haptics.Play(HapticPreset.LightImpact);
            ConnectLighting.Show(_linePoints);
        }
        else
        {
            // The third tile closes the triangle, which fades away.
            _linePoints.Add(_linePoints[0]);
            ConnectLighting.StartFade();
            Haptics.Play(HapticPreset.MediumImpact);
            ConnectLighting.Show(_linePoints);
        }
    }

    private void Combine()
    {
        if (_selectedShowGems.Count != Shared.GemGroupCondition) return;
        var combineParams = NextCombineParams();
        for (int i = 0; i < Shared.GemGroupCondition; i++)
        {
            var selected = _selectedShowGems[i];
            var param = combineParams[i];
            param.ShowGemSpriteTrans = null;
            param.ShowGemSpriteIndex = selected.ShowGemSpriteIndex;
            if (!selected.ShowGem.Alive()) continue;
            param.ShowGemSpriteTrans = selected.ShowGem!.GetGemSpriteTrans();
            selected.ShowGem.InGroup = false;
        }
        IslandTray.Combine(combineParams);
        foreach (var selected in _selectedShowGems)
        {
            if (selected.ShowGem.Alive())
                selected.ShowGem!.GameObject.SetActive(false);
        }
        _selectedShowGems.Clear();
    }

    private ShowGemCombineParam[] NextCombineParams()
    {
        var combineParams = _combineParams[_combineParamIndex];
        _combineParamIndex = (_combineParamIndex + 1) % CombineParamRing;
        return combineParams;
    }

    private static ShowGemCombineParam[][] CreateCombineParams()
    {
        var ring = new ShowGemCombineParam[CombineParamRing][];
        for (int i = 0; i < ring.Length; i++)
        {
            ring[i] = new ShowGemCombineParam[Shared.GemGroupCondition];
            for (int k = 0; k < Shared.GemGroupCondition; k++)
                ring[i][k] = new ShowGemCombineParam(null, -1);
        }
        return ring;
    }

    private void OnCombineCompleted(IslandTray? tray)
    {
        if (!tray.Alive() || !_targetGemSet.Alive()) return;
        var targetGem = _targetGemSet!.FindNotReturnedTargetGem();
        if (targetGem != null)
            tray!.Return(targetGem);
    }

    private void IslandTray_ReturnedCompleted()
    {
        if (!_targetGemSet.Alive()) return;
        int count = _targetGemSet!.GetGroupCount();
        if (count < 1) return;
        float score = _targetGemSet.GetReturnedCount() / (float)count;
        if (Shared.Singleton != null)
            Shared.Singleton.Score = score;
        // Strictly more than half of the target gems must be filled.
        GameStateInfo.Singleton.LazyUpdate(GameStateLazyDuration, score > WinThreshold ? GameState.Win : GameState.Lose);
    }

    private void PlayWinParticle()
    {
        if (!_winParticle.Alive()) return;
        _winParticle!.GameObject.SetActive(true);
        GameStateInfo.Singleton.LazyUpdate(_winParticle.Duration / 2f, GameState.Won);
    }

    // ---- idle hint ----

    // Arms the hint while the round still has a group to show and hints are left; otherwise a pending one keeps running.
    private void CheckToStartOperateGuide(float wait)
    {
        if (!_showGemSet.Alive() || _showGemSet!.GetShowGemsInGroup().Count <= 2) return;
        if (!RewardOperationGuide.Singleton.CanGuide()) return;
        _operationGuideTimer.Kill();
        _operationGuideTimer = Tween.DelayedCall(wait, _startOperationGuide);
    }

    private void CheckOperationGuideOnSelect(ShowGemC? showGem)
    {
        int count = _selectedShowGems.Count;
        // An empty selection right after a tap means the tap combined: give the player a little longer this time.
        if (count == 0)
            CheckToStartOperateGuide(RewardOperationGuide.Singleton.OperationGuideWaitSetting.Remote + 2f);
        else if (count == 1 && showGem.Alive() && showGem!.InGroup)
            StopOperationGuide();
    }

    private void StartOperationGuide()
    {
        if (GameStateInfo.Singleton.State != GameState.Playing || _showGemsOnOperationGuideCount > 0) return;
        RewardOperationGuide.Singleton.Guide(_guide);
    }

    // Shakes the group of the round's first grouped tile.
    private void Guide()
    {
        if (!_showGemSet.Alive()) return;
        var inGroup = _showGemSet!.GetShowGemsInGroup();
        if (inGroup.Count == 0 || inGroup.Count % Shared.GemGroupCondition != 0 || !inGroup[0].Alive()) return;
        var first = inGroup[0].Model.Gem;
        if (!first.Alive()) return;
        int spriteIndex = first!.SpriteIndex;
        int found = 0;
        for (int i = 0; i < inGroup.Count; i++)
        {
            var gem = inGroup[i].Model.Gem;
            if (!gem.Alive() || gem!.SpriteIndex != spriteIndex) continue;
            if (found < _showGemsOnOperationGuide.Length)
                _showGemsOnOperationGuide[found] = inGroup[i];
            found++;
        }
        if (found != Shared.GemGroupCondition)
        {
            Array.Clear(_showGemsOnOperationGuide);
            return;
        }
        _showGemsOnOperationGuideCount = found;
        for (int i = 0; i < found; i++)
            _showGemsOnOperationGuide[i]!.StartOperateGuide();
    }

    private void StopOperationGuide()
    {
        if (_showGemsOnOperationGuideCount == Shared.GemGroupCondition)
        {
            for (int i = 0; i < _showGemsOnOperationGuideCount; i++)
            {
                var showGem = _showGemsOnOperationGuide[i];
                if (showGem.Alive())
                    showGem!.StopOperateGuide();
            }
            Array.Clear(_showGemsOnOperationGuide);
            _showGemsOnOperationGuideCount = 0;
            return;
        }
        _operationGuideTimer.Kill();
        _operationGuideTimer = default;
    }

    /// <summary>The tiles shaking as a hint (empty when none is shown).</summary>
    public ReadOnlySpan<ShowGemC?> ShowGemsOnOperationGuide => _showGemsOnOperationGuide.AsSpan(0, _showGemsOnOperationGuideCount);

    /// <summary>True while a hint is waiting to start.</summary>
    public bool IsOperationGuidePending => _operationGuideTimer.IsActive;

    // ---- clearing ----

    private void ClearLevel(bool keepTargetGemSet)
    {
        if (_showGemSet.Alive())
            _showGemSet!.Clear();
        ClearTargetGemSet(keepTargetGemSet);
        ConnectLighting.Hide();
        // Tiles of the old level are gone; a half-made selection must not carry over.
        _selectedShowGems.Clear();
    }

    private void ClearTargetGemSet(bool keep)
    {
        _nextPrepared = false;
        // The copy goes back to its pool, hidden, and starts afresh when a level takes it again; one not wanted again
        // is destroyed.
        if (_targetGemSet.Alive() && _targetGemSetPool != null)
        {
            if (keep)
            {
                _targetGemSet!.ResetForReuse();
                _targetGemSetPool.Release(_targetGemSet.GameObject);
            }
            else
            {
                _targetGemSetPool.Discard(_targetGemSet!.GameObject);
            }
        }
        _targetGemSet = null;
        _targetGemSetPool = null;
        // A load still on its way stays the level's, as does a loaded set still waiting for its frame.
        bool waiting = ReferenceEquals(_postedTargetGemSetRequest, _targetGemSetRequest);
        if (_targetGemSetRequest != null && _targetGemSetRequest.IsDone && _targetGemSetRequest.Asset != null && !waiting)
            _targetGemSetRequest = null;
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Tarvo.Framework.State;
using Tarvo.Remote;
using Tarvo.Util;

namespace Tarvo.Game;

/// <summary>
/// Brings a level its target picture. A level's set is asked for ahead of its load: the first level's at start-up,
/// the next level's once the current one is on the screen, one build at a time so the worker never competes with
/// start-up for long. Each set is kept with one pool per template, one request per name (a failed one is asked
/// again). The copy for the level is placed under the target area and handed to the level when it arrives.
/// </summary>
public sealed class TargetGemSetLoader
{
    public const string LevelSettingKey = "LevelSetting";
    // Past the end of the list, levels repeat it without its first entries (the introductory pictures).
    private const int RepeatFromIndex = 10;
    private const string SetNamePrefix = "TargetGemSet";
    private const string LevelNamePrefix = "Level";
    // Room for every set of the default list, so keeping one more never grows a table between levels.
    private const int KnownSetCapacity = 64;

    private static AssetJsonRemoteSetting? _targetGemSetSetting;

    private readonly TargetRange? _targetRange;
    private readonly Action<TargetGemSet> _arrived;
    private ResourceRequest? _targetGemSetRequest;
    private string? _targetGemSetName;
    private string? _levelName;
    private TargetGemSet? _targetGemSet;
    private TemplatePool? _targetGemSetPool;
    private readonly Action<ResourceRequest> _onTargetGemSetLoaded;
    private readonly Dictionary<string, ResourceRequest> _targetGemSetRequests = new(KnownSetCapacity, StringComparer.Ordinal);
    private readonly Dictionary<TargetGemSet, TemplatePool> _targetGemSetPools = new(KnownSetCapacity, ReferenceEqualityComparer.Instance);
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
    // Past the end of the list the picture of a load is drawn, but the next load's is drawn ahead, when the level
    // before it is ready, so that it is made on the worker as a listed next picture is; the next load past the list
    // takes it (a won level's next one, or a lost one's restore), and draws anew when there is none.
    private string? _drawnAheadName;

    static TargetGemSetLoader() => EngineRuntime.OnReset(static () => _targetGemSetSetting = null);

    /// <param name="targetRange">Where the copies go.</param>
    /// <param name="arrived">Given each level's copy once it is on the screen.</param>
    public TargetGemSetLoader(TargetRange? targetRange, Action<TargetGemSet> arrived)
    {
        _targetRange = targetRange;
        _arrived = arrived;
        _onTargetGemSetLoaded = OnTargetGemSetLoaded;
        _onLoadedTargetGemSetDue = OnLoadedTargetGemSetDue;
        _loadNextTemplate = LoadNextTemplate;
        _onNextCopyMade = OnNextCopyMade;
        _onPreparedTargetGemSetDue = OnPreparedTargetGemSetDue;
        _nextCopy.Completed += _onNextCopyMade;
        _ = TargetGemSetSetting;
    }

    /// <summary>The remote-backed level list; its default is the asset tree's level setting.</summary>
    public static AssetJsonRemoteSetting TargetGemSetSetting
        => _targetGemSetSetting ??= new AssetJsonRemoteSetting(LevelSettingKey, AssetTree.Singleton?.LevelSetting);

    /// <summary>The name of the level on the screen for analytics: its set's name with "Level" for "TargetGemSet".</summary>
    public string? LevelName => _levelName;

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

    /// <summary>Loads the target picture of <paramref name="level"/> and hands it over when it is on the screen.</summary>
    public void LoadTargetGemSet(int level)
    {
        var setting = TargetGemSetSetting.GetRemote<LevelSettingAsset>();
        if (setting?.TargetGemSetNames == null) return;
        var name = NameForLoad(setting.TargetGemSetNames, level);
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

    /// <summary>Asks for <paramref name="level"/>'s set ahead. Only a level inside the list is known before its load.</summary>
    public void PreloadTargetGemSet(int level)
    {
        var names = TargetGemSetSetting.GetRemote<LevelSettingAsset>()?.TargetGemSetNames;
        int index = level - 1;
        if (names == null || index < 0 || index >= names.Length || !names[index].IsValid()) return;
        var request = RequestTargetGemSet(names[index]!);
        _preloadRequests.Add(request);
    }

    /// <summary>The level is about to be played: the next one's set is built behind it, unless this one's is still building.</summary>
    public void PreloadNextWhenIdle()
    {
        if ((_targetGemSetRequest == null || _targetGemSetRequest.IsDone) && !_waitingForNextCopy)
            PreloadNextTargetGemSet();
    }

    /// <summary>
    /// Takes the level's copy off the screen: back to its pool, hidden, to start afresh when the next load, that of
    /// <paramref name="nextLevel"/>, takes the same picture again; otherwise it is destroyed with its template, so
    /// that no picture is kept for a level that may never come (a later load makes it anew, ahead, on the worker).
    /// </summary>
    public void ClearTargetGemSet(int nextLevel)
    {
        var names = TargetGemSetSetting.GetRemote<LevelSettingAsset>()?.TargetGemSetNames;
        bool keep = _targetGemSetName != null && names != null
            && string.Equals(NextLoadName(names, nextLevel), _targetGemSetName, StringComparison.Ordinal);
        ClearTargetGemSet(keep);
    }

    // Back to its pool, hidden, to start afresh when a level takes it again (keep), or destroyed when no level will.
    private void ClearTargetGemSet(bool keep)
    {
        _nextPrepared = false;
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
                Forget(_targetGemSetPool);
            }
        }
        _targetGemSet = null;
        _targetGemSetPool = null;
        // A load still on its way stays the level's, as does a loaded set still waiting for its frame.
        bool waiting = ReferenceEquals(_postedTargetGemSetRequest, _targetGemSetRequest);
        if (_targetGemSetRequest != null && _targetGemSetRequest.IsDone && _targetGemSetRequest.Asset != null && !waiting)
            _targetGemSetRequest = null;
    }

    // A picture no level will play again: its copies, its template and the resource go, so that what a level built is
    // not kept level after level (each holds its outline's pixels); a later load would make it anew on a worker.
    private void Forget(TemplatePool pool)
    {
        var template = pool.Template.GetComponent<TargetGemSet>();
        pool.DiscardFree();
        if (template != null) _targetGemSetPools.Remove(template);
        string? name = null;
        foreach (var (key, value) in _targetGemSetPoolsByName)
        {
            if (ReferenceEquals(value, pool)) { name = key; break; }
        }
        if (name == null || pool.CountInUse > 0 || (_nextCopy.IsRunning && _nextCopyName == name)) return;
        _targetGemSetPoolsByName.Remove(name);
        // The start-up's request for the first level's set holds the set too.
        if (_targetGemSetRequests.Remove(name, out var request)) _preloadRequests.Remove(request);
        if (Resources.Unload(name)) EngineObject.Destroy(pool.Template);
    }

    /// <summary>Stops listening to the worker (the level is going away).</summary>
    public void Dispose() => _nextCopy.Completed -= _onNextCopyMade;

    // The picture the next load of <paramref name="level"/> takes: the listed one, or past the list the one drawn
    // ahead (drawn now when it is not yet).
    private string? NextLoadName(string[] names, int level)
    {
        int index = level - 1;
        if (index >= 0 && index < names.Length) return names[index];
        return _drawnAheadName ??= PickTargetGemSetName(names, level);
    }

    // The picture of this load: the listed one, or past the list the one drawn ahead, taken; drawn now when none was.
    private string? NameForLoad(string[] names, int level)
    {
        int index = level - 1;
        if (index >= 0 && index < names.Length) return names[index];
        var name = _drawnAheadName ?? PickTargetGemSetName(names, level);
        _drawnAheadName = null;
        return name;
    }

    private void PreloadNextTargetGemSet()
    {
        _nextPrepared = true;
        var names = TargetGemSetSetting.GetRemote<LevelSettingAsset>()?.TargetGemSetNames;
        if (names == null) return;
        // The next level, or past the list whichever load comes next (both draw alike).
        var name = NextLoadName(names, Shared.Level + 1);
        if (!name.IsValid() || _nextCopy.IsRunning) return;
        var known = _targetGemSetPoolsByName.GetValueOrDefault(name!);
        // A picture with a copy waiting, or the level's own, which its clearing keeps for the next load, is not made again.
        if (known != null && (known.CountFree > 0 || string.Equals(name, _targetGemSetName, StringComparison.Ordinal))) return;
        _nextCopyName = name;
        _nextCopyPool = known;
        _nextCopyLevelName = _levelNames.GetValueOrDefault(name!);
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
                LoadTargetGemSet(Shared.Level);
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
        _levelName = GetLevelName();
        if (_targetGemSet.Alive())
            _arrived(_targetGemSet!);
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
}

using Engine.Core;
using Engine.Hosting;
using Engine.UI;



namespace Tarvo.UI;

/// <summary>
/// Fades a set of graphics out over a time and then deactivates its target. One per target at most: launching
/// again replaces the running one (its graphics get their colours back). Added and removed at run time.
/// </summary>
internal class AutoDisable : Component
{
    private static readonly Dictionary<GameObject, AutoDisable> _registered = new();

    private bool _constructed;
    private float _time;
    private float _elapsed;
    private Dictionary<Graphic, Color>? _graphics;

    static AutoDisable() => EngineRuntime.OnReset(static () => _registered.Clear());

    /// <summary>The running one of a target, if any.</summary>
    public static AutoDisable? Of(GameObject? target)
        => target != null && _registered.TryGetValue(target, out var a) && a.Alive() ? a : null;

    public float TimeLimit => _time;

    public static AutoDisable? Launch(GameObject? target, float time, bool isLaunch)
    {
        if (target == null || !target.Alive() || !(time > 0f)) return null;
        Cancel(target);
        // Added disabled: only a launch gives it its first frame.
        var auto = target.AddComponent<AutoDisable>();
        auto.Enabled = false;
        auto._time = time;
        _registered[target] = auto;
        if (isLaunch) auto.Begin();
        return auto;
    }

    public static AutoDisable? Launch(GameObject? target, float time, Graphic?[]? fadeGraphics)
    {
        if (fadeGraphics == null || target == null || !(time > 0f)) return null;
        // The replaced one gives its colours back first: they are the ones this fade starts from.
        Cancel(target);
        var graphics = InitGraphics(fadeGraphics);
        if (graphics == null) return null;
        var auto = Launch(target, time, false);
        if (auto == null) return null;
        auto._graphics = graphics;
        auto.Begin();
        return auto;
    }

    public static void Cancel(GameObject? target)
    {
        if (target == null || !_registered.TryGetValue(target, out var auto)) return;
        _registered.Remove(target);
        if (!auto.Alive()) return;
        auto.RestoreColors();
        auto._constructed = false;
        Destroy(auto);
    }

    /// <summary>Each present graphic with its colour now; none for an absent array.</summary>
    public static Dictionary<Graphic, Color>? InitGraphics(Graphic?[]? graphics)
    {
        if (graphics == null) return null;
        var map = new Dictionary<Graphic, Color>();
        foreach (var graphic in graphics)
            if (graphic.Alive()) map[graphic!] = graphic!.Color;
        return map;
    }

    private void Begin()
    {
        _constructed = true;
        Enabled = true;
    }

    protected override void OnEnable()
    {
        if (_constructed) _elapsed = 0f;
    }

    protected override void Update()
    {
        if (!_constructed) return;
        float c = MathEx.Clamp01(_elapsed / _time);
        if (_graphics != null)
        {
            foreach (var (graphic, color) in _graphics)
                if (graphic.Alive()) graphic.Color = color.WithAlpha(color.A * (1f - c));
        }
        if (c < 1f) _elapsed += Time.DeltaTime;
        else GameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        // The target went away: this one is done, its graphics stay as the fade left them.
        if (GameObject.ActiveInHierarchy || !_constructed) return;
        if (_registered.TryGetValue(GameObject, out var auto) && ReferenceEquals(auto, this)) _registered.Remove(GameObject);
        _constructed = false;
        Destroy(this);
    }

    private void RestoreColors()
    {
        if (_graphics == null) return;
        foreach (var (graphic, color) in _graphics)
            if (graphic.Alive()) graphic.Color = color;
    }
}

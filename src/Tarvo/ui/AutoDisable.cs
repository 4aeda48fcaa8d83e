using Engine;
using Engine.UI;

namespace Tarvo.UI;

/// <summary>
/// Fades a set of graphics out over a time and then deactivates its target. One per target at most: launching
/// again replaces the running one (its graphics get their colours back). Added and removed at run time.
/// </summary>
public class AutoDisable : Component
{
    private static readonly Dictionary<GameObject, AutoDisable> s_Registered = new();

    private bool m_Constructed;
    private float m_Time;
    private float m_Elapsed;
    private Dictionary<Graphic, Color>? m_Graphics;

    static AutoDisable() => EngineRuntime.OnReset(static () => s_Registered.Clear());

    /// <summary>The running one of a target, if any.</summary>
    public static AutoDisable? Of(GameObject? target)
        => target != null && s_Registered.TryGetValue(target, out var a) && a.Alive() ? a : null;

    public float TimeLimit => m_Time;

    public static AutoDisable? Launch(GameObject? target, float time, bool isLaunch)
    {
        if (target == null || !target.Alive() || !(time > 0f)) return null;
        Cancel(target);
        // Added disabled: only a launch gives it its first frame.
        var auto = target.AddComponent<AutoDisable>();
        auto.Enabled = false;
        auto.m_Time = time;
        s_Registered[target] = auto;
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
        auto.m_Graphics = graphics;
        auto.Begin();
        return auto;
    }

    public static void Cancel(GameObject? target)
    {
        if (target == null || !s_Registered.TryGetValue(target, out var auto)) return;
        s_Registered.Remove(target);
        if (!auto.Alive()) return;
        auto.RestoreColors();
        auto.m_Constructed = false;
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
        m_Constructed = true;
        Enabled = true;
    }

    protected override void OnEnable()
    {
        if (m_Constructed) m_Elapsed = 0f;
    }

    protected override void Update()
    {
        if (!m_Constructed) return;
        float c = MathEx.Clamp01(m_Elapsed / m_Time);
        if (m_Graphics != null)
        {
            foreach (var (graphic, color) in m_Graphics)
                if (graphic.Alive()) graphic.Color = color.WithAlpha(color.A * (1f - c));
        }
        if (c < 1f) m_Elapsed += Time.DeltaTime;
        else GameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        // The target went away: this one is done, its graphics stay as the fade left them.
        if (GameObject.ActiveInHierarchy || !m_Constructed) return;
        if (s_Registered.TryGetValue(GameObject, out var auto) && ReferenceEquals(auto, this)) s_Registered.Remove(GameObject);
        m_Constructed = false;
        Destroy(this);
    }

    private void RestoreColors()
    {
        if (m_Graphics == null) return;
        foreach (var (graphic, color) in m_Graphics)
            if (graphic.Alive()) graphic.Color = color;
    }
}

using Engine;
using Engine.UI;

namespace Tarvo.UI;

/// <summary>
/// A timed alpha fade of a set of UI graphics: over the time limit every graphic goes from its saved alpha to fully
/// transparent and stays so until <see cref="Cancel"/> or the next <see cref="Fade"/>.
/// </summary>
public class FadeColor : Component
{
    [SerializeField] private Graphic?[]? m_Graphics;
    private readonly Dictionary<Graphic, Color> r_SavedColors = new();
    private bool m_IsFading;
    private float m_TimeLimit;
    private float m_Elapsed;

    /// <summary>The graphics to fade; setting a present array saves each present graphic's colour as it is now.</summary>
    public Graphic?[]? Graphics
    {
        get => m_Graphics;
        set
        {
            m_Graphics = value;
            if (value is null) return;
            r_SavedColors.Clear();
            foreach (var g in value)
                if (g is not null) r_SavedColors[g] = g.Color;
        }
    }

    /// <summary>True while a fade runs.</summary>
    public bool IsFading => m_IsFading;

    protected override void Awake()
    {
        // Graphics set by the designer are saved as the component comes to life.
        if (m_Graphics is not null) Graphics = m_Graphics;
    }

    /// <summary>Starts a fade over <paramref name="timeLimit"/> seconds from the saved colours; a limit not above 0 is ignored.</summary>
    public void Fade(float timeLimit)
    {
        if (!(timeLimit > 0f)) return;
        m_IsFading = false;
        RestoreColors();
        m_TimeLimit = timeLimit;
        m_Elapsed = 0f;
        m_IsFading = true;
    }

    /// <summary>Stops the fade and gives every graphic its saved colour back.</summary>
    public void Cancel()
    {
        m_IsFading = false;
        RestoreColors();
    }

    protected override void Update()
    {
        if (!m_IsFading) return;
        float ratio = 1f - MathEx.Clamp01(m_Elapsed / m_TimeLimit);
        foreach (var (graphic, saved) in r_SavedColors)
        {
            if (!graphic.Alive()) continue;
            graphic.Color = new Color(saved.R, saved.G, saved.B, saved.A * ratio);
        }
        m_Elapsed += Time.DeltaTime;
    }

    private void RestoreColors()
    {
        foreach (var (graphic, saved) in r_SavedColors)
            if (graphic.Alive()) graphic.Color = saved;
    }
}

using Engine.Core;
using Engine.UI;



namespace Tarvo.UI;

/// <summary>
/// A timed alpha fade of a set of UI graphics: over the time limit every graphic goes from its saved alpha to fully
/// transparent and stays so until <see cref="Cancel"/> or the next <see cref="Fade"/>.
/// </summary>
public class FadeColor : Component
{
    [SerializeField] private Graphic?[]? _graphics;
    private readonly Dictionary<Graphic, Color> _savedColors = new();
    private bool _isFading;
    private float _timeLimit;
    private float _elapsed;

    /// <summary>The graphics to fade; setting a present array saves each present graphic's colour as it is now.</summary>
    public Graphic?[]? Graphics
    {
        get => _graphics;
        set
        {
            _graphics = value;
            if (value is null) return;
            _savedColors.Clear();
            foreach (var g in value)
                if (g is not null) _savedColors[g] = g.Color;
        }
    }

    /// <summary>True while a fade runs.</summary>
    public bool IsFading => _isFading;

    protected override void Awake()
    {
        // Graphics set by the designer are saved as the component comes to life.
        if (_graphics is not null) Graphics = _graphics;
    }

    /// <summary>Starts a fade over <paramref name="timeLimit"/> seconds from the saved colours; a limit not above 0 is ignored.</summary>
    public void Fade(float timeLimit)
    {
        if (!(timeLimit > 0f)) return;
        _isFading = false;
        RestoreColors();
        _timeLimit = timeLimit;
        _elapsed = 0f;
        _isFading = true;
    }

    /// <summary>Stops the fade and gives every graphic its saved colour back.</summary>
    public void Cancel()
    {
        _isFading = false;
        RestoreColors();
    }

    protected override void Update()
    {
        if (!_isFading) return;
        float ratio = 1f - MathEx.Clamp01(_elapsed / _timeLimit);
        foreach (var (graphic, saved) in _savedColors)
        {
            if (!graphic.Alive()) continue;
            graphic.Color = new Color(saved.R, saved.G, saved.B, saved.A * ratio);
        }
        _elapsed += Time.DeltaTime;
    }

    private void RestoreColors()
    {
        foreach (var (graphic, saved) in _savedColors)
            if (graphic.Alive()) graphic.Color = saved;
    }
}

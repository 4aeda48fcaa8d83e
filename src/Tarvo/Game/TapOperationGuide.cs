using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tarvo.Framework;
using Tarvo.UI;

namespace Tarvo.Game;

/// <summary>
/// Shows a tapping hand over the stopped game until the player presses anywhere on the canvas. Only the engine's
/// time stops: the hand's pulse and the UI tweens go on. Shown over a group of tiles, it rings each of them and the
/// hand presses them in turn.
/// </summary>
public class TapOperationGuide : OperationGuide<TapOperationGuide>
{
    public CanvasPointerEvent? CanvasPointerEvent;
    public Image? HandleImage;

    private TapImage? _tapImage;
    private CanvasPointerAction? _onDown;

    protected override void Awake()
    {
        base.Awake();
        _onDown = OnCanvasDown;
        if (CanvasPointerEvent.Alive())
            CanvasPointerEvent!.Down += _onDown;
        _tapImage = new TapImage(HandleImage);
    }

    protected override void OnEnable() => _tapImage?.Play();

    protected override void OnDisable() => _tapImage?.Stop(false);

    protected override void OnDestroy()
    {
        if (CanvasPointerEvent.Alive() && _onDown != null)
            CanvasPointerEvent!.Down -= _onDown;
        _tapImage?.Stop(true);
        SystemUtility.Release(this);
    }

    /// <summary>Stops the game's time and shows the guide.</summary>
    public void Show()
    {
        SystemUtility.Hold(this, true);
        GameObject.SetActive(true);
    }

    /// <summary>Hides the guide and lets the game run again at its earlier speed, unless something else (an
    /// advert) holds it still too.</summary>
    public void Close()
    {
        GameObject.SetActive(false);
        // The guide's own hold only: a press while it was never shown lets go of nothing.
        SystemUtility.Release(this);
    }

    private void OnCanvasDown(Vector2 screenPosition, Vector2 worldPosition, PointerEventData? eventData) => Close();

    // ---- pointing at tiles ----

    /// <summary>The hand moves on to the next tile with each of its presses.</summary>
    public const float HopInterval = 0.8f;

    // The fingertip rests a little below the tile's centre, so the gem stays in sight.
    private const float FingerBelowCentre = 0.35f;
    private const float MarkScale = 1.3f;
    private const float MarkPulse = 0.06f;
    private const float MarkPulseSpeed = 6f;

    /// <summary>The rings drawn round the tiles to press, one per tile.</summary>
    public RectTransform[] Marks = Array.Empty<RectTransform>();

    /// <summary>The canvas the guide lies on: its scale turns screen pixels into the guide's units.</summary>
    public RectTransform? CanvasRect;

    private readonly Vector2[] _points = new Vector2[Shared.GemGroupCondition];
    private readonly float[] _diameters = new float[Shared.GemGroupCondition];
    private int _pointCount;
    private int _pointIndex;
    private double _nextHopAt;

    /// <summary>True while the guide is on the screen.</summary>
    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>The screen points the hand presses in turn (the centres of the tiles it was shown over).</summary>
    public ReadOnlySpan<Vector2> Points => _points.AsSpan(0, _pointCount);

    /// <summary>Where the hand's fingertip is, in screen pixels.</summary>
    public Vector2 HandPosition => HandleImage.Alive() ? new Vector2(HandleImage!.Transform.Position.X, HandleImage.Transform.Position.Y) : Vector2.Zero;

    /// <summary>
    /// Stops the game and shows the guide over <paramref name="tiles"/> (the tiles of one group): a ring round each,
    /// and the hand pressing them one after another until the player presses anywhere.
    /// </summary>
    public void ShowOver(IReadOnlyList<ShowGemC> tiles)
    {
        _pointCount = 0;
        var camera = Camera.Main;
        for (int i = 0; i < tiles.Count && _pointCount < _points.Length && camera != null; i++)
        {
            var tile = tiles[i];
            if (!tile.Alive() || !tile.GemBackground.Alive()) continue;
            var position = tile.GemBackground!.Transform.Position;
            var centre = camera.WorldToScreenPoint(position);
            float radius = tile.GetBackgroundSize() * MathF.Abs(tile.GemBackground.Transform.LossyScale.X) / 2f;
            var edge = camera.WorldToScreenPoint(position + new Vector3(radius, 0f, 0f));
            _points[_pointCount] = new Vector2(centre.X, centre.Y);
            _diameters[_pointCount] = MathF.Abs(edge.X - centre.X) * 2f;
            _pointCount++;
        }
        for (int i = 0; i < Marks.Length; i++)
        {
            if (!Marks[i].Alive()) continue;
            bool used = i < _pointCount;
            Marks[i].GameObject.SetActive(used);
            if (used) Place(Marks[i], _points[i], _diameters[i] * MarkScale);
        }
        _pointIndex = 0;
        PlaceHand();
        _nextHopAt = Time.UnscaledTimeAsDouble + HopInterval;
        Show();
    }

    // Runs while the game stands still: the hand hops on unscaled time, in step with its pulse.
    protected override void Update()
    {
        if (_pointCount == 0) return;
        double now = Time.UnscaledTimeAsDouble;
        float pulse = 1f + MarkPulse * MathF.Sin((float)now * MarkPulseSpeed);
        for (int i = 0; i < _pointCount && i < Marks.Length; i++)
        {
            if (Marks[i].Alive())
                Place(Marks[i], _points[i], _diameters[i] * MarkScale * pulse);
        }
        if (now < _nextHopAt) return;
        _nextHopAt = now + HopInterval;
        _pointIndex = (_pointIndex + 1) % _pointCount;
        PlaceHand();
        _tapImage?.Play();
    }

    private void PlaceHand()
    {
        if (!HandleImage.Alive() || _pointCount == 0) return;
        var point = _points[_pointIndex];
        point.Y -= _diameters[_pointIndex] * FingerBelowCentre;
        HandleImage!.Transform.Position = new Vector3(point, 0f);
    }

    private void Place(RectTransform mark, Vector2 screen, float diameter)
    {
        float scale = CanvasRect.Alive() ? MathF.Abs(CanvasRect!.LossyScale.X) : 1f;
        if (scale <= 0f) scale = 1f;
        mark.Position = new Vector3(screen, 0f);
        mark.SizeDelta = new Vector2(diameter / scale);
    }
}

/*
 * Holds values that gameplay code shares, in two lifetimes. Camera, extents and level are static
 * and return to their defaults when the engine runtime resets, while score and tile size live on
 * the component instance. Awake takes the camera and its extents, then Start measures the tile, so
 * the size reads 0 until Start has run.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Tarvo.Framework;

namespace Tarvo.Game;

/// <summary>The game values every gameplay part reads: camera extents, level number, result score, tile size.</summary>
public class Shared : SingletonComponent<Shared>
{
    /// <summary>
    /// ShowGemRound's deal fills this many tiles per group but sizes its slots with a literal 3, so
    /// the two must change together.
    /// </summary>
    public const int GemGroupCondition = 3;
    public const string LevelKey = "Level";
    public const int MinLevel = 1;
    public const float CombineDuration = 2.0f;

    private static readonly Vector3 _measurePosition = new(100f, 100f, 100f);
    private const float MeasureCopyLife = 1f;

    private static Camera? _activeCamera;
    private static float _orthographicHeight;
    private static float _orthographicWidth;
    private static int _level = MinLevel;

    static Shared() => EngineRuntime.OnReset(static () =>
    {
        _activeCamera = null;
        _orthographicHeight = 0f;
        _orthographicWidth = 0f;
        _level = MinLevel;
    });

    public static Camera? ActiveCamera => _activeCamera;

    public static float OrthographicHeight => _orthographicHeight;

    public static float OrthographicWidth => _orthographicWidth;

    public static int Level
    {
        get => _level;
        set => _level = value;
    }

    public float ShowPloygonBackgroundSize { get; private set; }

    public float Score { get; set; }

    protected override void Awake()
    {
        base.Awake();
        _activeCamera = RuntimeData<Camera>.Singleton.Get(RuntimeKey.MainCamera);
        if (_activeCamera.Alive() && _activeCamera!.Orthographic)
        {
            _orthographicHeight = _activeCamera.OrthographicSize;
            // Width follows from height: size 5 at aspect 0.5 gives 2.5.
            _orthographicWidth = _activeCamera.Aspect * _orthographicHeight;
        }
        else
        {
            // Without a live orthographic camera both extents become 0, so an earlier camera's
            // values do not linger.
            _orthographicHeight = 0f;
            _orthographicWidth = 0f;
        }
    }

    protected override void Start() => MeasureShowGemSize();

    // The tile's size is its background sprite's own width; a copy far out of view is measured and thrown away.
    private void MeasureShowGemSize()
    {
        var template = AssetTree.Singleton?.ShowGemTemplate;
        if (!template.Alive()) return;
        var copy = Instantiate(template!);
        copy.Transform.Position = _measurePosition;
        // Gives 0 when the copy has no live background.
        ShowPloygonBackgroundSize = copy.GetBackgroundSize();
        Destroy(copy.GameObject, MeasureCopyLife);
    }
}

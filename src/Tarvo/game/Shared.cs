/*
 * Holds values shared by the gameplay code, filled in two steps. Awake reads the main camera into
 * static fields, which can be read without an instance; Start then measures the tile size from a
 * temporary copy of the tile template. Tile size and Score belong to the instance, so readers such
 * as SandglassRound and ScoreBoard fall back to 0 when there is no Singleton.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Tarvo.Framework;

namespace Tarvo.Game;

/// <summary>The game values every gameplay part reads: camera extents, level number, result score, tile size.</summary>
public class Shared : SingletonComponent<Shared>
{
    public const int c_GemGroupCondition = 3;
    public const string c_LevelKey = "Level";
    public const int MinLevel = 1;
    public const float c_CombineDuration = 2.0f;

    private static readonly Vector3 sr_MeasurePosition = new(100f, 100f, 100f);
    private const float c_MeasureCopyLife = 1f;

    private static Camera? m_ActiveCamera;
    private static float m_OrthographicHeight;
    private static float m_OrthographicWidth;
    private static int m_Level = MinLevel;

    /// <summary>
    /// Static values outlive the component, so the reset callback returns them to their starting
    /// values.
    /// </summary>
    static Shared() => EngineRuntime.OnReset(static () =>
    {
        m_ActiveCamera = null;
        m_OrthographicHeight = 0f;
        m_OrthographicWidth = 0f;
        m_Level = MinLevel;
    });

    public static Camera? ActiveCamera => m_ActiveCamera;

    public static float OrthographicHeight => m_OrthographicHeight;

    public static float OrthographicWidth => m_OrthographicWidth;

    public static int Level
    {
        get => m_Level;
        // Stored as given, without clamping to MinLevel.
        set => m_Level = value;
    }

    /// <summary>
    /// Stays 0 until Start has measured the template, and afterwards too if there is no live
    /// template.
    /// </summary>
    public float ShowPloygonBackgroundSize { get; private set; }

    /// <summary>
    /// ScoreBoard reads this as a fraction: 1 fills all three stars.
    /// </summary>
    public float Score { get; set; }

    protected override void Awake()
    {
        base.Awake();
        m_ActiveCamera = RuntimeData<Camera>.Singleton.Get(RuntimeKey.MainCamrea);
        if (m_ActiveCamera.Alive() && m_ActiveCamera!.Orthographic)
        {
            m_OrthographicHeight = m_ActiveCamera.OrthographicSize;
            // An OrthographicSize of 10 with an Aspect of 0.5 gives a width of 5. Without a live
            // orthographic camera both extents are 0.
            m_OrthographicWidth = m_ActiveCamera.Aspect * m_OrthographicHeight;
        }
        else
        {
            m_OrthographicHeight = 0f;
            m_OrthographicWidth = 0f;
        }
    }

    protected override void Start() => MeasureShowGemSize();

    // The tile's size is its background sprite's own width; a copy far out of view is measured and thrown away.
    private void MeasureShowGemSize()
    {
        var template = AssetTree.Singleton?.ShowGemTemplate;
        if (!template.Alive()) return;
        var copy = Instantiate(template!);
        copy.Transform.Position = sr_MeasurePosition;
        ShowPloygonBackgroundSize = copy.GetBackgroundSize();
        // The size has already been read; the copy merely lingers for one second at the far
        // position.
        Destroy(copy.GameObject, c_MeasureCopyLife);
    }
}

using System.Numerics;
using Device.Java;
using Engine;
using Engine.UI;
using Tarvo.Framework;
using Tarvo.Framework.State;
using Tarvo.Game;

namespace Game.Autoplay;

/// <summary>
/// A built-in player. After every frame it looks at the screen as a player would (which tiles are shown, where,
/// with which gem picture and ring, and which form buttons are up) and, at a human pace, queues one press through
/// the same pointer input as the mouse. It never touches the level: every effect goes through a tap.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>Game seconds between two presses: drawn uniformly from this range after each press.</summary>
    public const float c_MinTapInterval = 0.2f;
    public const float c_MaxTapInterval = 0.4f;

    /// <summary>A form's button is pressed once it has been up this long (its panel has settled).</summary>
    public const float c_FormButtonDelay = 0.5f;

    /// <summary>Real seconds between two presses on an advert's close button: the game stands still under the advert.</summary>
    public const float c_AdvertCloseDelay = 0.5f;

    // Frames in a row in which no shown tile moved or grew: the round has finished entering.
    private const int c_StillFrames = 3;
    private const float c_HiddenScale = 0.01f;
    private const int c_MaxTiles = 64;
    private const int c_MaxPictures = 256;

    private readonly AutoplayMode m_Mode;
    private readonly System.Random m_Random;

    private readonly List<ShowGemC> m_Scan = new(c_MaxTiles);
    private readonly List<ShowGemC> m_Tiles = new(c_MaxTiles);
    private readonly List<Vector3> m_Positions = new(c_MaxTiles);
    private readonly List<Vector3> m_Scales = new(c_MaxTiles);
    private readonly List<ShowGemC> m_PreviousTiles = new(c_MaxTiles);
    private readonly List<Vector3> m_PreviousPositions = new(c_MaxTiles);
    private readonly List<Vector3> m_PreviousScales = new(c_MaxTiles);
    private readonly List<ShowGemC> m_Candidates = new(c_MaxTiles);
    private readonly List<Button> m_Buttons = new(8);
    private readonly int[] m_PictureCounts = new int[c_MaxPictures];
    private int m_StillFrames;

    private ShowGemSetC? m_ShowGemSet;
    private AccomplishedPanel? m_AccomplishedPanel;
    private LostForm? m_LostForm;
    private Engine.Scene? m_Scene;
    private double m_SearchAgainAt;

    private double m_NextTapAt;
    private double m_NextAdvertCloseAt;
    private double m_FormSeenAt = -1;

    public AutoPlayer(AutoplayMode mode, int seed)
    {
        m_Mode = mode;
        // Its own generator: the player's choices must not shift the game's own random draws.
        m_Random = new System.Random(seed);
    }

    public AutoplayMode Mode => m_Mode;

    /// <summary>Presses queued so far (tiles and buttons).</summary>
    public int Taps { get; private set; }

    /// <summary>Presses queued on tiles so far.</summary>
    public int TileTaps { get; private set; }

    /// <summary>Presses queued on adverts' close buttons so far.</summary>
    public int AdvertCloses { get; private set; }

    /// <summary>Looks at the frame that has just ended and may queue one press for the next. Allocates nothing.</summary>
    public void FrameEnded()
    {
        if (m_Mode == AutoplayMode.Off) return;
        if (HandleAdvert()) return;
        FindSceneParts();
        ScanTiles();
        double now = Time.GameTimeAsDouble;
        if (PressFormButton(now)) return;
        if (GameRun.State != GameState.Playing || now < m_NextTapAt) return;

        var tile = m_Mode switch
        {
            AutoplayMode.Good => PickGood(),
            AutoplayMode.Bad => PickBad(),
            _ => PickRandom(),
        };
        if (tile is null) return;
        if (!Press(tile.GemBackground!.Transform.Position)) return;
        TileTaps++;
        m_NextTapAt = now + c_MinTapInterval + m_Random.NextDouble() * (c_MaxTapInterval - c_MinTapInterval);
    }

    // ---- adverts ----

    // An advert over the game is closed as a player would close it: with its close button, once it can be pressed
    // (a rewarded one only when watched to the end). Nothing below it is pressed meanwhile.
    private bool HandleAdvert()
    {
        if (JavaBridge.Runtime is not DeviceJavaRuntime { Screen: { CardKind: not null } }) return false;
        double now = Time.UnscaledTimeAsDouble;
        if (now < m_NextAdvertCloseAt || !DeviceJavaRuntime.TryPressAdvertClose()) return true;
        Taps++;
        AdvertCloses++;
        m_NextAdvertCloseAt = now + c_AdvertCloseDelay;
        return true;
    }

    // ---- looking at the screen ----

    private void FindSceneParts()
    {
        var scene = SceneManager.ActiveScene;
        if (ReferenceEquals(scene, m_Scene) && (m_ShowGemSet.Alive() || Time.UnscaledTimeAsDouble < m_SearchAgainAt)) return;
        // Once per scene (or when the parts went away, at most once a second): the play area and the forms stay put.
        m_Scene = scene;
        m_SearchAgainAt = Time.UnscaledTimeAsDouble + 1.0;
        m_ShowGemSet = GameObject.FindObjectOfType<ShowGemSetC>(true);
        m_AccomplishedPanel = GameObject.FindObjectOfType<AccomplishedPanel>(true);
        m_LostForm = GameObject.FindObjectOfType<LostForm>(true);
    }

    // The tiles a player can see: active, grown past a speck, with a picture and a hit area, on the screen.
    private void ScanTiles()
    {
        Swap();
        m_Tiles.Clear();
        m_Positions.Clear();
        m_Scales.Clear();
        if (m_ShowGemSet.Alive() && m_ShowGemSet!.GameObject.ActiveInHierarchy)
            m_ShowGemSet.GameObject.GetComponentsInChildren(false, m_Scan);
        else
            m_Scan.Clear();
        var camera = Camera.Main;
        for (int i = 0; i < m_Scan.Count; i++)
        {
            var tile = m_Scan[i];
            if (!tile.GemBackground.Alive() || !tile.GemBackground!.GameObject.ActiveInHierarchy || tile.SpriteIndex < 0) continue;
            var scale = tile.Transform.LossyScale;
            if (MathF.Abs(scale.X) < c_HiddenScale || MathF.Abs(scale.Y) < c_HiddenScale) continue;
            var position = tile.GemBackground.Transform.Position;
            if (camera is null || !IsOnScreen(camera.WorldToScreenPoint(position))) continue;
            m_Tiles.Add(tile);
            m_Positions.Add(position);
            // A selected tile swells by its highlight; that is not the round moving.
            m_Scales.Add(IsSelected(tile) ? Vector3.Zero : scale);
        }
        m_StillFrames = m_Tiles.Count > 0 && SameAsBefore() ? m_StillFrames + 1 : 0;
    }

    private void Swap()
    {
        m_PreviousTiles.Clear();
        m_PreviousPositions.Clear();
        m_PreviousScales.Clear();
        for (int i = 0; i < m_Tiles.Count; i++)
        {
            m_PreviousTiles.Add(m_Tiles[i]);
            m_PreviousPositions.Add(m_Positions[i]);
            m_PreviousScales.Add(m_Scales[i]);
        }
    }

    private bool SameAsBefore()
    {
        if (m_Tiles.Count != m_PreviousTiles.Count) return false;
        for (int i = 0; i < m_Tiles.Count; i++)
        {
            if (!ReferenceEquals(m_Tiles[i], m_PreviousTiles[i])) return false;
            if (m_Positions[i] != m_PreviousPositions[i] || m_Scales[i] != m_PreviousScales[i]) return false;
        }
        return true;
    }

    private bool RoundHasEntered => m_StillFrames >= c_StillFrames;

    // The ring a player sees: purple while the tile is selected.
    private static bool IsSelected(ShowGemC tile)
    {
        var ring = tile.GemCircle;
        if (!ring.Alive() || !ring!.CircleSpriteRenderer.Alive()) return false;
        var sprite = ring.CircleSpriteRenderer!.Sprite;
        return sprite != null && sprite.Name == GemCircle.c_HighlightCircleSpriteKey;
    }

    private void CountPictures()
    {
        Array.Clear(m_PictureCounts);
        for (int i = 0; i < m_Tiles.Count; i++)
        {
            int picture = m_Tiles[i].SpriteIndex;
            if ((uint)picture < (uint)m_PictureCounts.Length) m_PictureCounts[picture]++;
        }
    }

    private int CountOf(ShowGemC tile)
    {
        int picture = tile.SpriteIndex;
        return (uint)picture < (uint)m_PictureCounts.Length ? m_PictureCounts[picture] : 0;
    }

    // ---- choosing a tile ----

    // Good: once the round stands still, finish the group already begun, else begin one of three equal pictures.
    private ShowGemC? PickGood()
    {
        if (!RoundHasEntered) return null;
        CountPictures();
        int begun = -1;
        for (int i = 0; i < m_Tiles.Count; i++)
        {
            var tile = m_Tiles[i];
            if (IsSelected(tile) && CountOf(tile) == Shared.c_GemGroupCondition) { begun = tile.SpriteIndex; break; }
        }
        for (int i = 0; i < m_Tiles.Count; i++)
        {
            var tile = m_Tiles[i];
            if (IsSelected(tile) || CountOf(tile) != Shared.c_GemGroupCondition) continue;
            if (begun < 0 || tile.SpriteIndex == begun) return tile;
        }
        return null;
    }

    // Bad: once the round stands still, only pictures shown once or twice, so no group of three is ever made.
    private ShowGemC? PickBad()
    {
        if (!RoundHasEntered) return null;
        CountPictures();
        m_Candidates.Clear();
        for (int i = 0; i < m_Tiles.Count; i++)
        {
            var tile = m_Tiles[i];
            if (!IsSelected(tile) && CountOf(tile) < Shared.c_GemGroupCondition) m_Candidates.Add(tile);
        }
        return Draw(m_Candidates);
    }

    // Random: any tile shown, moving or not, selected or not.
    private ShowGemC? PickRandom() => Draw(m_Tiles);

    private ShowGemC? Draw(List<ShowGemC> tiles) => tiles.Count == 0 ? null : tiles[m_Random.Next(tiles.Count)];

    // ---- forms ----

    // On the accomplished panel: next; on the lost form: restore.
    private bool PressFormButton(double now)
    {
        Button? button = null;
        if (IsUp(m_AccomplishedPanel))
            button = FindButton(m_AccomplishedPanel!, "Next", "Upgrade");
        else if (IsUp(m_LostForm) && m_LostForm!.RestoreButton.Alive())
            button = m_LostForm.RestoreButton;
        if (button is null || !button.GameObject.ActiveInHierarchy || button.RectTrans is null)
        {
            m_FormSeenAt = -1;
            return false;
        }
        if (m_FormSeenAt < 0) m_FormSeenAt = now;
        if (now - m_FormSeenAt < c_FormButtonDelay || now < m_NextTapAt) return true;
        if (!Press(Centre(button.RectTrans))) return true;
        m_FormSeenAt = -1;
        m_NextTapAt = now + c_FormButtonDelay;
        return true;
    }

    private static bool IsUp(Component? form) => form.Alive() && form!.GameObject.ActiveInHierarchy;

    private Button? FindButton(Component form, string name, string alias)
    {
        form.GameObject.GetComponentsInChildren(false, m_Buttons);
        for (int i = 0; i < m_Buttons.Count; i++)
        {
            var n = m_Buttons[i].GameObject.Name;
            if (n.Contains(name, StringComparison.OrdinalIgnoreCase) || n.Contains(alias, StringComparison.OrdinalIgnoreCase))
                return m_Buttons[i];
        }
        return null;
    }

    private static Vector2 Centre(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Below a screen-space canvas, world positions are screen pixels.
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    // ---- pressing ----

    private bool Press(Vector3 worldOrScreen)
    {
        var camera = Camera.Main;
        if (camera is null) return false;
        var screen = camera.WorldToScreenPoint(worldOrScreen);
        return Press(new Vector2(screen.X, screen.Y));
    }

    private bool Press(Vector2 screen)
    {
        if (!IsOnScreen(new Vector3(screen, 0f))) return false;
        Input.QueueTap(screen);
        Taps++;
        return true;
    }

    private static bool IsOnScreen(Vector3 screen)
        => screen.X >= 0f && screen.Y >= 0f && screen.X < Screen.Width && screen.Y < Screen.Height;
}

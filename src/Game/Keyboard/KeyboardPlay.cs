using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.UI;
using Tarvo.Game;
using Tarvo.UI;

namespace Game.Keyboard;

/// <summary>
/// Play without a mouse. The arrow keys move a focus ring over the tiles a player can press (to the nearest tile in
/// the pressed direction), Tab moves a focus frame over the buttons a player can press (top to bottom, left to
/// right), Space or Return presses what has the focus by a real press at its place, through the same pointer
/// input as the mouse. Escape closes the credits or the settings menu before anything else sees the key, so the
/// back key's other meanings (the exit dialog) only come when nothing is open.
/// </summary>
public sealed class KeyboardPlay : Component
{
    private const float c_HiddenScale = 0.01f;
    private const int c_MaxTiles = 64;
    // Around a focused tile, beyond its picture; around a button, beyond its face (canvas units).
    private const float c_TileRingScale = 1.28f;
    private const float c_FrameMargin = 26f;
    private const float c_PulseSpeed = 6f;
    private const float c_PulseAmount = 0.05f;
    // A selectable this large is a backdrop that closes its pop-up, not a button to move to.
    private const float c_BackdropShare = 0.9f;

    private static readonly Vector2 s_Up = new(0f, 1f);
    private static readonly Vector2 s_Down = new(0f, -1f);
    private static readonly Vector2 s_Left = new(-1f, 0f);
    private static readonly Vector2 s_Right = new(1f, 0f);

    public SettingsMenu? Menu;
    public CopyrightForm? Copyright;
    /// <summary>The UI canvas whose buttons Tab moves over.</summary>
    public RectTransform? CanvasRect;
    public RectTransform? TileRing;
    public RectTransform? ButtonFrame;

    private readonly List<ShowGemC> m_Scan = new(c_MaxTiles);
    private readonly List<ShowGemC> m_Tiles = new(c_MaxTiles);
    private readonly List<Vector2> m_TilePoints = new(c_MaxTiles);
    private readonly List<Selectable> m_ScanButtons = new(32);
    private readonly List<Selectable> m_Buttons = new(32);
    private readonly List<Vector2> m_ButtonPoints = new(32);
    private readonly Action m_OnKeys;
    private readonly Comparison<int> m_ByPlace;
    private readonly List<int> m_Order = new(32);

    private ShowGemSetC? m_ShowGemSet;
    private ShowGemC? m_FocusedTile;
    private Selectable? m_FocusedButton;
    private bool m_TileMode;
    private Vector2 m_LastTilePoint;

    public KeyboardPlay()
    {
        m_OnKeys = OnKeys;
        m_ByPlace = CompareByPlace;
    }

    /// <summary>The tile the arrows have put the focus on, while it is shown.</summary>
    public ShowGemC? FocusedTile => m_TileMode ? m_FocusedTile : null;

    /// <summary>The button Tab has put the focus on.</summary>
    public Selectable? FocusedButton => m_TileMode ? null : m_FocusedButton;

    protected override void OnEnable() => Input.KeysArrived += m_OnKeys;

    protected override void OnDisable() => Input.KeysArrived -= m_OnKeys;

    // Runs as the frame's keys arrive, before the pointer router and every update.
    private void OnKeys()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && CloseTopmost()) Input.UseKeyDown(KeyCode.Escape);
        if (Input.UseKeyDown(KeyCode.Tab)) NextButton();
        if (Input.UseKeyDown(KeyCode.UpArrow)) MoveTileFocus(s_Up);
        if (Input.UseKeyDown(KeyCode.DownArrow)) MoveTileFocus(s_Down);
        if (Input.UseKeyDown(KeyCode.LeftArrow)) MoveTileFocus(s_Left);
        if (Input.UseKeyDown(KeyCode.RightArrow)) MoveTileFocus(s_Right);
        bool space = Input.UseKeyDown(KeyCode.Space);
        bool enter = Input.UseKeyDown(KeyCode.Return);
        if (space || enter) PressFocused();
    }

    /// <summary>Closes the credits, else the settings menu; false when neither is open.</summary>
    private bool CloseTopmost()
    {
        if (Copyright.Alive() && Copyright!.GameObject.ActiveInHierarchy)
        {
            Copyright.BtnCopyright_Click();
            return true;
        }
        if (Menu.Alive() && Menu!.IsExpanded)
        {
            Menu.Close();
            return true;
        }
        return false;
    }

    // ---- buttons ----

    private void NextButton()
    {
        CollectButtons();
        m_TileMode = false;
        if (m_Buttons.Count == 0)
        {
            m_FocusedButton = null;
            return;
        }
        m_Order.Clear();
        for (int i = 0; i < m_Buttons.Count; i++) m_Order.Add(i);
        m_Order.Sort(m_ByPlace);
        int at = -1;
        for (int i = 0; i < m_Order.Count; i++)
            if (ReferenceEquals(m_Buttons[m_Order[i]], m_FocusedButton)) at = i;
        m_FocusedButton = m_Buttons[m_Order[(at + 1) % m_Order.Count]];
    }

    // Top to bottom, then left to right; a few pixels either way count as one row.
    private int CompareByPlace(int a, int b)
    {
        Vector2 pa = m_ButtonPoints[a], pb = m_ButtonPoints[b];
        if (MathF.Abs(pa.Y - pb.Y) > 4f) return pb.Y.CompareTo(pa.Y);
        return pa.X.CompareTo(pb.X);
    }

    private void CollectButtons()
    {
        m_Buttons.Clear();
        m_ButtonPoints.Clear();
        if (!CanvasRect.Alive()) return;
        CanvasRect!.GameObject.GetComponentsInChildren(false, m_ScanButtons);
        for (int i = 0; i < m_ScanButtons.Count; i++)
        {
            var button = m_ScanButtons[i];
            if (!IsPressable(button, out var centre, out var size)) continue;
            if (size.X >= Screen.Width * c_BackdropShare && size.Y >= Screen.Height * c_BackdropShare) continue;
            m_Buttons.Add(button);
            m_ButtonPoints.Add(centre);
        }
    }

    // Shown, interactable, and the first thing a press at its centre reaches.
    private static bool IsPressable(Selectable? button, out Vector2 centre, out Vector2 size)
    {
        centre = size = default;
        if (!button.Alive() || !button!.IsActiveAndEnabled || !button.IsInteractable() || button.RectTrans is null) return false;
        Span<Vector3> corners = stackalloc Vector3[4];
        button.RectTrans.GetWorldCorners(corners);
        float minX = MathF.Min(corners[0].X, corners[2].X), maxX = MathF.Max(corners[0].X, corners[2].X);
        float minY = MathF.Min(corners[0].Y, corners[2].Y), maxY = MathF.Max(corners[0].Y, corners[2].Y);
        // Below a screen-space canvas, world positions are screen pixels.
        centre = new Vector2((minX + maxX) / 2f, (minY + maxY) / 2f);
        size = new Vector2(maxX - minX, maxY - minY);
        return IsOnScreen(centre) && Reaches(centre, button.Transform);
    }

    // ---- tiles ----

    private void MoveTileFocus(Vector2 direction)
    {
        CollectTiles();
        bool wasTileMode = m_TileMode;
        m_TileMode = true;
        m_FocusedButton = null;
        if (m_Tiles.Count == 0) return;
        var points = CollectionsMarshal.AsSpan(m_TilePoints);
        int current = m_FocusedTile is null ? -1 : m_Tiles.IndexOf(m_FocusedTile);
        int next;
        if (current < 0 || !wasTileMode)
        {
            // The first arrow shows where the focus is: the tile nearest where it was, or the play area's middle.
            next = current >= 0 ? current : FocusNavigator.Closest(points, StartPoint());
        }
        else
        {
            next = FocusNavigator.Nearest(points, points[current], direction, current);
            if (next < 0) next = current;
        }
        m_FocusedTile = m_Tiles[next];
        m_LastTilePoint = points[next];
    }

    private Vector2 StartPoint()
    {
        if (m_FocusedTile is not null || m_LastTilePoint != Vector2.Zero) return m_LastTilePoint;
        var camera = Camera.Main;
        if (m_ShowGemSet.Alive() && camera is not null)
        {
            var s = camera.WorldToScreenPoint(m_ShowGemSet!.Transform.Position);
            return new Vector2(s.X, s.Y);
        }
        return new Vector2(Screen.Width / 2f, Screen.Height / 2f);
    }

    // The tiles a player can see and press now, with their places on the screen.
    private void CollectTiles()
    {
        m_Tiles.Clear();
        m_TilePoints.Clear();
        if (!m_ShowGemSet.Alive()) m_ShowGemSet = GameObject.FindObjectOfType<ShowGemSetC>(true);
        if (!m_ShowGemSet.Alive() || !m_ShowGemSet!.GameObject.ActiveInHierarchy) return;
        m_ShowGemSet.GameObject.GetComponentsInChildren(false, m_Scan);
        for (int i = 0; i < m_Scan.Count; i++)
        {
            var tile = m_Scan[i];
            if (!TryTilePoint(tile, out var point) || !Reaches(point, tile.Transform)) continue;
            m_Tiles.Add(tile);
            m_TilePoints.Add(point);
        }
    }

    // Where the tile is pressed on the screen, while it is shown there at all.
    private static bool TryTilePoint(ShowGemC? tile, out Vector2 point)
    {
        point = default;
        if (!tile.Alive() || !tile!.GameObject.ActiveInHierarchy || tile.SpriteIndex < 0) return false;
        if (!tile.GemBackground.Alive() || !tile.GemBackground!.GameObject.ActiveInHierarchy) return false;
        var scale = tile.Transform.LossyScale;
        if (MathF.Abs(scale.X) < c_HiddenScale || MathF.Abs(scale.Y) < c_HiddenScale) return false;
        var camera = Camera.Main;
        if (camera is null) return false;
        var s = camera.WorldToScreenPoint(tile.GemBackground.Transform.Position);
        point = new Vector2(s.X, s.Y);
        return IsOnScreen(point);
    }

    // ---- pressing ----

    private void PressFocused()
    {
        if (!m_TileMode)
        {
            if (IsPressable(m_FocusedButton, out var centre, out _)) Input.QueueTap(centre);
            return;
        }
        if (TryTilePoint(m_FocusedTile, out var point) && Reaches(point, m_FocusedTile!.Transform)) Input.QueueTap(point);
    }

    // A press at the point reaches this object (or one of its parts) first: nothing covers it there.
    private static bool Reaches(Vector2 screen, Transform target)
    {
        if (!EventSystem.Raycast(screen, out var hit) || hit.GameObject is null) return false;
        for (var t = hit.GameObject.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t, target)) return true;
        return false;
    }

    private static bool IsOnScreen(Vector2 p) => p.X >= 0f && p.Y >= 0f && p.X < Screen.Width && p.Y < Screen.Height;

    // ---- the rings ----

    protected override void LateUpdate()
    {
        float pulse = 1f + c_PulseAmount * MathF.Sin((float)Time.UnscaledTimeAsDouble * c_PulseSpeed);
        PlaceTileRing(pulse);
        PlaceButtonFrame(pulse);
    }

    private void PlaceTileRing(float pulse)
    {
        bool shown = false;
        if (m_TileMode)
        {
            // A tile that combined or left with its round hands the focus to the tile shown nearest to it.
            if (!TryTilePoint(m_FocusedTile, out _)) Refocus();
            if (TryTilePoint(m_FocusedTile, out var point) && Reaches(point, m_FocusedTile!.Transform))
            {
                m_LastTilePoint = point;
                shown = Place(TileRing, point, TileDiameter(m_FocusedTile) * c_TileRingScale * pulse * Vector2.One, 0f);
            }
        }
        Show(TileRing, shown);
    }

    private void Refocus()
    {
        m_FocusedTile = null;
        CollectTiles();
        if (m_Tiles.Count == 0) return;
        int next = FocusNavigator.Closest(CollectionsMarshal.AsSpan(m_TilePoints), m_LastTilePoint);
        m_FocusedTile = m_Tiles[next];
    }

    private void PlaceButtonFrame(float pulse)
    {
        bool shown = !m_TileMode && IsPressable(m_FocusedButton, out var centre, out var size)
            && Place(ButtonFrame, centre, size, c_FrameMargin * pulse);
        Show(ButtonFrame, shown);
    }

    // The tile's picture width in screen pixels.
    private static float TileDiameter(ShowGemC tile)
    {
        var camera = Camera.Main;
        if (camera is null) return 0f;
        var position = tile.GemBackground!.Transform.Position;
        float radius = tile.GetBackgroundSize() * MathF.Abs(tile.GemBackground.Transform.LossyScale.X) / 2f;
        var a = camera.WorldToScreenPoint(position);
        var b = camera.WorldToScreenPoint(position + new Vector3(radius, 0f, 0f));
        return MathF.Abs(b.X - a.X) * 2f;
    }

    // Puts a ring at a screen point with a size in screen pixels (plus a margin in canvas units).
    private bool Place(RectTransform? ring, Vector2 screen, Vector2 size, float margin)
    {
        if (!ring.Alive()) return false;
        float scale = CanvasRect.Alive() ? MathF.Abs(CanvasRect!.LossyScale.X) : 1f;
        if (scale <= 0f) scale = 1f;
        ring!.Position = new Vector3(screen, 0f);
        ring.SizeDelta = size / scale + new Vector2(margin * 2f);
        return true;
    }

    private static void Show(RectTransform? ring, bool shown)
    {
        if (!ring.Alive() || ring!.GameObject.ActiveSelf == shown) return;
        ring.GameObject.SetActive(shown);
    }
}

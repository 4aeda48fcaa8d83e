using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.InputSystem;
using Engine.Rendering;
using Engine.UI;
using Tarvo.Game;
using Tarvo.UI;

namespace Game.Keyboard;

/// <summary>
/// Play without a mouse. The arrow keys move a focus ring over the tiles a player can press (to the nearest tile in
/// the pressed direction), Tab moves a focus frame over the buttons a player can press (top to bottom, left to
/// right), Space or Return presses what has the focus by a real press at its place, through the same pointer
/// input as the mouse. Escape closes the credits or the settings menu before anything else sees the key, so the
/// back key's other meanings (the exit dialog) only come when nothing is open. While the tap guide shows, Space,
/// Return or Escape is the press that closes it.
/// </summary>
public sealed class KeyboardPlay : Component
{
    private const float HiddenScale = 0.01f;
    private const int MaxTiles = 64;
    // Around a focused tile, beyond its picture; around a button, beyond its face (canvas units).
    private const float TileRingScale = 1.28f;
    private const float FrameMargin = 26f;
    private const float PulseSpeed = 6f;
    private const float PulseAmount = 0.05f;
    // A selectable this large is a backdrop that closes its pop-up, not a button to move to.
    private const float BackdropShare = 0.9f;

    private static readonly Vector2 _up = new(0f, 1f);
    private static readonly Vector2 _down = new(0f, -1f);
    private static readonly Vector2 _left = new(-1f, 0f);
    private static readonly Vector2 _right = new(1f, 0f);

    public SettingsMenu? Menu;
    public CopyrightForm? Copyright;
    /// <summary>The UI canvas whose buttons Tab moves over.</summary>
    public RectTransform? CanvasRect;
    public RectTransform? TileRing;
    public RectTransform? ButtonFrame;

    private readonly List<ShowGemC> _scan = new(MaxTiles);
    private readonly List<ShowGemC> _tiles = new(MaxTiles);
    private readonly List<Vector2> _tilePoints = new(MaxTiles);
    private readonly List<Selectable> _scanButtons = new(32);
    private readonly List<Selectable> _buttons = new(32);
    private readonly List<Vector2> _buttonPoints = new(32);
    private readonly Action _onKeys;
    private readonly Comparison<int> _byPlace;
    private readonly List<int> _order = new(32);

    private ShowGemSetC? _showGemSet;
    private ShowGemC? _focusedTile;
    private Selectable? _focusedButton;
    private bool _tileMode;
    private Vector2 _lastTilePoint;

    public KeyboardPlay()
    {
        _onKeys = OnKeys;
        _byPlace = CompareByPlace;
    }

    /// <summary>The tile the arrows have put the focus on, while it is shown.</summary>
    public ShowGemC? FocusedTile => _tileMode ? _focusedTile : null;

    /// <summary>The button Tab has put the focus on.</summary>
    public Selectable? FocusedButton => _tileMode ? null : _focusedButton;

    protected override void OnEnable() => Input.KeysArrived += _onKeys;

    protected override void OnDisable() => Input.KeysArrived -= _onKeys;

    // Runs as the frame's keys arrive, before the pointer router and every update.
    private void OnKeys()
    {
        if (PressTapGuide()) return;
        if (Input.GetKeyDown(KeyCode.Escape) && CloseTopmost()) Input.UseKeyDown(KeyCode.Escape);
        if (Input.UseKeyDown(KeyCode.Tab)) NextButton();
        if (Input.UseKeyDown(KeyCode.UpArrow)) MoveTileFocus(_up);
        if (Input.UseKeyDown(KeyCode.DownArrow)) MoveTileFocus(_down);
        if (Input.UseKeyDown(KeyCode.LeftArrow)) MoveTileFocus(_left);
        if (Input.UseKeyDown(KeyCode.RightArrow)) MoveTileFocus(_right);
        bool space = Input.UseKeyDown(KeyCode.Space);
        bool enter = Input.UseKeyDown(KeyCode.Return);
        if (space || enter) PressFocused();
    }

    // The tap guide stands over everything and closes on a press anywhere: Space, Return or Escape is that press,
    // made where its hand points, so a player without a mouse can go on too.
    private static bool PressTapGuide()
    {
        var guide = TapOperationGuide.Singleton;
        if (!guide.Alive() || !guide!.IsShown) return false;
        bool space = Input.UseKeyDown(KeyCode.Space);
        bool enter = Input.UseKeyDown(KeyCode.Return);
        bool back = Input.UseKeyDown(KeyCode.Escape);
        if (space || enter || back) Input.QueueTap(guide.HandPosition);
        return true;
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
        _tileMode = false;
        if (_buttons.Count == 0)
        {
            _focusedButton = null;
            return;
        }
        _order.Clear();
        for (int i = 0; i < _buttons.Count; i++) _order.Add(i);
        _order.Sort(_byPlace);
        int at = -1;
        for (int i = 0; i < _order.Count; i++)
            if (ReferenceEquals(_buttons[_order[i]], _focusedButton)) at = i;
        _focusedButton = _buttons[_order[(at + 1) % _order.Count]];
    }

    // Top to bottom, then left to right; a few pixels either way count as one row.
    private int CompareByPlace(int a, int b)
    {
        Vector2 pa = _buttonPoints[a], pb = _buttonPoints[b];
        if (MathF.Abs(pa.Y - pb.Y) > 4f) return pb.Y.CompareTo(pa.Y);
        return pa.X.CompareTo(pb.X);
    }

    private void CollectButtons()
    {
        _buttons.Clear();
        _buttonPoints.Clear();
        if (!CanvasRect.Alive()) return;
        CanvasRect!.GameObject.GetComponentsInChildren(false, _scanButtons);
        for (int i = 0; i < _scanButtons.Count; i++)
        {
            var button = _scanButtons[i];
            if (!IsPressable(button, out var centre, out var size)) continue;
            if (size.X >= Screen.Width * BackdropShare && size.Y >= Screen.Height * BackdropShare) continue;
            _buttons.Add(button);
            _buttonPoints.Add(centre);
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
        bool wasTileMode = _tileMode;
        _tileMode = true;
        _focusedButton = null;
        if (_tiles.Count == 0) return;
        var points = CollectionsMarshal.AsSpan(_tilePoints);
        int current = _focusedTile is null ? -1 : _tiles.IndexOf(_focusedTile);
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
        _focusedTile = _tiles[next];
        _lastTilePoint = points[next];
    }

    private Vector2 StartPoint()
    {
        if (_focusedTile is not null || _lastTilePoint != Vector2.Zero) return _lastTilePoint;
        var camera = Camera.Main;
        if (_showGemSet.Alive() && camera is not null)
        {
            var s = camera.WorldToScreenPoint(_showGemSet!.Transform.Position);
            return new Vector2(s.X, s.Y);
        }
        return new Vector2(Screen.Width / 2f, Screen.Height / 2f);
    }

    // The tiles a player can see and press now, with their places on the screen.
    private void CollectTiles()
    {
        _tiles.Clear();
        _tilePoints.Clear();
        if (!_showGemSet.Alive()) _showGemSet = GameObject.FindObjectOfType<ShowGemSetC>(true);
        if (!_showGemSet.Alive() || !_showGemSet!.GameObject.ActiveInHierarchy) return;
        _showGemSet.GameObject.GetComponentsInChildren(false, _scan);
        for (int i = 0; i < _scan.Count; i++)
        {
            var tile = _scan[i];
            if (!TryTilePoint(tile, out var point) || !Reaches(point, tile.Transform)) continue;
            _tiles.Add(tile);
            _tilePoints.Add(point);
        }
    }

    // Where the tile is pressed on the screen, while it is shown there at all.
    private static bool TryTilePoint(ShowGemC? tile, out Vector2 point)
    {
        point = default;
        if (!tile.Alive() || !tile!.GameObject.ActiveInHierarchy || tile.SpriteIndex < 0) return false;
        if (!tile.GemBackground.Alive() || !tile.GemBackground!.GameObject.ActiveInHierarchy) return false;
        var scale = tile.Transform.LossyScale;
        if (MathF.Abs(scale.X) < HiddenScale || MathF.Abs(scale.Y) < HiddenScale) return false;
        var camera = Camera.Main;
        if (camera is null) return false;
        var s = camera.WorldToScreenPoint(tile.GemBackground.Transform.Position);
        point = new Vector2(s.X, s.Y);
        return IsOnScreen(point);
    }

    // ---- pressing ----

    private void PressFocused()
    {
        if (!_tileMode)
        {
            if (IsPressable(_focusedButton, out var centre, out _)) Input.QueueTap(centre);
            return;
        }
        if (TryTilePoint(_focusedTile, out var point) && Reaches(point, _focusedTile!.Transform)) Input.QueueTap(point);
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
        float pulse = 1f + PulseAmount * MathF.Sin((float)Time.UnscaledTimeAsDouble * PulseSpeed);
        PlaceTileRing(pulse);
        PlaceButtonFrame(pulse);
    }

    private void PlaceTileRing(float pulse)
    {
        bool shown = false;
        if (_tileMode)
        {
            // A tile that combined or left with its round hands the focus to the tile shown nearest to it.
            if (!TryTilePoint(_focusedTile, out _)) Refocus();
            if (TryTilePoint(_focusedTile, out var point) && Reaches(point, _focusedTile!.Transform))
            {
                _lastTilePoint = point;
                shown = Place(TileRing, point, TileDiameter(_focusedTile) * TileRingScale * pulse * Vector2.One, 0f);
            }
        }
        Show(TileRing, shown);
    }

    private void Refocus()
    {
        _focusedTile = null;
        CollectTiles();
        if (_tiles.Count == 0) return;
        int next = FocusNavigator.Closest(CollectionsMarshal.AsSpan(_tilePoints), _lastTilePoint);
        _focusedTile = _tiles[next];
    }

    private void PlaceButtonFrame(float pulse)
    {
        bool shown = !_tileMode && IsPressable(_focusedButton, out var centre, out var size)
            && Place(ButtonFrame, centre, size, FrameMargin * pulse);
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

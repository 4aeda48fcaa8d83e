using System.Numerics;
using Device.Java;
using Engine.Core;
using Engine.InputSystem;
using Engine.Java;
using Engine.Rendering;
using Engine.UI;
using Game.Runs;
using Tarvo.Frame;
using Tarvo.Framework;
using Tarvo.Framework.State;
using Tarvo.Game;

namespace Game.Autoplay;

/// <summary>
/// A built-in player. After every frame it looks at the screen as a player would (which tiles are shown, where,
/// with which gem picture and ring, and which form buttons are up) and, at a human pace, queues one press through
/// the same pointer input as the mouse. It never touches the level: every effect goes through a tap. The good and
/// the bad player take the offer of a rewarded advert that comes up once their hints are spent, to win them back.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>Game seconds between two presses: drawn uniformly from this range after each press.</summary>
    public const float MinTapInterval = 0.2f;
    public const float MaxTapInterval = 0.4f;

    /// <summary>A form's button is pressed once it has been up this long (its panel has settled).</summary>
    public const float FormButtonDelay = 0.5f;

    /// <summary>The hint refill offer is pressed once it has been up this long (its countdown lasts four seconds).</summary>
    public const float RewardOfferDelay = 0.5f;

    /// <summary>Real seconds between two presses on an advert's close button: the game stands still under the advert.</summary>
    public const float AdvertCloseDelay = 0.5f;

    /// <summary>Real seconds the tap guide is looked at before the press that closes it: the game stands still under it.</summary>
    public const float TapGuideDelay = 0.6f;

    // Frames in a row in which no shown tile moved or grew: the round has finished entering.
    private const int StillFrames = 3;
    private const float HiddenScale = 0.01f;
    private const int MaxTiles = 64;
    private const int MaxPictures = 256;

    private readonly AutoplayMode _mode;
    private readonly System.Random _random;

    private readonly List<ShowGemC> _scan = new(MaxTiles);
    private readonly List<ShowGemC> _tiles = new(MaxTiles);
    private readonly List<Vector3> _positions = new(MaxTiles);
    private readonly List<Vector3> _scales = new(MaxTiles);
    private readonly List<ShowGemC> _previousTiles = new(MaxTiles);
    private readonly List<Vector3> _previousPositions = new(MaxTiles);
    private readonly List<Vector3> _previousScales = new(MaxTiles);
    private readonly List<ShowGemC> _candidates = new(MaxTiles);
    private readonly List<Button> _buttons = new(8);
    private readonly int[] _pictureCounts = new int[MaxPictures];
    private int _stillFrames;

    private ShowGemSetC? _showGemSet;
    private AccomplishedPanel? _accomplishedPanel;
    private LostForm? _lostForm;
    private RewardButton? _rewardOffer;
    private Engine.Core.Scene? _scene;
    private double _searchAgainAt;

    private double _nextTapAt;
    private double _nextAdvertCloseAt;
    private double _formSeenAt = -1;
    private double _offerSeenAt = -1;
    private double _guideSeenAt = -1;

    private readonly HumanProfile _human;
    // The human's next press: planned once the round stands still, made when its time has come.
    private bool _humanPlanned;
    private double _humanPressAt;
    private int _humanPicture = -1;
    private bool _humanMistake;

    public AutoPlayer(AutoplayMode mode, int seed, HumanProfile? human = null)
    {
        _mode = mode;
        // Its own generator: the player's choices must not shift the game's own random draws.
        _random = new System.Random(seed);
        _human = human ?? HumanProfile.Default;
    }

    public AutoplayMode Mode => _mode;

    /// <summary>How the human player plays (used only by <see cref="AutoplayMode.Human"/>).</summary>
    public HumanProfile Human => _human;

    /// <summary>Presses the human player meant as wrong tiles so far.</summary>
    public int Mistakes { get; private set; }

    /// <summary>Presses queued so far (tiles and buttons).</summary>
    public int Taps { get; private set; }

    /// <summary>Presses queued on tiles so far.</summary>
    public int TileTaps { get; private set; }

    /// <summary>Presses queued on adverts' close buttons so far.</summary>
    public int AdvertCloses { get; private set; }

    /// <summary>Presses queued on the offer of a rewarded advert for hints so far.</summary>
    public int RewardOffersTaken { get; private set; }

    /// <summary>Looks at the frame that has just ended and may queue one press for the next. Allocates nothing.</summary>
    public void FrameEnded()
    {
        if (_mode == AutoplayMode.Off) return;
        if (HandleAdvert()) return;
        if (HandleTapGuide()) return;
        FindSceneParts();
        ScanTiles();
        double now = Time.GameTimeAsDouble;
        if (PressFormButton(now)) return;
        if (_mode == AutoplayMode.Human)
        {
            PlayHuman(now);
            return;
        }
        if (GameRun.State != GameState.Playing) return;
        if (PressRewardOffer(now) || now < _nextTapAt) return;

        var tile = _mode switch
        {
            AutoplayMode.Good => PickGood(),
            AutoplayMode.Bad => PickBad(),
            _ => PickRandom(),
        };
        if (tile is null) return;
        if (!Press(tile.GemBackground!.Transform.Position)) return;
        TileTaps++;
        _nextTapAt = now + MinTapInterval + _random.NextDouble() * (MaxTapInterval - MinTapInterval);
    }

    // ---- adverts ----

    // An advert over the game is closed as a player would close it: with its close button, once it can be pressed
    // (a rewarded one only when watched to the end). Nothing below it is pressed meanwhile.
    private bool HandleAdvert()
    {
        if (JavaBridge.Runtime is not DeviceJavaRuntime { Screen: { CardKind: not null } }) return false;
        double now = Time.UnscaledTimeAsDouble;
        if (now < _nextAdvertCloseAt || !DeviceJavaRuntime.TryPressAdvertClose()) return true;
        Taps++;
        AdvertCloses++;
        _nextAdvertCloseAt = now + AdvertCloseDelay;
        return true;
    }

    // The tap guide over the stopped game is closed as a player closes it: a press anywhere (here where its hand
    // points), a moment after it came up. It is timed on real time, since game time stands still under it.
    private bool HandleTapGuide()
    {
        var guide = TapOperationGuide.Singleton;
        if (!guide.Alive() || !guide!.IsShown)
        {
            _guideSeenAt = -1;
            return false;
        }
        double now = Time.UnscaledTimeAsDouble;
        if (_guideSeenAt < 0) _guideSeenAt = now;
        if (now - _guideSeenAt >= TapGuideDelay && Press(guide.HandPosition)) _guideSeenAt = -1;
        return true;
    }

    // ---- looking at the screen ----

    private void FindSceneParts()
    {
        var scene = SceneManager.ActiveScene;
        if (ReferenceEquals(scene, _scene) && (_showGemSet.Alive() || Time.UnscaledTimeAsDouble < _searchAgainAt)) return;
        // Once per scene (or when the parts went away, at most once a second): the play area and the forms stay put.
        _scene = scene;
        _searchAgainAt = Time.UnscaledTimeAsDouble + 1.0;
        _showGemSet = GameObject.FindObjectOfType<ShowGemSetC>(true);
        _accomplishedPanel = GameObject.FindObjectOfType<AccomplishedPanel>(true);
        _lostForm = GameObject.FindObjectOfType<LostForm>(true);
        _rewardOffer = GameObject.FindObjectOfType<RewardButton>(true);
    }

    // The tiles a player can see: active, grown past a speck, with a picture and a hit area, on the screen.
    private void ScanTiles()
    {
        Swap();
        _tiles.Clear();
        _positions.Clear();
        _scales.Clear();
        if (_showGemSet.Alive() && _showGemSet!.GameObject.ActiveInHierarchy)
            _showGemSet.GameObject.GetComponentsInChildren(false, _scan);
        else
            _scan.Clear();
        var camera = Camera.Main;
        for (int i = 0; i < _scan.Count; i++)
        {
            var tile = _scan[i];
            if (!tile.GemBackground.Alive() || !tile.GemBackground!.GameObject.ActiveInHierarchy || tile.SpriteIndex < 0) continue;
            var scale = tile.Transform.LossyScale;
            if (MathF.Abs(scale.X) < HiddenScale || MathF.Abs(scale.Y) < HiddenScale) continue;
            var position = tile.GemBackground.Transform.Position;
            if (camera is null || !IsOnScreen(camera.WorldToScreenPoint(position))) continue;
            _tiles.Add(tile);
            _positions.Add(position);
            // A selected tile swells by its highlight; that is not the round moving.
            _scales.Add(IsSelected(tile) ? Vector3.Zero : scale);
        }
        _stillFrames = _tiles.Count > 0 && SameAsBefore() ? _stillFrames + 1 : 0;
    }

    private void Swap()
    {
        _previousTiles.Clear();
        _previousPositions.Clear();
        _previousScales.Clear();
        for (int i = 0; i < _tiles.Count; i++)
        {
            _previousTiles.Add(_tiles[i]);
            _previousPositions.Add(_positions[i]);
            _previousScales.Add(_scales[i]);
        }
    }

    private bool SameAsBefore()
    {
        if (_tiles.Count != _previousTiles.Count) return false;
        for (int i = 0; i < _tiles.Count; i++)
        {
            if (!ReferenceEquals(_tiles[i], _previousTiles[i])) return false;
            if (_positions[i] != _previousPositions[i] || _scales[i] != _previousScales[i]) return false;
        }
        return true;
    }

    private bool RoundHasEntered => _stillFrames >= StillFrames;

    // The ring a player sees: purple while the tile is selected.
    private static bool IsSelected(ShowGemC tile)
    {
        var ring = tile.GemCircle;
        if (!ring.Alive() || !ring!.CircleSpriteRenderer.Alive()) return false;
        var sprite = ring.CircleSpriteRenderer!.Sprite;
        return sprite != null && sprite.Name == GemCircle.HighlightCircleSpriteKey;
    }

    private void CountPictures()
    {
        Array.Clear(_pictureCounts);
        for (int i = 0; i < _tiles.Count; i++)
        {
            int picture = _tiles[i].SpriteIndex;
            if ((uint)picture < (uint)_pictureCounts.Length) _pictureCounts[picture]++;
        }
    }

    private int CountOf(ShowGemC tile)
    {
        int picture = tile.SpriteIndex;
        return (uint)picture < (uint)_pictureCounts.Length ? _pictureCounts[picture] : 0;
    }

    // ---- choosing a tile ----

    // Good: once the round stands still, finish the group already begun, else begin one of three equal pictures.
    private ShowGemC? PickGood()
    {
        if (!RoundHasEntered) return null;
        CountPictures();
        int begun = -1;
        for (int i = 0; i < _tiles.Count; i++)
        {
            var tile = _tiles[i];
            if (IsSelected(tile) && CountOf(tile) == Shared.GemGroupCondition) { begun = tile.SpriteIndex; break; }
        }
        for (int i = 0; i < _tiles.Count; i++)
        {
            var tile = _tiles[i];
            if (IsSelected(tile) || CountOf(tile) != Shared.GemGroupCondition) continue;
            if (begun < 0 || tile.SpriteIndex == begun) return tile;
        }
        return null;
    }

    // Bad: once the round stands still, only pictures shown once or twice, so no group of three is ever made.
    private ShowGemC? PickBad()
    {
        if (!RoundHasEntered) return null;
        CountPictures();
        _candidates.Clear();
        for (int i = 0; i < _tiles.Count; i++)
        {
            var tile = _tiles[i];
            if (!IsSelected(tile) && CountOf(tile) < Shared.GemGroupCondition) _candidates.Add(tile);
        }
        return Draw(_candidates);
    }

    // Random: any tile shown, moving or not, selected or not.
    private ShowGemC? PickRandom() => Draw(_tiles);

    private ShowGemC? Draw(List<ShowGemC> tiles) => tiles.Count == 0 ? null : tiles[_random.Next(tiles.Count)];

    // ---- the human player ----

    // Once the round stands still, the human plans a press: finishing a group begun takes a reaction time; beginning
    // one first takes a search that grows with the tiles shown. When the time has come, the press lands on a tile of
    // the picture planned, or, at the profile's chance of a mistake, on some other tile shown.
    private void PlayHuman(double now)
    {
        if (GameRun.State != GameState.Playing || !RoundHasEntered)
        {
            _humanPlanned = false;
            return;
        }
        CountPictures();
        if (!_humanPlanned)
        {
            PlanHumanPress(now);
            return;
        }
        if (now < _humanPressAt) return;
        _humanPlanned = false;
        var tile = _humanMistake ? PickWrongTile(_humanPicture) : PickOfPicture(_humanPicture);
        // The round changed under the plan (a group combined meanwhile): look again.
        if (tile is null) return;
        if (!Press(tile.GemBackground!.Transform.Position)) return;
        TileTaps++;
        if (_humanMistake) Mistakes++;
    }

    private void PlanHumanPress(double now)
    {
        int begun = BegunPicture();
        int picture = begun;
        double delay = Reaction();
        if (picture < 0)
        {
            // A group the hint shakes is seen at once; any other has to be searched for among the tiles shown.
            picture = HintedPicture();
            if (picture < 0)
            {
                picture = FirstGroupPicture();
                if (picture < 0) return;
                delay += _human.Search * _tiles.Count;
            }
        }
        _humanPicture = picture;
        _humanMistake = _random.NextDouble() < _human.Mistakes;
        _humanPressAt = now + delay;
        _humanPlanned = true;
    }

    // Log-normal around the median: median × e^(σ·z), z a standard normal draw (Box–Muller).
    private double Reaction()
    {
        double u1 = 1.0 - _random.NextDouble(), u2 = _random.NextDouble();
        double z = Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2);
        return _human.Reaction * Math.Exp(_human.Sigma * z);
    }

    // The picture of a group already begun (a selected tile whose picture is shown three times), or -1.
    private int BegunPicture()
    {
        for (int i = 0; i < _tiles.Count; i++)
        {
            var tile = _tiles[i];
            if (IsSelected(tile) && CountOf(tile) == Shared.GemGroupCondition) return tile.SpriteIndex;
        }
        return -1;
    }

    private int HintedPicture()
    {
        for (int i = 0; i < _tiles.Count; i++)
        {
            var tile = _tiles[i];
            if (!IsSelected(tile) && tile.Model.IsOperateGuiding && CountOf(tile) == Shared.GemGroupCondition) return tile.SpriteIndex;
        }
        return -1;
    }

    // The picture of some group shown whole and not begun, drawn among them, or -1 when there is none.
    private int FirstGroupPicture()
    {
        _candidates.Clear();
        for (int i = 0; i < _tiles.Count; i++)
        {
            var tile = _tiles[i];
            if (!IsSelected(tile) && CountOf(tile) == Shared.GemGroupCondition) _candidates.Add(tile);
        }
        return Draw(_candidates)?.SpriteIndex ?? -1;
    }

    private ShowGemC? PickOfPicture(int picture)
    {
        for (int i = 0; i < _tiles.Count; i++)
        {
            var tile = _tiles[i];
            if (!IsSelected(tile) && tile.SpriteIndex == picture) return tile;
        }
        return null;
    }

    private ShowGemC? PickWrongTile(int picture)
    {
        _candidates.Clear();
        for (int i = 0; i < _tiles.Count; i++)
        {
            var tile = _tiles[i];
            if (!IsSelected(tile) && tile.SpriteIndex != picture) _candidates.Add(tile);
        }
        return Draw(_candidates) ?? PickOfPicture(picture);
    }

    // ---- forms ----

    // On the accomplished panel: next; on the lost form: restore.
    private bool PressFormButton(double now)
    {
        Button? button = null;
        if (IsUp(_accomplishedPanel))
            button = FindButton(_accomplishedPanel!, "Next", "Upgrade");
        else if (IsUp(_lostForm) && _lostForm!.RestoreButton.Alive())
            button = _lostForm.RestoreButton;
        if (button is null || !button.GameObject.ActiveInHierarchy || button.RectTrans is null)
        {
            _formSeenAt = -1;
            return false;
        }
        if (_formSeenAt < 0) _formSeenAt = now;
        if (now - _formSeenAt < FormButtonDelay || now < _nextTapAt) return true;
        if (!Press(Centre(button.RectTrans))) return true;
        _formSeenAt = -1;
        _nextTapAt = now + FormButtonDelay;
        return true;
    }

    private static bool IsUp(Component? form) => form.Alive() && form!.GameObject.ActiveInHierarchy;

    // The offer shows only while no hint is left and a rewarded advert is ready: the good and the bad player take
    // it once they have seen it, as a player who wants the hints back would. The random player presses tiles only.
    private bool PressRewardOffer(double now)
    {
        if (_mode is not (AutoplayMode.Good or AutoplayMode.Bad) || !IsUp(_rewardOffer) || _rewardOffer!.RectTrans is null)
        {
            _offerSeenAt = -1;
            return false;
        }
        if (_offerSeenAt < 0) _offerSeenAt = now;
        if (now - _offerSeenAt < RewardOfferDelay || now < _nextTapAt) return true;
        if (!Press(Centre(_rewardOffer.RectTrans))) return true;
        _offerSeenAt = -1;
        RewardOffersTaken++;
        _nextTapAt = now + MinTapInterval;
        return true;
    }

    private Button? FindButton(Component form, string name, string alias)
    {
        form.GameObject.GetComponentsInChildren(false, _buttons);
        for (int i = 0; i < _buttons.Count; i++)
        {
            var n = _buttons[i].GameObject.Name;
            if (n.Contains(name, StringComparison.OrdinalIgnoreCase) || n.Contains(alias, StringComparison.OrdinalIgnoreCase))
                return _buttons[i];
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

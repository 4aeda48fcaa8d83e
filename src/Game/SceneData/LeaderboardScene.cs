using System.Globalization;
using System.Numerics;
using Device.GameServices;
using Engine.Core;
using Engine.Drawing;
using Engine.InputSystem;
using Engine.Rendering;
using Engine.Services;
using Engine.UI;
using Game.Art;
using Game.Runs;
using Tarvo.Frame;
using Tarvo.Framework;
using Tarvo.Framework.State;
using Tarvo.Operations;
using Tarvo.Texts;
using Tarvo.UI;
using static Engine.Building.SceneKit;
using static Game.SceneData.GameTexts;

namespace Game.SceneData;

/// <summary>
/// The game services in the game scene: a trophy button at the safe area's top-left corner while a level is played,
/// which signs the player in and shows the leaderboard; the panel the desktop's game services draw their
/// leaderboard and achievements in; and the reports of the highest level won and the achievements it earns.
/// </summary>
public static class LeaderboardScene
{
    public const string RootName = "GameServices";
    public const string ButtonName = "LeaderboardButton";
    public const string PanelName = "LeaderboardPanel";
    public const string PanelLayerName = "LeaderboardLayer";
    public const string LevelsBoard = "levels";
    public const float ButtonSize = 136f;
    public const int Rows = DeviceGameServices.KeptScores;

    /// <summary>The levels to win for each achievement of the game: its progress, and the goal its line names.</summary>
    public static readonly IReadOnlyDictionary<string, int> AchievementGoals = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["first_win"] = 1,
        ["ten_levels"] = 10,
        ["fifty_levels"] = 50,
    };

    /// <summary>The button's centre from the safe area's top-left corner, level with the settings gear on the right.</summary>
    public static readonly Vector2 ButtonOffset = new(100f, -100f);

    private static readonly Vector2 _topLeft = new(0f, 1f);
    private static readonly Vector2 _middle = new(0.5f, 0.5f);
    private static readonly Color _veil = new(0.05f, 0.02f, 0.16f, 0.7f);
    private static readonly Color _gold = ScenePainter.Hex(0xFFE9A0);
    private static readonly Color _soft = new(1f, 1f, 1f, 0.78f);

    public static LeaderboardPanel Build(FrameworkSceneParts parts)
    {
        var menuArt = MenuArt.Get();
        var gameArt = GameArt.ForScreen(Screen.Height);
        Button? open = null, close = null, veil = null;
        GameObject? card = null, button = null;
        Text? heading = null, player = null, empty = null;
        var rows = new Text[Rows];
        var scores = new Text[Rows];
        var achievements = new Text[DeviceGameServices.GameAchievements.Count];
        var progress = new Text[achievements.Length];

        var rowNodes = new List<NodePart>();
        for (int i = 0; i < Rows; i++)
        {
            int row = i;
            float y = -250f - row * 78f;
            rowNodes.Add(Label("Row" + row, "", 44, Color.White, FontStyle.Normal, Box(new Vector2(0.5f, 1f), new Vector2(-140f, y), new Vector2(540f, 70f)),
                ShrinkTo(30), Key("ScoreRow"), Keep(t => { t.Alignment = TextAnchor.MiddleLeft; rows[row] = t; })));
            rowNodes.Add(Label("Score" + row, "", 44, _gold, FontStyle.Bold, Box(new Vector2(0.5f, 1f), new Vector2(280f, y), new Vector2(280f, 70f)),
                ShrinkTo(30), Key("LevelTitle"), Keep(t => { t.Alignment = TextAnchor.MiddleRight; scores[row] = t; })));
        }
        for (int i = 0; i < achievements.Length; i++)
        {
            int row = i;
            float y = -1150f - row * 78f;
            rowNodes.Add(Label("Achievement" + row, "", 40, Color.White, FontStyle.Normal, Box(new Vector2(0.5f, 1f), new Vector2(-140f, y), new Vector2(540f, 72f)),
                ShrinkTo(26), Key("AchievementRow"), Keep(t => { t.Alignment = TextAnchor.MiddleLeft; achievements[row] = t; })));
            rowNodes.Add(Label("Progress" + row, "", 40, _gold, FontStyle.Bold, Box(new Vector2(0.5f, 1f), new Vector2(280f, y), new Vector2(280f, 70f)),
                ShrinkTo(28), Key("Percent"), Keep(t => { t.Alignment = TextAnchor.MiddleRight; progress[row] = t; })));
        }

        // The panel lies on a layer of its own, which the scene puts over the settings menu: its veil covers the
        // gear, so the menu cannot open over it.
        var layer = Ui(PanelLayerName, Stretch,
            Ui(PanelName, Stretch, NodePart.Inactive, NodePart.Of(go => card = go),
                Ui("Veil", Stretch, Image(color: _veil), With<Button>(b => veil = b)),
                Ui("Card", [Box(_middle, Vector2.Zero, new Vector2(940f, 1700f)), Image(gameArt.UiPanel, type: ImageType.Sliced),
                        Label("Title", "", 76, Color.White, FontStyle.Bold, Box(new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(860f, 110f)),
                            ShrinkTo(48), Key("LeaderboardTitle"), Keep(t => heading = t)),
                        Label("Player", "", 40, _soft, FontStyle.Normal, Box(new Vector2(0.5f, 1f), new Vector2(0f, -175f), new Vector2(860f, 60f)),
                            ShrinkTo(28), Key("SignedInAs"), Keep(t => player = t)),
                        Label("Empty", "", 42, _soft, FontStyle.Normal, Box(new Vector2(0.5f, 1f), new Vector2(0f, -290f), new Vector2(860f, 80f)),
                            ShrinkTo(30), Key("NoScores"), Keep(t => empty = t)),
                        Label("AchievementsTitle", "", 56, Color.White, FontStyle.Bold, Box(new Vector2(0.5f, 1f), new Vector2(0f, -1060f), new Vector2(860f, 90f)),
                            ShrinkTo(40), Key("Achievements")),
                        .. rowNodes,
                        Ui("CloseButton", Box(new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(360f, 130f)), Image(gameArt.ButtonBlue, type: ImageType.Sliced),
                            With<Button>(b => { b.TargetGraphic = b.GetComponent<Image>(); close = b; }),
                            Label("Label", "", 52, Color.White, FontStyle.Bold, Box(_middle, new Vector2(0f, 6f), new Vector2(330f, 110f)), ShrinkTo(34), Key("Close"))),
                    ])),
            With<SafeAreaFrame>()).Build(parts.CanvasObject.Transform);
        var root = Ui(RootName, Stretch,
            Ui(ButtonName, Box(_topLeft, ButtonOffset, new Vector2(ButtonSize)), NodePart.Inactive, Image(menuArt.RoundFace),
                Ui("Trophy", Box(_middle, Vector2.Zero, new Vector2(ButtonSize * 0.62f)), Image(Trophy(), configure: i => i.RaycastTarget = false)),
                With<Button>(b => open = b), NodePart.Of(go => button = go)),
            With<SafeAreaFrame>(),
            With<LeaderboardPanel>(p =>
            {
                p.Button = button;
                p.Card = card;
                p.Heading = heading;
                p.Player = player;
                p.Empty = empty;
                p.Rows = rows;
                p.Scores = scores;
                p.Achievements = achievements;
                p.AchievementProgress = progress;
            }));
        var panel = root.Build<LeaderboardPanel>(parts.CanvasObject.Transform);
        panel.Layer = layer;
        open!.OnClick.AddListener(panel.Open);
        close!.OnClick.AddListener(panel.Close);
        veil!.OnClick.AddListener(panel.Close);
        return panel;
    }

    // A label's own text, configured before the tree wakes.
    private static NodePart Keep(Action<Text> configure) => NodePart.Of(go => configure(go.GetComponent<Text>()!));

    /// <summary>A golden cup on a stand, drawn once.</summary>
    private static Sprite Trophy()
    {
        const int size = 96;
        var texture = new Texture(size, size, "Trophy");
        var gold = TexturePaint.Linear(new Vector2(0, 90), ScenePainter.Hex(0xFFE9A0), new Vector2(0, 20), ScenePainter.Hex(0xE0A020));
        texture.FillRing(new Vector2(20, 66), 16, 9, gold);
        texture.FillRing(new Vector2(76, 66), 16, 9, gold);
        texture.FillPolygon([new Vector2(18, 88), new Vector2(78, 88), new Vector2(66, 44), new Vector2(30, 44)], gold);
        texture.FillCircle(new Vector2(48, 46), 18, gold);
        texture.FillRect(new Rect(42, 22, 12, 16), gold);
        texture.FillRoundedRect(new Rect(26, 8, 44, 14), 4, gold);
        texture.Apply();
        return Engine.Rendering.Sprite.Create(texture, 100f, "Trophy");
    }
}

/// <summary>
/// Opens the game services' screens in the game: the trophy button shows while a level is played and the services
/// are installed; a requested screen fills the panel from the services' kept scores and achievements and holds the
/// game still until it is closed. The highest level won and the achievements it brings are reported when the panel opens and when the game pauses or quits.
/// </summary>
public sealed class LeaderboardPanel : Component, IObserver<GameStateInfo>
{
    public GameObject? Button;
    public GameObject? Card;

    /// <summary>The panel's own layer of the canvas (placed over the settings menu).</summary>
    public GameObject? Layer;

    /// <summary>True while a screen of the game services shows.</summary>
    public bool IsOpen => Card.Alive() && Card!.ActiveSelf;

    /// <summary>Puts the panel's layer right over <paramref name="below"/> (the settings menu): its veil covers the gear.</summary>
    public void PlaceOver(Component below)
    {
        if (!Layer.Alive() || !below.Alive() || below.Transform.Parent != Layer!.Transform.Parent) return;
        int at = below.Transform.GetSiblingIndex();
        int own = Layer.Transform.GetSiblingIndex();
        Layer.Transform.SetSiblingIndex(own < at ? at : at + 1);
    }
    public Text? Heading;
    public Text? Player;
    public Text? Empty;
    public Text[] Rows = [];
    public Text[] Scores = [];
    public Text[] Achievements = [];
    public Text[] AchievementProgress = [];

    private DeviceGameServices? _services;
    private int _reportedLevel;
    private int _wonLevel;

    /// <summary>The screen on show, if any.</summary>
    public GameServicesScreen? Showing { get; private set; }

    protected override void Awake()
    {
        _services = Social.Platform as DeviceGameServices;
        if (_services != null) _services.ScreenRequested += Show;
        GameRun.LevelEnded += OnLevelEnded;
        GameStateInfo.Singleton.Subscribe(this);
    }

    // A player who is signed in when a level is won gets the level on the leaderboard.
    protected override void Start() => SocialHelper.SignIn();

    // The back key (Escape) closes the panel before anything else hears it: it does not also ask to leave the game.
    protected override void OnEnable() => Input.KeysArrived += _onKeys ??= OnKeys;

    protected override void OnDisable()
    {
        if (_onKeys != null) Input.KeysArrived -= _onKeys;
    }

    private Action? _onKeys;

    private void OnKeys()
    {
        if (IsOpen && Input.UseKeyDown(KeyCode.Escape)) Close();
    }

    protected override void OnDestroy()
    {
        if (_services != null) _services.ScreenRequested -= Show;
        GameRun.LevelEnded -= OnLevelEnded;
        GameStateInfo.Singleton.Unsubscribe(this);
        Release();
    }

    /// <summary>The trophy: sign in if needed, then the leaderboard.</summary>
    public void Open()
    {
        ReportProgress();
        SocialHelper.SignIn(null);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) ReportProgress();
    }

    protected override void OnApplicationQuit() => ReportProgress();

    public void Close()
    {
        Card?.SetActive(false);
        Showing = null;
        Release();
    }

    public void Show(GameServicesScreen screen)
    {
        if (_services == null || Card == null) return;
        Showing = screen;
        Fill();
        Card.SetActive(true);
        // The panel's own hold on game time: an advert or dialog coming and going meanwhile keeps its own.
        SystemUtility.Hold(this, true);
    }

    public void OnNext(GameStateInfo? info)
    {
        if (info == null || Button == null) return;
        Button.SetActive(info.State == GameState.Playing && _services != null);
    }

    public void OnCompleted() { }

    public void OnError(Exception error) { }

    // Every word comes from the localised texts: the rows' patterns, the date's format, the achievements' names and
    // goals; the services give the numbers and the player's name.
    private void Fill()
    {
        var texts = Localization.Singleton;
        texts.TryGetLoaded("ScoreDate", out string? dateFormat);
        Words(Player)?.Format(_services!.LocalUser?.UserName);
        IReadOnlyList<LeaderboardEntry> scores = _services!.Scores(LeaderboardScene.LevelsBoard);
        for (int i = 0; i < Rows.Length; i++)
        {
            bool has = i < scores.Count;
            Show(Rows[i], has, (i + 1).ToString(CultureInfo.InvariantCulture), has ? Date(scores[i].At, dateFormat) : null);
            Show(Scores[i], has, has ? scores[i].Score.ToString(CultureInfo.InvariantCulture) : null);
        }
        Empty?.GameObject.SetActive(scores.Count == 0);
        IReadOnlyList<Engine.Services.AchievementDescription> described = _services.Descriptions;
        for (int i = 0; i < Achievements.Length; i++)
        {
            bool has = i < described.Count;
            if (has)
            {
                var a = described[i];
                string title = texts.TryGetLoaded("Achievement_" + a.Id, out string? name) && name != null ? name : a.Title;
                string goal = LeaderboardScene.AchievementGoals.TryGetValue(a.Id, out int levels)
                    && texts.TryGetLoaded("WinLevels", levels, out string? words) && words != null
                    ? string.Format(CultureInfo.InvariantCulture, words, levels)
                    : a.Description;
                Show(Achievements[i], true, title, goal);
            }
            else
            {
                Show(Achievements[i], false, null);
            }

            Show(AchievementProgress[i], has, has ? Math.Floor(_services.Progress(described[i].Id)).ToString(CultureInfo.InvariantCulture) : null);
        }
    }

    private static LocalizedText? Words(Text? label) => label != null ? label.GetComponent<LocalizedText>() : null;

    // A row in use shows its pattern filled in; a row without an entry is hidden.
    private static void Show(Text? label, bool has, string? arg0, string? arg1 = null)
    {
        if (label == null) return;
        if (has) Words(label)?.Format(arg0, arg1);
        label.GameObject.SetActive(has);
    }

    private static string Date(DateTimeOffset at, string? format)
    {
        try
        {
            return at.ToLocalTime().ToString(string.IsNullOrEmpty(format) ? "yyyy-MM-dd" : format, CultureInfo.InvariantCulture);
        }
        catch (FormatException)
        {
            return at.ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        }
    }

    // The highest level won goes to the services when the player looks at them and when the game leaves the screen,
    // not at each win: a report writes the services' file, and play keeps its frames free of allocations.
    private void ReportProgress()
    {
        // The saved level is the one to play next, or, at a win not yet moved on from, the one just won.
        int won = Math.Max(GameRun.SavedLevel() - 1, _wonLevel);
        if (won <= _reportedLevel) return;
        if (_services?.LocalUser is not { Authenticated: true }) return;
        _reportedLevel = won;
        SocialHelper.ReportLeaderboard(LeaderboardScene.LevelsBoard, won, null);
        foreach (var (id, levels) in LeaderboardScene.AchievementGoals)
            SocialHelper.ReportAchievement(id, won * 100.0 / levels, null);
    }

    private void OnLevelEnded(bool won)
    {
        if (won) _wonLevel = Math.Max(_wonLevel, GameRun.SavedLevel());
    }

    private void Release() => SystemUtility.Release(this);
}

/*
 * Walks the real game through its screens and inspects the texts shown on each. Both tests hand a
 * callback to one tour, which builds the scene, moves from screen to screen and calls back with
 * the visible texts. One test measures every text against its box and the screen's edge; the other
 * traces its words to a localisation key, the text table or the device's own words. Findings are
 * collected and asserted after the tour, so one run reports them all. The tour's order matters,
 * since later steps start from the state earlier ones leave.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Device;
using Device.GameServices;
using Device.Java;
using Engine.Core;
using Engine.Drawing;
using Engine.InputSystem;
using Engine.Java;
using Engine.RaylibHost;
using Engine.Rendering;
using Engine.Services;
using Engine.UI;
using Game.Runs;
using Game.SceneData;
using Game.Tests.Menus;
using Tarvo.Frame;
using Tarvo.Framework;
using Tarvo.Framework.State;
using Tarvo.Texts;
using Tarvo.UI;

namespace Game.Tests.Scene;

/// <summary>
/// Every screen of the real game, in every language and on a tall and a short phone: each word the player reads
/// comes from the localised texts by key (or, drawn by the device, from the device's own words), and every text fits
/// its box with the window's font, shrinking or wrapping as its label allows.
/// </summary>
public sealed class ScreenTextsTests : IDisposable
{
    /// <summary>
    /// Each language is run at two screen heights, which makes 20 cases of the fitting test.
    /// </summary>
    private static readonly SystemLanguage[] _languages =
    [
        SystemLanguage.English, SystemLanguage.ChineseSimplified, SystemLanguage.ChineseTraditional, SystemLanguage.Japanese,
        SystemLanguage.Korean, SystemLanguage.German, SystemLanguage.French, SystemLanguage.Spanish, SystemLanguage.Portuguese,
        SystemLanguage.Russian,
    ];

    /// <summary>
    /// Listed in the order the tour visits them, because the result is compared as a sequence: a
    /// screen added to the tour must be added here at the same place.
    /// </summary>
    private static readonly string[] _screens =
    [
        "start screen", "privacy dialog", "login dialog", "ready", "level", "more games", "lost form", "accomplished panel",
        "pause menu", "credits", "leaderboard", "exit dialog", "banner", "interstitial", "rewarded", "rewarded, watched", "app-open",
    ];

    /// <summary>
    /// Set by the tour as soon as the scene exists, so that Dispose can close it even when an
    /// assertion stops the tour halfway. It stays null if the scene was never built.
    /// </summary>
    private GameScene? _scene;

    public void Dispose() => _scene?.Dispose();

    public static TheoryData<SystemLanguage, int> Screens()
    {
        var data = new TheoryData<SystemLanguage, int>();
        foreach (var language in _languages)
        {
            data.Add(language, 2400);
            data.Add(language, 1920);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_of_every_screen_fits_its_box_with_the_windows_font(SystemLanguage language, int screenHeight)
    {
        // The faces the window ships and picks for this language: CJK texts are measured with their own face.
        var measurer = WindowFonts.Measurer(language);
        var failures = new List<string>();

        // The same measurer goes to the tour and to the checks below, so the labels choose their
        // size with the face they are then judged by.
        var visited = Tour(language, screenHeight, measurer, (screen, texts) =>
        {
            foreach (var text in texts)
            {
                var box = text.RectTrans!.Size;
                int size = text.FittedFontSize;
                // A text that does not wrap is measured against an unlimited width, so its full
                // line length appears in the failure message.
                var lines = TextLayout.Measure(text.Value, size, text.FontStyle, text.LineSpacing, text.Wrap ? box.X : float.PositiveInfinity, measurer);
                if (!TextLayout.Fits(text.Value, size, text.FontStyle, text.LineSpacing, text.Wrap, box, measurer))
                {
                    failures.Add($"{screen}: {PathOf(text)} '{text.Value}' at {size} (min {text.MinFontSize}) takes {lines.Width:0}×{lines.Height:0}" +
                        $"{(lines.SplitsWord ? ", a word cut" : "")} in {box.X:0}×{box.Y:0}");
                }
                if (CutByTheScreen(text, lines)) failures.Add($"{screen}: {PathOf(text)} '{text.Value}' is cut by the screen's edge");
            }
        });

        Assert.True(failures.Count == 0, $"{language} at 1080×{screenHeight}:\n" + string.Join("\n", failures));
        // Guards against a tour that skips, repeats or reorders a screen and so finds no failures
        // there.
        Assert.Equal(_screens, visited);
    }

    [Theory]
    [InlineData(SystemLanguage.German)]
    [InlineData(SystemLanguage.Japanese)]
    public void Every_text_the_player_reads_is_bound_to_a_key_of_the_texts(SystemLanguage language)
    {
        var failures = new List<string>();
        // Filled on the first callback, since the localisation section is read from the game that
        // the tour starts.
        HashSet<string>? tableWords = null;
        bool scannedHidden = false;

        Tour(language, 2400, null, (screen, texts) =>
        {
            tableWords ??= TableWords(Localization.Singleton.Section!);
            if (!scannedHidden)
            {
                // Parts built hidden still hold the words their tree was built with: none may be a literal.
                scannedHidden = true;
                // Runs once, on the first screen. Texts active at that moment are left out here,
                // as the loop below checks them when they are shown.
                foreach (var text in GameObject.FindObjectsOfType<Text>(includeInactive: true))
                {
                    if (text.GameObject.ActiveInHierarchy || UnderDeviceScreen(text) || !HasLetters(text.Value)) continue;
                    if (text.GetComponent<LocalizedText>() is null) failures.Add($"hidden: {PathOf(text)} '{text.Value}' is written in the code");
                }
            }
            var device = DeviceTexts.Current;
            foreach (var text in texts)
            {
                string value = text.Value;
                // Finds a format place such as {0} that was never filled in. It comes before the
                // letter test, so a text made of the place alone is caught as well.
                if (Regex.IsMatch(value, @"\{\d+\}")) failures.Add($"{screen}: {PathOf(text)} '{value}' shows a place for a value");
                // Bare numbers and signs, such as "12" or "+9", need no translation and therefore
                // no key.
                if (!HasLetters(value)) continue;
                if (UnderDeviceScreen(text))
                {
                    if (!DeviceWords(device).Contains(value)) failures.Add($"{screen}: {PathOf(text)} '{value}' is not one of the device's words");
                    continue;
                }
                var words = text.GetComponent<LocalizedText>();
                if (words is not null)
                {
                    // A key counts as known if it loads plainly or, failing that, for a count of
                    // 1, so keys that exist only in counted forms are accepted.
                    bool known = Localization.Singleton.TryGetLoaded(words.Key, out string? plain) && plain is not null
                        || Localization.Singleton.TryGetLoaded(words.Key, 1, out plain) && plain is not null;
                    if (!known) failures.Add($"{screen}: {PathOf(text)} names the key '{words.Key}' the texts do not have");
                    else if (words.Shown != value) failures.Add($"{screen}: {PathOf(text)} '{value}' was written over its key '{words.Key}'");
                    continue;
                }
                // The credits list the texts their resource names, a line each.
                foreach (var line in value.Split('\n', StringSplitOptions.RemoveEmptyEntries))
                {
                    // Each line must equal a whole table entry; a line that merely contains one
                    // fails.
                    if (!tableWords.Contains(line)) failures.Add($"{screen}: {PathOf(text)} '{line}' is no text of the table");
                }
            }
        });

        // Without this, a tour that never called back would leave the failure list empty and pass.
        Assert.True(scannedHidden);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// Shows each screen of the game in turn, the way a player reaches it where that is quick (the device's dialogs,
    /// the pause menu, the credits, the leaderboard, the exit dialog) and else by showing its panel, and hands the
    /// texts on screen to <paramref name="check"/>. Returns the screens seen.
    /// </summary>
    private List<string> Tour(SystemLanguage language, int screenHeight, ITextMeasurer? measurer, Action<string, IReadOnlyList<Text>> check)
    {
        // The scene is kept in the field for Dispose. The privacy and login dialogs wait for the
        // tour's own taps, because the player answers the device here.
        var s = _scene = new GameScene(language, screenHeight, playerAnswersDevice: true);
        // Replaced only when a measurer is given; the key test passes null and leaves the current
        // one in place.
        if (measurer is not null) TextMetrics.Measurer = measurer;
        var device = DeviceTexts.Current;
        var visited = new List<string>();
        // Records the screen as it stands, without a step; used where another frame could already
        // change what is shown.
        void Check(string screen)
        {
            visited.Add(screen);
            check(screen, Shown());
        }
        // Steps one frame first, so that changes just made by a press or a switch are shown before
        // the texts are read.
        void See(string screen)
        {
            s.Host.Step();
            Check(screen);
        }

        // The start screen shows for a few frames only: its words are there before the first.
        Assert.True(GameObject.FindObjectOfType<InitializedForm>() is not null, "the start screen is not shown");
        Check("start screen");
        // The device asks once the game's adverts start; game time stands still until the player has answered.
        Assert.True(s.Host.StepUntil(() => DeviceScreen?.DialogTitle == device.PrivacyTitle, 600), "no privacy dialog");
        See("privacy dialog");
        // The login dialog is waited for only after this press, so the two answers cannot change
        // places.
        PressDialog(device.PrivacyAccept);
        Assert.True(s.Host.StepUntil(() => DeviceScreen!.DialogTitle == device.LoginTitle, 600), "no login dialog");
        See("login dialog");
        PressDialog(device.SignIn);
        Assert.True(s.Host.StepUntil(() => GameRun.State == GameState.Ready, 600), "the level never got ready");
        Check("ready");
        s.StepUntilPlaying();
        s.Host.Step(30);
        See("level");

        Showing(GameObject.Find(PromotionScene.MoreAppsButtonName, includeInactive: true)!, "more games");
        Showing(GameObject.FindObjectOfType<LostForm>(true)!.GameObject, "lost form");
        Showing(GameObject.Find("AccomplishedPanel", includeInactive: true)!, "accomplished panel");

        s.Press("GearToggle");
        s.Host.Step(60);
        See("pause menu");
        s.Press("CreditsButton");
        // The credits text is not there as soon as the button is pressed, so the tour waits until
        // its label holds something.
        Assert.True(s.StepUntilRead(() => Label("CopyrightPanel/Card/ImageContent").Length > 0), "the credits never came");
        See("credits");
        s.Press("CloseButton");
        s.Press("ResumeButton");
        // The wheel turns back out of the screen.
        s.Host.Step(60);

        var services = (DeviceGameServices)Social.Platform!;
        // Two scores and an achievement at 40 give the leaderboard filled rows to check, not just
        // its headings.
        services.ReportScore(12, LeaderboardScene.LevelsBoard, _ => { });
        services.ReportScore(7, LeaderboardScene.LevelsBoard, _ => { });
        services.ReportProgress("ten_levels", 40, _ => { });
        s.Press(LeaderboardScene.ButtonName);
        See("leaderboard");
        s.Press("CloseButton");

        // Leaving takes two presses of the back key; the ten steps between them let the first be
        // handled on its own.
        Input.QueueKeyDown(KeyCode.Escape);
        s.Host.Step(10);
        Input.QueueKeyDown(KeyCode.Escape);
        Assert.True(s.Host.StepUntil(() => DeviceScreen!.DialogTitle == device.ExitTitle, 120), "no exit dialog");
        See("exit dialog");
        // Answering with Stay closes the dialog and keeps the game running for the adverts that
        // follow.
        PressDialog(device.Stay);

        var screen = DeviceScreen!;
        // The game may already have brought its banner by now, so it is shown only if missing.
        if (!screen.BannerVisible) screen.ShowBanner(false);
        See("banner");
        // The number is the card's wait in seconds: 120 shows a rewarded card still counting, 0
        // shows the same card with its wait over. Each card is hidden before the next, so that its
        // words are not read under another's name.
        foreach (var (kind, seconds, name) in new[]
        {
            (DeviceAdKind.Interstitial, 120.0, "interstitial"), (DeviceAdKind.Rewarded, 120.0, "rewarded"),
            (DeviceAdKind.Rewarded, 0.0, "rewarded, watched"), (DeviceAdKind.AppOpen, 120.0, "app-open"),
        })
        {
            screen.ShowCard(kind, seconds, () => { }, _ => { });
            See(name);
            screen.HideCard(kind);
        }
        return visited;

        // Switches a panel on for one look and off again, which keeps its texts out of the screens
        // that follow. The panel is shown directly, not reached through play.
        void Showing(GameObject root, string name)
        {
            root.SetActive(true);
            See(name);
            root.SetActive(false);
        }

        // Finds the button by its label in the current language and taps its centre, so a wrong or
        // missing label fails here by name. Two steps let the tap take effect.
        void PressDialog(string label)
        {
            Assert.True(DeviceScreen!.TryGetDialogButton(label, out var rect), $"no button {label}");
            s.Host.Tap(rect.Center);
            s.Host.Step(2);
        }
    }

    /// <summary>
    /// Looked up afresh at each use and null while the device has no screen, which is why the first
    /// wait in the tour uses a null check.
    /// </summary>
    private static DeviceScreen? DeviceScreen => ((DeviceJavaRuntime)JavaBridge.Runtime!).Screen;

    // What the player sees: every text shown, with something to read.
    private static List<Text> Shown()
        => GameObject.FindObjectsOfType<Text>().Where(t => t.Value.Length > 0 && t.RectTrans is not null).ToList();

    private static string Label(string path)
        => GameObject.Find("SettingsForm")!.Transform.Find(path)!.GameObject.GetComponent<Text>()!.Value;

    // The words as laid out in their box are either wholly on the screen or wholly off it (a panel waiting outside):
    // never cut by its edge.
    private static bool CutByTheScreen(Text text, TextLines lines)
    {
        // The smallest and largest of all four corners are taken, so the result does not depend on
        // the order of the corners or on the box being upright.
        Span<Vector3> c = stackalloc Vector3[4];
        text.RectTrans!.GetWorldCorners(c);
        float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)), maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        // Turns layout units into screen pixels: a box 400 wide that spans 200 pixels gives 0.5,
        // so words 300 wide cover 150. The floor of 1 avoids dividing by zero for a box without
        // width.
        float scale = (maxX - minX) / MathF.Max(1f, text.RectTrans.Size.X);
        float width = lines.Width * scale, height = lines.Height * scale;
        // The alignment is read as a grid of three columns by three rows, counted from the top
        // left: 5 gives column 2 and row 1, right-aligned at middle height.
        int column = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        // For a box from 100 to 300 and words 80 wide, the left edge is 100, 160 or 220 by column.
        float left = column switch { 0 => minX, 1 => (minX + maxX - width) / 2f, _ => maxX - width };
        // Y grows upwards, so the top is the larger value. In a box from 0 to 100, words 40 high
        // set in the middle run from 70 down to 30.
        float top = row switch { 0 => maxY, 1 => (minY + maxY + height) / 2f, _ => minY + height };
        float right = left + width, bottom = top - height;
        const float slack = 1f;
        float w = Engine.Core.Screen.Width, h = Engine.Core.Screen.Height;
        // On a screen 1080 wide, words from -80 to -10 are outside and allowed, words from -30 to
        // 50 are cut, and words starting at -0.5 still count as inside thanks to the slack.
        bool outside = right < 0f || left > w || top < 0f || bottom > h;
        bool inside = left >= -slack && right <= w + slack && bottom >= -slack && top <= h + slack;
        return !outside && !inside;
    }

    /// <summary>
    /// Starts at the component's own object and climbs to the root, so a text at any depth below
    /// the device's screen is found.
    /// </summary>
    private static bool UnderDeviceScreen(Component c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<DeviceScreen>() is not null) return true;
        return false;
    }

    /// <summary>
    /// IsLetter follows Unicode, so Chinese, Japanese, Korean and Cyrillic words count as letters
    /// too.
    /// </summary>
    private static bool HasLetters(string text) => text.Any(char.IsLetter);

    private static HashSet<string> TableWords(string section)
        => XDocument.Parse(LocalizationResource.Xml).Root!.Element(section)!.Elements().Select(e => e.Value).ToHashSet();

    /// <summary>
    /// The countdown words are spelled out for 0 to 120 seconds, matching the longest wait the tour
    /// gives a card. A longer wait there needs a higher limit here, or its text is reported as
    /// unknown.
    /// </summary>
    private static HashSet<string> DeviceWords(DeviceTexts device)
    {
        var words = device.Words().ToHashSet();
        for (int i = 0; i <= 120; i++)
        {
            words.Add(string.Format(device.CloseIn, i));
            words.Add(string.Format(device.RewardIn, i));
        }
        return words;
    }

    /// <summary>
    /// Collects names from the text up to the root, then reverses them, giving "Root/Panel/Text"
    /// for the failure messages.
    /// </summary>
    private static string PathOf(Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t is not null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}

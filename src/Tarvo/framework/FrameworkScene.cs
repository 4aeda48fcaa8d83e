/*
 * Assembles the opening scene in code and returns its pieces as a FrameworkSceneParts. Build
 * drives the work: the canvas object comes first, then four private builders hang their forms
 * below it, then the caller's content runs, and the components that set the game going are added
 * last. The builders share a small kit: Form makes an inactive, stretched root tied to one state,
 * while Panel and Label both go through Place to put a box at a relative point of its parent. The
 * class holds only constants and colours, so a second call would build a second set of objects.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Tarvo.Framework.State;
using Tarvo.UI;

namespace Tarvo.Framework;

/// <summary>
/// Builds the application frame into the first scene: the UI canvas with the four state forms, the repeater, the
/// start-up component and the entry component. The game adds its own content through <c>content</c>, which runs
/// after the canvas and its forms exist and before the canvas starts following the state and start-up runs (so the
/// game's camera and forms are found). A main camera is added only when the content brings none.
/// </summary>
public static class FrameworkScene
{
    /// <summary>
    /// Serves as both the name and the tag of the canvas object, so changing it changes both.
    /// </summary>
    public const string CanvasName = "UICanvas";
    public const string InitializedText = "Gem Islands";
    public const string ReadyText = "Ready!";
    public const string PlayingText = "Tap three matching gems";
    public const string LostText = "Level failed";
    public const string RestoreText = "Try again";

    private static readonly Color sr_Ink = Color.FromBytes(0x1E, 0x2B, 0x5C);
    private static readonly Color sr_Sky = Color.FromBytes(0x24, 0x3B, 0x7A);
    private static readonly Color sr_Card = Color.FromBytes(0xFF, 0xF6, 0xE0);
    private static readonly Color sr_Accent = Color.FromBytes(0xFF, 0x8A, 0x3D);
    private static readonly Color sr_Title = Color.FromBytes(0xFF, 0xE0, 0x8A);

    /// <summary>
    /// While content runs, the forms and RestoreButton in the parts are set, but UICanvas,
    /// Repeater, Startup and Program are still null; content may store the parts object and read
    /// those after Build returns.
    /// </summary>
    public static FrameworkSceneParts Build(Scene scene, Action<FrameworkSceneParts>? content = null)
    {
        var canvasObject = GameObject.CreateUI(CanvasName);
        canvasObject.Tag = CanvasName;
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        // The box sizes and font sizes below are written for this 1080 by 1920 layout; a 1000 wide
        // title, for example, leaves 80 units of the width free.
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        scaler.MatchWidthOrHeight = 0f;

        var parts = new FrameworkSceneParts(scene, canvasObject);
        parts.InitializedForm = BuildInitializedForm(canvasObject.Transform);
        parts.ReadyForm = BuildReadyForm(canvasObject.Transform);
        parts.PlayingForm = BuildPlayingForm(canvasObject.Transform);
        parts.LostForm = BuildLostForm(canvasObject.Transform, out var restore);
        parts.RestoreButton = restore;

        content?.Invoke(parts);

        // Tested only after content has run, so a camera the game adds there is kept and no second
        // one is made.
        if (Camera.Main == null)
        {
            var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            var camera = cameraObject.AddComponent<Camera>();
            camera.Orthographic = true;
            camera.OrthographicSize = 5f;
            camera.BackgroundColor = sr_Sky;
        }

        parts.UICanvas = canvasObject.AddComponent<UICanvas>();
        parts.Repeater = new GameObject("GameStateRepeater").AddComponent<GameStateRepeaterController>();
        parts.Startup = new GameObject("Startup").AddComponent<Startup>();
        parts.Program = new GameObject("Program").AddComponent<Program>();
        return parts;
    }

    private static InitializedForm BuildInitializedForm(Transform canvas)
    {
        var form = Form<InitializedForm>("InitializedForm", canvas, GameState.Initialized);
        Backdrop(form.GameObject, sr_Sky);
        Label("Title", form.Transform, InitializedText, 120, FontStyle.Bold, sr_Title, new Vector2(0.5f, 0.55f), new Vector2(1000f, 200f));
        Label("Subtitle", form.Transform, "Loading…", 54, FontStyle.Normal, Color.White, new Vector2(0.5f, 0.45f), new Vector2(1000f, 100f));
        return form;
    }

    /// <summary>
    /// The text shows only briefly: once enabled, ReadyForm starts a 0.05 s timer that moves the
    /// game on to Playing.
    /// </summary>
    private static ReadyForm BuildReadyForm(Transform canvas)
    {
        var form = Form<ReadyForm>("ReadyForm", canvas, GameState.Ready);
        var card = Panel("Card", form.Transform, sr_Card, new Vector2(0.5f, 0.5f), new Vector2(640f, 220f));
        Label("Text", card.Transform, ReadyText, 96, FontStyle.Bold, sr_Ink, new Vector2(0.5f, 0.5f), new Vector2(600f, 200f));
        return form;
    }

    private static PlayingForm BuildPlayingForm(Transform canvas)
    {
        var form = Form<PlayingForm>("PlayingForm", canvas, GameState.Playing);
        // Only a hint at the top: taps must reach the gems below.
        var text = Label("Hint", form.Transform, PlayingText, 44, FontStyle.Normal, Color.White, new Vector2(0.5f, 0.96f), new Vector2(1000f, 80f));
        text.RaycastTarget = false;
        return form;
    }

    private static LostForm BuildLostForm(Transform canvas, out Button restore)
    {
        var form = Form<LostForm>("LostForm", canvas, GameState.Lost);
        // An alpha of 0.55 darkens the scene behind the card without hiding it.
        Backdrop(form.GameObject, new Color(0f, 0f, 0.05f, 0.55f));
        var card = Panel("Card", form.Transform, sr_Card, new Vector2(0.5f, 0.5f), new Vector2(820f, 560f));
        Label("Title", card.Transform, LostText, 84, FontStyle.Bold, sr_Ink, new Vector2(0.5f, 0.72f), new Vector2(760f, 140f));

        // Anchors are fractions of the card, 560 high: the title sits at 0.72 (403.2) and the
        // button at 0.28 (156.8). They are 246.4 apart, more than either box's height, so they do
        // not overlap.
        var buttonObject = Panel("RestoreButton", card.Transform, sr_Accent, new Vector2(0.5f, 0.28f), new Vector2(520f, 160f));
        restore = buttonObject.AddComponent<Button>();
        // Relies on Panel having put an Image on this object.
        restore.TargetGraphic = buttonObject.GetComponent<Image>();
        Label("Label", buttonObject.Transform, RestoreText, 64, FontStyle.Bold, Color.White, new Vector2(0.5f, 0.5f), new Vector2(500f, 150f));
        form.RestoreButton = restore;
        return form;
    }

    // Forms start inactive: the canvas shows each one in its states, and a form's moments must not run before that.
    private static T Form<T>(string name, Transform canvas, GameState state) where T : GameStateForm, new()
    {
        var go = GameObject.CreateUI(name, canvas);
        // Must come before AddComponent. GameStateForm collects its child controls once, in Awake,
        // so the children have to be there first, and an enabled ReadyForm would start its timer
        // during building.
        go.SetActive(false);
        go.RectTrans!.Stretch();
        var form = go.AddComponent<T>();
        // Replaces the default of None alone, with which the form would be shown in no state.
        form.GameStates = new[] { state };
        return form;
    }

    /// <summary>
    /// Colours the form's own object, which Form has already stretched, so no extra child or size
    /// is needed.
    /// </summary>
    private static void Backdrop(GameObject form, Color color)
    {
        var image = form.AddComponent<Image>();
        image.Color = color;
    }

    private static GameObject Panel(string name, Transform parent, Color color, Vector2 anchor, Vector2 size)
    {
        var go = Place(name, parent, anchor, size);
        var image = go.AddComponent<Image>();
        image.Sprite = FrameworkArt.Panel;
        image.Type = ImageType.Sliced;
        image.Color = color;
        return go;
    }

    private static Text Label(string name, Transform parent, string value, int size, FontStyle style, Color color, Vector2 anchor, Vector2 box)
    {
        var text = Place(name, parent, anchor, box).AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.FontStyle = style;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = color;
        // Lets taps through to what lies beneath, so the restore button's label does not take the
        // taps meant for the button.
        text.RaycastTarget = false;
        return text;
    }

    private static GameObject Place(string name, Transform parent, Vector2 anchor, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.RectTrans!;
        // Both anchors share one point, so the box does not stretch with its parent and SizeDelta
        // is its actual size.
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = size;
        return go;
    }
}

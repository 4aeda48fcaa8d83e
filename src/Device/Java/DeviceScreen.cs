using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Engine.SceneKit;

namespace Device.Java;

/// <summary>
/// What the phone's SDKs draw over the game: the banner strip, the full-screen advert card with its countdown and
/// close button, and the SDK dialogs (privacy terms, Xiaomi login, exit). It is a canvas of its own in front of
/// every canvas of the game, kept across scene loads, and it also drives the device's clock: each frame it lets
/// the device answer what has come due. Presses reach it as any UI: through the engine's pointer input.
/// </summary>
public sealed class DeviceScreen : Component
{
    /// <summary>In front of every canvas of the game.</summary>
    public const int c_SortingOrder = 32000;
    public const float c_BannerHeight = 150f;
    public static readonly Vector2 sr_Reference = new(1080f, 2400f);
    public static readonly Vector2 sr_DialogButtonSize = new(400f, 140f);

    private static readonly Color sr_Backdrop = new(0.04f, 0.05f, 0.09f, 0.97f);
    private static readonly Color sr_Dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Color sr_Paper = new(0.98f, 0.97f, 0.94f, 1f);
    private static readonly Color sr_Ink = new(0.13f, 0.14f, 0.2f, 1f);
    private static readonly Color sr_Muted = new(0.42f, 0.44f, 0.5f, 1f);
    private static readonly Color sr_Button = new(0.2f, 0.42f, 0.86f, 1f);
    private static readonly Color sr_AdBadge = new(0.98f, 0.78f, 0.2f, 1f);
    private static Sprite? s_Rounded;
    private static Sprite? s_Circle;
    private static Sprite? s_Pixel;
    private static Sprite[]? s_Art;

    private DeviceJavaRuntime? m_Runtime;
    private GameObject? m_Banner;
    private bool m_BannerTop;
    private GameObject? m_Card;
    private Card m_CardState;
    private Text? m_Countdown;
    private Image? m_Progress;
    private Button? m_Close;
    // Each kind's card is built on its first show and kept, hidden, for the next one.
    private readonly CardView?[] m_CardViews = new CardView?[Enum.GetValues<DeviceAdKind>().Length];
    // The countdown's text changes only with its whole second, from texts made once.
    private int m_CountdownShown = -1;
    private static readonly string?[] s_CloseIn = new string?[c_CountdownTexts];
    private static readonly string?[] s_RewardIn = new string?[c_CountdownTexts];
    private const int c_CountdownTexts = 121;
    private const int c_CountdownWatched = int.MaxValue;
    private GameObject? m_Dialog;
    private readonly Queue<DialogRequest> m_Dialogs = new();
    private DialogRequest? m_Current;
    private Button? m_LeftButton, m_RightButton;

    /// <summary>Makes the overlay at the root of the active scene, kept across scene loads.</summary>
    internal static DeviceScreen Create(DeviceJavaRuntime runtime)
    {
        var screen = Ui("Device Screen", Canvas(c_SortingOrder, sr_Reference, 0f), With<DeviceScreen>()).Build<DeviceScreen>();
        screen.m_Runtime = runtime;
        DontDestroyOnLoad(screen.GameObject);
        screen.Prewarm();
        return screen;
    }

    // What an advert shows is built, hidden, while the game opens, so the first banner or card later in play makes
    // nothing new.
    private void Prewarm()
    {
        m_Banner = BuildBanner(false);
        m_Banner.SetActive(false);
        foreach (var kind in Enum.GetValues<DeviceAdKind>())
        {
            if (kind == DeviceAdKind.Banner) continue;
            var view = m_CardViews[(int)kind] ??= BuildCard(kind);
            view.Root.SetActive(false);
        }
        // So are the countdown's texts, for the seconds the adverts are set to last.
        if (m_Runtime?.AdSettings is not { } ads) return;
        PrepareCountdownTexts(s_CloseIn, "Close in ", Math.Max(ads.InterstitialSeconds, ads.AppOpenSeconds));
        PrepareCountdownTexts(s_RewardIn, "Reward in ", ads.RewardedSeconds);
    }

    // A graphic's mesh buffer grows to its size when it is first drawn; drawn here, hidden, it is ready for its
    // first appearance.
    private static GameObject WarmMeshes(GameObject root)
    {
        foreach (var graphic in root.GetComponentsInChildren<Graphic>(true)) graphic.GetMesh();
        return root;
    }

    // ---- what is on screen, for the player's stand-ins and tests ----

    public bool BannerVisible => m_Banner is { ActiveSelf: true };
    public bool BannerOnTop => m_BannerTop;

    /// <summary>The banner strip in screen pixels (origin bottom-left); empty when hidden.</summary>
    public Rect BannerScreenRect => BannerVisible ? ScreenRect(m_Banner!.RectTrans!) : default;

    /// <summary>The kind of full-screen advert on screen, if any.</summary>
    public DeviceAdKind? CardKind => m_Card is { ActiveSelf: true } ? m_CardState.Kind : null;

    /// <summary>The close button of the advert on screen can be pressed.</summary>
    public bool CardCanClose => CardKind is not null && m_Close is { IsActiveAndEnabled: true, Interactable: true };

    /// <summary>The advert on screen has been watched to its end (its countdown has run out).</summary>
    public bool CardWatched => CardKind is not null && m_CardState.Watched;

    public double CardSecondsLeft => CardKind is not null ? Math.Max(0, m_CardState.Remaining) : 0;

    /// <summary>The centre of the advert's close button in screen pixels, when it can be pressed.</summary>
    public bool TryGetCloseButton(out Vector2 screenPoint)
    {
        screenPoint = default;
        if (!CardCanClose) return false;
        screenPoint = ScreenRect(m_Close!.RectTrans!).Center;
        return true;
    }

    /// <summary>
    /// Where a player who wants what the advert gives would press to close it: the close button once it can be
    /// pressed, and for a rewarded advert only after it has been watched to the end.
    /// </summary>
    public bool TryGetPlayerClose(out Vector2 screenPoint)
    {
        screenPoint = default;
        if (CardKind == DeviceAdKind.Rewarded && !CardWatched) return false;
        return TryGetCloseButton(out screenPoint);
    }

    /// <summary>The title of the dialog on screen, if any.</summary>
    public string? DialogTitle => m_Dialog is { ActiveSelf: true } ? m_Current?.Title : null;

    /// <summary>The screen rectangle of the dialog button with that label.</summary>
    public bool TryGetDialogButton(string label, out Rect screenRect)
    {
        screenRect = default;
        if (DialogTitle is null || m_Current is null) return false;
        var button = label == m_Current.LeftLabel ? m_LeftButton : label == m_Current.RightLabel ? m_RightButton : null;
        if (button is null) return false;
        screenRect = ScreenRect(button.RectTrans!);
        return true;
    }

    // ---- the clock ----

    protected override void Update()
    {
        m_Runtime?.Pump();
        if (CardKind is null) return;
        m_CardState.Remaining -= Time.UnscaledDeltaTime;
        RefreshCard();
    }

    // ---- banner ----

    /// <summary>Has the banner's view ready, hidden, for the edge it was initialised for.</summary>
    internal void PrepareBanner(bool top)
    {
        if (m_Banner is not null && m_BannerTop == top) return;
        bool visible = BannerVisible;
        if (m_Banner is not null) Destroy(m_Banner);
        m_Banner = BuildBanner(top);
        m_BannerTop = top;
        m_Banner.SetActive(visible);
    }

    internal void ShowBanner(bool top)
    {
        PrepareBanner(top);
        m_Banner!.SetActive(true);
        // Dialogs and cards stay in front of the banner.
        m_Banner.Transform.SetSiblingIndex(0);
    }

    internal void HideBanner() => m_Banner?.SetActive(false);

    private GameObject BuildBanner(bool top)
    {
        float edge = top ? 1f : 0f;
        // As a phone's ad library does, the strip sits inside the safe area, clear of a notch or the home bar.
        var safe = Screen.SafeArea;
        float line = Screen.Height <= 0 ? edge : (top ? safe.YMax : safe.YMin) / Screen.Height;
        return WarmMeshes(Ui("Banner Advert",
            NodePart.Of(go =>
            {
                var rt = go.RectTrans!;
                rt.AnchorMin = new Vector2(0f, line);
                rt.AnchorMax = new Vector2(1f, line);
                rt.Pivot = new Vector2(0.5f, edge);
                rt.AnchoredPosition = Vector2.Zero;
                rt.SizeDelta = new Vector2(0f, c_BannerHeight);
            }),
            Image(Pixel, new Color(0.12f, 0.36f, 0.3f, 1f)),
            Ui("Badge", Box(new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(84f, 56f)), Image(Rounded, sr_AdBadge, ImageType.Sliced),
                Label("Text", "Ad", 34, sr_Ink, FontStyle.Bold, Stretch)),
            Ui("Logo", Box(new Vector2(0f, 0.5f), new Vector2(180f, 0f), new Vector2(104f, 104f)), Image(Circle, new Color(0.99f, 0.86f, 0.45f, 1f))),
            Ui("Title", Box(new Vector2(0f, 0.5f), new Vector2(550f, 22f), new Vector2(560f, 60f)),
                Text("Moonlit Meadows", 44, Color.White, FontStyle.Bold, t => t.Alignment = TextAnchor.MiddleLeft)),
            Ui("Line", Box(new Vector2(0f, 0.5f), new Vector2(550f, -30f), new Vector2(560f, 44f)),
                Text("A calm farming game. Free to play.", 30, new Color(0.85f, 0.95f, 0.9f, 1f), FontStyle.Normal, t => t.Alignment = TextAnchor.MiddleLeft)),
            Ui("Open", Box(new Vector2(1f, 0.5f), new Vector2(-130f, 0f), new Vector2(200f, 90f)), Image(Rounded, sr_AdBadge, ImageType.Sliced),
                Label("Text", "Open", 38, sr_Ink, FontStyle.Bold, Stretch)))
            .Build(Transform));
    }

    // ---- full-screen advert ----

    internal void ShowCard(DeviceAdKind kind, double seconds, Action onWatched, Action<bool> onClose)
    {
        m_Card?.SetActive(false);
        m_CardState = new Card { Kind = kind, Total = Math.Max(0, seconds), Remaining = Math.Max(0, seconds), OnWatched = onWatched, OnClose = onClose };
        var view = m_CardViews[(int)kind] ??= BuildCard(kind);
        m_Card = view.Root;
        m_Countdown = view.Countdown;
        m_Progress = view.Progress;
        m_Close = view.Close;
        m_CountdownShown = -1;
        PrepareCountdownTexts(kind == DeviceAdKind.Rewarded ? s_RewardIn : s_CloseIn, kind == DeviceAdKind.Rewarded ? "Reward in " : "Close in ", m_CardState.Total);
        m_Card.SetActive(true);
        m_Card.Transform.SetAsLastSibling();
        if (m_Dialog is { ActiveSelf: true }) m_Dialog.Transform.SetAsLastSibling();
        RefreshCard();
    }

    /// <summary>Takes the advert off the screen without telling anyone (the library destroyed it).</summary>
    internal void HideCard(DeviceAdKind kind)
    {
        if (CardKind != kind) return;
        m_Card!.SetActive(false);
        m_CardState = default;
    }

    private void RefreshCard()
    {
        ref var card = ref m_CardState;
        if (!card.Watched && card.Remaining <= 0)
        {
            card.Watched = true;
            card.OnWatched?.Invoke();
        }
        int secondsLeft = (int)Math.Ceiling(Math.Max(0, card.Remaining));
        bool rewarded = card.Kind == DeviceAdKind.Rewarded;
        int shown = card.Watched ? c_CountdownWatched : secondsLeft;
        if (m_Countdown is not null && shown != m_CountdownShown)
        {
            m_CountdownShown = shown;
            m_Countdown.Value = rewarded
                ? card.Watched ? "Reward earned" : CountdownText(s_RewardIn, "Reward in ", secondsLeft)
                : card.Watched ? "" : CountdownText(s_CloseIn, "Close in ", secondsLeft);
        }
        if (m_Progress is not null) m_Progress.FillAmount = card.Total > 0 ? (float)Math.Clamp(1 - card.Remaining / card.Total, 0, 1) : 1f;
        // A rewarded advert may be closed at any time (without its reward); the others once their countdown is over.
        bool closable = rewarded || card.Watched;
        if (m_Close is not null && m_Close.GameObject.ActiveSelf != closable) m_Close.GameObject.SetActive(closable);
    }

    private void OnClosePressed()
    {
        if (CardKind is null) return;
        var card = m_CardState;
        m_Card!.SetActive(false);
        m_CardState = default;
        card.OnClose?.Invoke(card.Watched);
    }

    // Made with the advert rather than one by one as its seconds pass.
    private static void PrepareCountdownTexts(string?[] texts, string prefix, double seconds)
    {
        int last = (int)Math.Min(texts.Length - 1, Math.Ceiling(seconds));
        for (int i = 0; i <= last; i++) texts[i] ??= $"{prefix}{i} s";
    }

    private static string CountdownText(string?[] texts, string prefix, int seconds)
    {
        if (seconds >= texts.Length) return $"{prefix}{seconds} s";
        return texts[seconds] ??= $"{prefix}{seconds} s";
    }

    private CardView BuildCard(DeviceAdKind kind)
    {
        Text? countdown = null;
        Image? progress = null;
        Button? close = null;
        var (product, line, art) = kind switch
        {
            DeviceAdKind.Rewarded => ("Star Harbour", "Sail, trade and build your own port town.", new Color(0.2f, 0.5f, 0.85f, 1f)),
            DeviceAdKind.AppOpen => ("Pocket Weather", "Tomorrow's sky, an hour at a time.", new Color(0.95f, 0.55f, 0.25f, 1f)),
            _ => ("Moonlit Meadows", "A calm farming game. Free to play.", new Color(0.2f, 0.62f, 0.45f, 1f)),
        };
        string label = kind switch
        {
            DeviceAdKind.Rewarded => "Rewarded advert",
            DeviceAdKind.AppOpen => "App-open advert",
            _ => "Advertisement",
        };
        var root = WarmMeshes(Ui("Advert " + kind, Stretch, Image(Pixel, sr_Backdrop),
            Ui("Badge", Box(new Vector2(0f, 1f), new Vector2(90f, -110f), new Vector2(100f, 64f)), Image(Rounded, sr_AdBadge, ImageType.Sliced),
                Label("Text", "Ad", 38, sr_Ink, FontStyle.Bold, Stretch)),
            Ui("Kind", Box(new Vector2(0f, 1f), new Vector2(370f, -110f), new Vector2(420f, 64f)),
                Text(label, 38, Color.White, FontStyle.Normal, t => t.Alignment = TextAnchor.MiddleLeft)),
            Ui("Countdown", Box(new Vector2(1f, 1f), new Vector2(-330f, -110f), new Vector2(320f, 64f)),
                Text("", 38, new Color(0.9f, 0.9f, 0.95f, 1f), FontStyle.Normal, t =>
                {
                    t.Alignment = TextAnchor.MiddleRight;
                    countdown = t;
                })),
            Ui("Panel", Box(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(900f, 1300f)), Image(Rounded, sr_Paper, ImageType.Sliced),
                Ui("Art", Box(new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(820f, 580f)), Image(Rounded, art, ImageType.Sliced),
                    Ui("Sun", Box(new Vector2(0f, 1f), new Vector2(150f, -140f), new Vector2(200f, 200f)), Image(Circle, new Color(1f, 1f, 1f, 0.35f))),
                    Ui("Hill", Box(new Vector2(1f, 0f), new Vector2(-150f, 130f), new Vector2(220f, 220f)), Image(Circle, new Color(0f, 0f, 0f, 0.18f))),
                    Ui("Logo", Box(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260f, 260f)), Image(Circle, new Color(0.99f, 0.9f, 0.55f, 1f)))),
                Ui("Product", Box(new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), new Vector2(820f, 100f)), Text(product, 72, sr_Ink, FontStyle.Bold)),
                Ui("Line", Box(new Vector2(0.5f, 0.5f), new Vector2(0f, -180f), new Vector2(780f, 110f)), Text(line, 40, sr_Muted)),
                Ui("Install", Box(new Vector2(0.5f, 0f), new Vector2(0f, 180f), new Vector2(560f, 140f)), Image(Rounded, sr_Button, ImageType.Sliced),
                    Label("Text", "Install", 56, Color.White, FontStyle.Bold, Stretch)),
                Ui("Progress Back", Box(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(780f, 16f)), Image(Pixel, new Color(0.85f, 0.85f, 0.88f, 1f)),
                    Ui("Progress", Stretch, Image(Pixel, kind == DeviceAdKind.Rewarded ? sr_AdBadge : sr_Button, ImageType.Filled, i =>
                    {
                        i.FillMethod = FillMethod.Horizontal;
                        i.FillOrigin = (int)Engine.UI.Image.OriginHorizontal.Left;
                        i.FillAmount = 0f;
                        i.RaycastTarget = false;
                        progress = i;
                    })))),
            Ui("Close", Box(new Vector2(1f, 1f), new Vector2(-130f, -230f), new Vector2(200f, 100f)), Image(Rounded, new Color(1f, 1f, 1f, 0.92f), ImageType.Sliced),
                With<Button>(b =>
                {
                    b.OnClick.AddListener(OnClosePressed);
                    close = b;
                }),
                Label("Text", "Close", 40, sr_Ink, FontStyle.Bold, Stretch)),
            Ui("Notice", Box(new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(1000f, 60f)),
                Text("Simulated advert on this device: no ad network is contacted.", 30, new Color(0.7f, 0.72f, 0.8f, 1f))))
            .Build(Transform));
        return new CardView(root, countdown, progress, close);
    }

    // ---- dialogs ----

    /// <summary>Shows an SDK dialog with two buttons of the same size and look; one waits while another is shown.</summary>
    internal void ShowDialog(string title, string body, string leftLabel, Action left, string rightLabel, Action right)
    {
        m_Dialogs.Enqueue(new DialogRequest(title, body, leftLabel, left, rightLabel, right));
        if (DialogTitle is null) NextDialog();
    }

    private void NextDialog()
    {
        if (m_Dialog is not null) Destroy(m_Dialog);
        m_Dialog = null;
        m_Current = null;
        if (!m_Dialogs.TryDequeue(out var request)) return;
        m_Current = request;
        m_Dialog = Ui("Dialog " + request.Title, Stretch, Image(Pixel, sr_Dim),
            Ui("Panel", Box(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(940f, 860f)), Image(Rounded, sr_Paper, ImageType.Sliced),
                Ui("Title", Box(new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(840f, 100f)), Text(request.Title, 64, sr_Ink, FontStyle.Bold)),
                Ui("Body", Box(new Vector2(0.5f, 0.5f), new Vector2(0f, 50f), new Vector2(820f, 400f)), Text(request.Body, 40, sr_Muted)),
                DialogButton("Left", -220f, request.LeftLabel, () => Press(request, request.Left), b => m_LeftButton = b),
                DialogButton("Right", 220f, request.RightLabel, () => Press(request, request.Right), b => m_RightButton = b)))
            .Build(Transform);
        m_Dialog.Transform.SetAsLastSibling();
    }

    private static SceneNode DialogButton(string name, float x, string label, Action onClick, Action<Button> keep)
        => Ui(name, Box(new Vector2(0.5f, 0f), new Vector2(x, 130f), sr_DialogButtonSize), Image(Rounded, sr_Button, ImageType.Sliced),
            With<Button>(b =>
            {
                b.OnClick.AddListener(onClick);
                keep(b);
            }),
            Label("Text", label, 48, Color.White, FontStyle.Bold, Stretch));

    private void Press(DialogRequest request, Action answer)
    {
        // One answer per dialog, however fast the presses come.
        if (!ReferenceEquals(m_Current, request)) return;
        NextDialog();
        answer();
    }

    // ---- helpers ----

    private static Rect ScreenRect(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return Rect.MinMax(minX, minY, maxX, maxY);
    }

    private static Sprite Rounded => s_Rounded ??= Art()[0];
    private static Sprite Circle => s_Circle ??= Art()[1];
    private static Sprite Pixel => s_Pixel ??= Art()[2];

    // The device's own pictures share one small texture, so a banner or card draws in few batches; its untextured
    // parts take the white block's middle.
    private static Sprite[] Art()
    {
        if (s_Art is null)
        {
            var tex = new Texture(256, 128, "device art");
            tex.Fill(new Color(1f, 1f, 1f, 0f));
            tex.FillRoundedRect(new Rect(0, 0, 96, 96), 30f, Color.White);
            // The panel's right and top edges repeated once, so sampling at them blends nothing in from around it.
            var px = tex.Pixels;
            for (int i = 0; i < 96; i++)
            {
                px[i * 256 + 96] = px[i * 256 + 95];
                px[96 * 256 + i] = px[95 * 256 + i];
            }
            tex.FillRect(new Rect(100, 100, 8, 8), Color.White);
            tex.FillCircle(new Vector2(192, 64), 62f, Color.White);
            tex.Apply();
            s_Art = new[]
            {
                Engine.Sprite.Create(tex, new Rect(0, 0, 96, 96), border: new Vector4(36, 36, 36, 36), name: "device rounded panel"),
                Engine.Sprite.Create(tex, new Rect(128, 0, 128, 128), name: "device circle"),
                Engine.Sprite.Create(tex, new Rect(103, 103, 2, 2), name: "device pixel"),
            };
        }
        return s_Art;
    }

    private struct Card
    {
        public DeviceAdKind Kind;
        public double Total;
        public double Remaining;
        public bool Watched;
        public Action? OnWatched;
        public Action<bool>? OnClose;
    }

    private sealed record CardView(GameObject Root, Text? Countdown, Image? Progress, Button? Close);

    private sealed record DialogRequest(string Title, string Body, string LeftLabel, Action Left, string RightLabel, Action Right);
}

using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Rendering;
using Engine.UI;
using static Engine.Building.SceneKit;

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
    public const int SortingOrder = 32000;
    public const float BannerHeight = 150f;
    public static readonly Vector2 Reference = new(1080f, 2400f);
    public static readonly Vector2 DialogButtonSize = new(400f, 140f);

    private static readonly Color _backdrop = new(0.04f, 0.05f, 0.09f, 0.97f);
    private static readonly Color _dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Color _paper = new(0.98f, 0.97f, 0.94f, 1f);
    private static readonly Color _ink = new(0.13f, 0.14f, 0.2f, 1f);
    private static readonly Color _muted = new(0.42f, 0.44f, 0.5f, 1f);
    private static readonly Color _button = new(0.2f, 0.42f, 0.86f, 1f);
    private static readonly Color _adBadge = new(0.98f, 0.78f, 0.2f, 1f);
    private static Sprite? _rounded;
    private static Sprite? _circle;
    private static Sprite? _pixel;
    private static Sprite[]? _art;

    private DeviceJavaRuntime? _runtime;
    private GameObject? _banner;
    private bool _bannerTop;
    private GameObject? _card;
    private Card _cardState;
    private Text? _countdown;
    private Image? _progress;
    private Button? _close;
    // Each kind's card is built on its first show and kept, hidden, for the next one.
    private readonly CardView?[] _cardViews = new CardView?[Enum.GetValues<DeviceAdKind>().Length];
    // The countdown's text changes only with its whole second, from texts made once.
    private int _countdownShown = -1;
    private readonly string?[] _closeIn = new string?[CountdownTexts];
    private readonly string?[] _rewardIn = new string?[CountdownTexts];
    // The device speaks the system language, which the engine sets before anything is shown.
    private DeviceTexts _texts = DeviceTexts.English;
    private const int CountdownTexts = 121;
    private const int CountdownWatched = int.MaxValue;
    private GameObject? _dialog;
    private readonly Queue<DialogRequest> _dialogs = new(4);
    // Requests are reused once answered or dropped; one is made with the overlay, so a dialog's request makes nothing.
    private readonly Stack<DialogRequest> _spareRequests = new(4);
    private DialogRequest? _current;
    private DialogView? _currentView;
    private Button? _leftButton, _rightButton;
    // Each dialog's view is built on its first show (the SDKs' own dialogs while the game opens) and kept, hidden,
    // for the next one; a view serves the dialogs of its title.
    private readonly Dictionary<string, DialogView> _dialogViews = new(StringComparer.Ordinal);

    /// <summary>Makes the overlay at the root of the active scene, kept across scene loads.</summary>
    internal static DeviceScreen Create(DeviceJavaRuntime runtime)
    {
        var screen = Ui("Device Screen", Canvas(SortingOrder, Reference, 0f), With<DeviceScreen>()).Build<DeviceScreen>();
        screen._runtime = runtime;
        screen._texts = DeviceTexts.Current;
        screen._spareRequests.Push(new DialogRequest());
        DontDestroyOnLoad(screen.GameObject);
        screen.Prewarm();
        return screen;
    }

    // What an advert shows is built, hidden, while the game opens, so the first banner or card later in play makes
    // nothing new.
    private void Prewarm()
    {
        _banner = BuildBanner(false);
        _banner.SetActive(false);
        foreach (var kind in Enum.GetValues<DeviceAdKind>())
        {
            if (kind == DeviceAdKind.Banner) continue;
            var view = _cardViews[(int)kind] ??= BuildCard(kind);
            view.Root.SetActive(false);
        }
        // So are the SDKs' dialogs, whose texts then have their glyphs from the first frame: the exit dialog a
        // player opens in play makes nothing new.
        PrewarmDialog(_texts.PrivacyTitle, _texts.PrivacyBody, _texts.PrivacyDecline, _texts.PrivacyAccept);
        PrewarmDialog(_texts.LoginTitle, _texts.LoginBody, _texts.Cancel, _texts.SignIn);
        PrewarmDialog(_texts.ExitTitle, _texts.ExitBody, _texts.Stay, _texts.Quit);
        // So are the countdown's texts, for the seconds the adverts are set to last.
        if (_runtime?.AdSettings is not { } ads) return;
        PrepareCountdownTexts(_closeIn, _texts.CloseIn, Math.Max(ads.InterstitialSeconds, ads.AppOpenSeconds));
        PrepareCountdownTexts(_rewardIn, _texts.RewardIn, ads.RewardedSeconds);
    }

    // A graphic's mesh buffer grows to its size when it is first drawn; drawn here, hidden, it is ready for its
    // first appearance.
    private static GameObject WarmMeshes(GameObject root)
    {
        foreach (var graphic in root.GetComponentsInChildren<Graphic>(true)) graphic.GetMesh();
        return root;
    }

    // ---- what is on screen, for the player's stand-ins and tests ----

    public bool BannerVisible => _banner is { ActiveSelf: true };
    public bool BannerOnTop => _bannerTop;

    /// <summary>The banner strip in screen pixels (origin bottom-left); empty when hidden.</summary>
    public Rect BannerScreenRect => BannerVisible ? ScreenRect(_banner!.RectTrans!) : default;

    /// <summary>The kind of full-screen advert on screen, if any.</summary>
    public DeviceAdKind? CardKind => _card is { ActiveSelf: true } ? _cardState.Kind : null;

    /// <summary>The close button of the advert on screen can be pressed.</summary>
    public bool CardCanClose => CardKind is not null && _close is { IsActiveAndEnabled: true, Interactable: true };

    /// <summary>The advert on screen has been watched to its end (its countdown has run out).</summary>
    public bool CardWatched => CardKind is not null && _cardState.Watched;

    public double CardSecondsLeft => CardKind is not null ? Math.Max(0, _cardState.Remaining) : 0;

    /// <summary>The centre of the advert's close button in screen pixels, when it can be pressed.</summary>
    public bool TryGetCloseButton(out Vector2 screenPoint)
    {
        screenPoint = default;
        if (!CardCanClose) return false;
        screenPoint = ScreenRect(_close!.RectTrans!).Center;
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
    public string? DialogTitle => _dialog is { ActiveSelf: true } ? _current?.Title : null;

    /// <summary>The screen rectangle of the dialog button with that label.</summary>
    public bool TryGetDialogButton(string label, out Rect screenRect)
    {
        screenRect = default;
        if (DialogTitle is null || _current is null) return false;
        var button = label == _current.LeftLabel ? _leftButton : label == _current.RightLabel ? _rightButton : null;
        if (button is null) return false;
        screenRect = ScreenRect(button.RectTrans!);
        return true;
    }

    // ---- the clock ----

    protected override void Update()
    {
        _runtime?.Pump();
        if (CardKind is null) return;
        _cardState.Remaining -= Time.UnscaledDeltaTime;
        RefreshCard();
    }

    // ---- banner ----

    /// <summary>Has the banner's view ready, hidden, for the edge it was initialised for.</summary>
    internal void PrepareBanner(bool top)
    {
        if (_banner is not null && _bannerTop == top) return;
        bool visible = BannerVisible;
        if (_banner is not null) Destroy(_banner);
        _banner = BuildBanner(top);
        _bannerTop = top;
        _banner.SetActive(visible);
    }

    internal void ShowBanner(bool top)
    {
        PrepareBanner(top);
        _banner!.SetActive(true);
        // Dialogs and cards stay in front of the banner.
        _banner.Transform.SetSiblingIndex(0);
    }

    internal void HideBanner() => _banner?.SetActive(false);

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
                rt.SizeDelta = new Vector2(0f, BannerHeight);
            }),
            Image(Pixel, new Color(0.12f, 0.36f, 0.3f, 1f)),
            // The badge is wide enough for the longer words of "Ad" ("Anzeige", "Реклама").
            Ui("Badge", Box(new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(150f, 56f)), Image(Rounded, _adBadge, ImageType.Sliced),
                Label("Text", _texts.AdBadge, 34, _ink, FontStyle.Bold, Stretch, ShrinkTo(22))),
            Ui("Logo", Box(new Vector2(0f, 0.5f), new Vector2(230f, 0f), new Vector2(104f, 104f)), Image(Circle, new Color(0.99f, 0.86f, 0.45f, 1f))),
            Ui("Title", Box(new Vector2(0f, 0.5f), new Vector2(572f, 22f), new Vector2(524f, 60f)),
                Text(_texts.InterstitialProduct, 44, Color.White, FontStyle.Bold, t => Fit(t, TextAnchor.MiddleLeft, 30))),
            Ui("Line", Box(new Vector2(0f, 0.5f), new Vector2(572f, -30f), new Vector2(524f, 44f)),
                Text(_texts.InterstitialLine, 30, new Color(0.85f, 0.95f, 0.9f, 1f), FontStyle.Normal, t => Fit(t, TextAnchor.MiddleLeft, 20))),
            Ui("Open", Box(new Vector2(1f, 0.5f), new Vector2(-130f, 0f), new Vector2(200f, 90f)), Image(Rounded, _adBadge, ImageType.Sliced),
                Label("Text", _texts.Open, 38, _ink, FontStyle.Bold, Stretch, ShrinkTo(26))))
            .Build(Transform));
    }

    // ---- full-screen advert ----

    internal void ShowCard(DeviceAdKind kind, double seconds, Action onWatched, Action<bool> onClose)
    {
        _card?.SetActive(false);
        _cardState = new Card { Kind = kind, Total = Math.Max(0, seconds), Remaining = Math.Max(0, seconds), OnWatched = onWatched, OnClose = onClose };
        var view = _cardViews[(int)kind] ??= BuildCard(kind);
        _card = view.Root;
        _countdown = view.Countdown;
        _progress = view.Progress;
        _close = view.Close;
        _countdownShown = -1;
        PrepareCountdownTexts(kind == DeviceAdKind.Rewarded ? _rewardIn : _closeIn, kind == DeviceAdKind.Rewarded ? _texts.RewardIn : _texts.CloseIn, _cardState.Total);
        _card.SetActive(true);
        _card.Transform.SetAsLastSibling();
        if (_dialog is { ActiveSelf: true }) _dialog.Transform.SetAsLastSibling();
        RefreshCard();
    }

    /// <summary>Takes the advert off the screen without telling anyone (the library destroyed it).</summary>
    internal void HideCard(DeviceAdKind kind)
    {
        if (CardKind != kind) return;
        _card!.SetActive(false);
        _cardState = default;
    }

    private void RefreshCard()
    {
        ref var card = ref _cardState;
        if (!card.Watched && card.Remaining <= 0)
        {
            card.Watched = true;
            card.OnWatched?.Invoke();
        }
        int secondsLeft = (int)Math.Ceiling(Math.Max(0, card.Remaining));
        bool rewarded = card.Kind == DeviceAdKind.Rewarded;
        int shown = card.Watched ? CountdownWatched : secondsLeft;
        if (_countdown is not null && shown != _countdownShown)
        {
            _countdownShown = shown;
            _countdown.Value = rewarded
                ? card.Watched ? _texts.RewardEarned : CountdownText(_rewardIn, _texts.RewardIn, secondsLeft)
                : card.Watched ? "" : CountdownText(_closeIn, _texts.CloseIn, secondsLeft);
        }
        if (_progress is not null) _progress.FillAmount = card.Total > 0 ? (float)Math.Clamp(1 - card.Remaining / card.Total, 0, 1) : 1f;
        // A rewarded advert may be closed at any time (without its reward); the others once their countdown is over.
        bool closable = rewarded || card.Watched;
        if (_close is not null && _close.GameObject.ActiveSelf != closable) _close.GameObject.SetActive(closable);
    }

    private void OnClosePressed()
    {
        if (CardKind is null) return;
        var card = _cardState;
        _card!.SetActive(false);
        _cardState = default;
        card.OnClose?.Invoke(card.Watched);
    }

    // Made with the advert rather than one by one as its seconds pass.
    private static void PrepareCountdownTexts(string?[] texts, string pattern, double seconds)
    {
        int last = (int)Math.Min(texts.Length - 1, Math.Ceiling(seconds));
        for (int i = 0; i <= last; i++) texts[i] ??= Countdown(pattern, i);
    }

    private static string CountdownText(string?[] texts, string pattern, int seconds)
    {
        if (seconds >= texts.Length) return Countdown(pattern, seconds);
        return texts[seconds] ??= Countdown(pattern, seconds);
    }

    private static string Countdown(string pattern, int seconds) => string.Format(CultureInfo.InvariantCulture, pattern, seconds);

    // A text of the device's that shrinks so that the longer words of some languages still fit its box.
    private static void Fit(Text text, TextAnchor alignment, int minSize)
    {
        text.Alignment = alignment;
        text.MinFontSize = minSize;
    }

    private CardView BuildCard(DeviceAdKind kind)
    {
        Text? countdown = null;
        Image? progress = null;
        Button? close = null;
        var (product, line, art) = kind switch
        {
            DeviceAdKind.Rewarded => (_texts.RewardedProduct, _texts.RewardedLine, new Color(0.2f, 0.5f, 0.85f, 1f)),
            DeviceAdKind.AppOpen => (_texts.AppOpenProduct, _texts.AppOpenLine, new Color(0.95f, 0.55f, 0.25f, 1f)),
            _ => (_texts.InterstitialProduct, _texts.InterstitialLine, new Color(0.2f, 0.62f, 0.45f, 1f)),
        };
        string label = kind switch
        {
            DeviceAdKind.Rewarded => _texts.RewardedKind,
            DeviceAdKind.AppOpen => _texts.AppOpenKind,
            _ => _texts.InterstitialKind,
        };
        var root = WarmMeshes(Ui("Advert " + kind, Stretch, Image(Pixel, _backdrop),
            Ui("Badge", Box(new Vector2(0f, 1f), new Vector2(125f, -110f), new Vector2(170f, 64f)), Image(Rounded, _adBadge, ImageType.Sliced),
                Label("Text", _texts.AdBadge, 38, _ink, FontStyle.Bold, Stretch, ShrinkTo(24))),
            Ui("Kind", Box(new Vector2(0f, 1f), new Vector2(410f, -110f), new Vector2(360f, 64f)),
                Text(label, 38, Color.White, FontStyle.Normal, t => Fit(t, TextAnchor.MiddleLeft, 24))),
            Ui("Countdown", Box(new Vector2(1f, 1f), new Vector2(-250f, -110f), new Vector2(440f, 64f)),
                Text("", 38, new Color(0.9f, 0.9f, 0.95f, 1f), FontStyle.Normal, t =>
                {
                    Fit(t, TextAnchor.MiddleRight, 24);
                    countdown = t;
                })),
            Ui("Panel", Box(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(900f, 1300f)), Image(Rounded, _paper, ImageType.Sliced),
                Ui("Art", Box(new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(820f, 580f)), Image(Rounded, art, ImageType.Sliced),
                    Ui("Sun", Box(new Vector2(0f, 1f), new Vector2(150f, -140f), new Vector2(200f, 200f)), Image(Circle, new Color(1f, 1f, 1f, 0.35f))),
                    Ui("Hill", Box(new Vector2(1f, 0f), new Vector2(-150f, 130f), new Vector2(220f, 220f)), Image(Circle, new Color(0f, 0f, 0f, 0.18f))),
                    Ui("Logo", Box(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260f, 260f)), Image(Circle, new Color(0.99f, 0.9f, 0.55f, 1f)))),
                Ui("Product", Box(new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), new Vector2(820f, 100f)), Text(product, 72, _ink, FontStyle.Bold, t => Fit(t, TextAnchor.MiddleCenter, 44))),
                Ui("Line", Box(new Vector2(0.5f, 0.5f), new Vector2(0f, -180f), new Vector2(780f, 110f)), Text(line, 40, _muted, FontStyle.Normal, t => Fit(t, TextAnchor.MiddleCenter, 28))),
                Ui("Install", Box(new Vector2(0.5f, 0f), new Vector2(0f, 180f), new Vector2(560f, 140f)), Image(Rounded, _button, ImageType.Sliced),
                    Label("Text", _texts.Install, 56, Color.White, FontStyle.Bold, Stretch, ShrinkTo(36))),
                Ui("Progress Back", Box(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(780f, 16f)), Image(Pixel, new Color(0.85f, 0.85f, 0.88f, 1f)),
                    Ui("Progress", Stretch, Image(Pixel, kind == DeviceAdKind.Rewarded ? _adBadge : _button, ImageType.Filled, i =>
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
                Label("Text", _texts.Close, 40, _ink, FontStyle.Bold, Stretch, ShrinkTo(26))),
            Ui("Notice", Box(new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(1000f, 70f)),
                Text(_texts.Notice, 30, new Color(0.7f, 0.72f, 0.8f, 1f), FontStyle.Normal, t => Fit(t, TextAnchor.MiddleCenter, 22))))
            .Build(Transform));
        return new CardView(root, countdown, progress, close);
    }

    // ---- dialogs ----

    /// <summary>Shows an SDK dialog with two buttons of the same size and look; one waits while another is shown.</summary>
    internal void ShowDialog(string title, string body, string leftLabel, Action left, string rightLabel, Action right)
    {
        var request = TakeRequest(title, body, leftLabel, rightLabel);
        request.Left = left;
        request.Right = right;
        Enqueue(request);
    }

    /// <summary>
    /// As <see cref="ShowDialog(string, string, string, Action, string, Action)"/>, with one answer made once for
    /// every dialog of its kind: it hears the state it was shown with and whether the left button was pressed.
    /// </summary>
    internal void ShowDialog(string title, string body, string leftLabel, string rightLabel, Action<object?, bool> answer, object? state)
    {
        var request = TakeRequest(title, body, leftLabel, rightLabel);
        request.Answer = answer;
        request.State = state;
        Enqueue(request);
    }

    private DialogRequest TakeRequest(string title, string body, string leftLabel, string rightLabel)
    {
        var request = _spareRequests.Count > 0 ? _spareRequests.Pop() : new DialogRequest();
        request.Title = title;
        request.Body = body;
        request.LeftLabel = leftLabel;
        request.RightLabel = rightLabel;
        return request;
    }

    private void Enqueue(DialogRequest request)
    {
        _dialogs.Enqueue(request);
        if (DialogTitle is null) NextDialog();
    }

    private void NextDialog()
    {
        _dialog?.SetActive(false);
        _dialog = null;
        if (_current is { } done)
        {
            done.Clear();
            _spareRequests.Push(done);
        }
        _current = null;
        _currentView = null;
        _leftButton = _rightButton = null;
        if (!_dialogs.TryDequeue(out var request)) return;
        var view = ViewFor(request.Title, request.Body, request.LeftLabel, request.RightLabel);
        _current = request;
        _currentView = view;
        _dialog = view.Root;
        _leftButton = view.Left;
        _rightButton = view.Right;
        _dialog.SetActive(true);
        _dialog.Transform.SetAsLastSibling();
    }

    private void PrewarmDialog(string title, string body, string left, string right)
        => ViewFor(title, body, left, right).Root.SetActive(false);

    // The view of dialogs of this title, with these texts.
    private DialogView ViewFor(string title, string body, string left, string right)
    {
        if (!_dialogViews.TryGetValue(title, out var view))
        {
            view = BuildDialog(title, body, left, right);
            _dialogViews.Add(title, view);
        }
        view.Body.Value = body;
        view.LeftLabel.Value = left;
        view.RightLabel.Value = right;
        return view;
    }

    private DialogView BuildDialog(string title, string body, string left, string right)
    {
        Text? bodyText = null, leftLabel = null, rightLabel = null;
        Button? leftButton = null, rightButton = null;
        DialogView? view = null;
        var root = WarmMeshes(Ui("Dialog " + title, Stretch, Image(Pixel, _dim),
            Ui("Panel", Box(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(940f, 860f)), Image(Rounded, _paper, ImageType.Sliced),
                Ui("Title", Box(new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(840f, 100f)), Text(title, 64, _ink, FontStyle.Bold, t => Fit(t, TextAnchor.MiddleCenter, 40))),
                Ui("Body", Box(new Vector2(0.5f, 0.5f), new Vector2(0f, 50f), new Vector2(820f, 400f)), Text(body, 40, _muted, FontStyle.Normal, t =>
                {
                    Fit(t, TextAnchor.MiddleCenter, 28);
                    bodyText = t;
                })),
                DialogButton("Left", -220f, left, () => Press(view!, left: true), b => leftButton = b, t => leftLabel = t),
                DialogButton("Right", 220f, right, () => Press(view!, left: false), b => rightButton = b, t => rightLabel = t)))
            .Build(Transform));
        view = new DialogView(root, bodyText!, leftButton!, leftLabel!, rightButton!, rightLabel!);
        return view;
    }

    private static SceneNode DialogButton(string name, float x, string label, Action onClick, Action<Button> keep, Action<Text> keepLabel)
        => Ui(name, Box(new Vector2(0.5f, 0f), new Vector2(x, 130f), DialogButtonSize), Image(Rounded, _button, ImageType.Sliced),
            With<Button>(b =>
            {
                b.OnClick.AddListener(onClick);
                keep(b);
            }),
            Label("Text", label, 48, Color.White, FontStyle.Bold, Stretch, ShrinkTo(30), NodePart.Of(go => keepLabel(go.GetComponent<Text>()!))));

    private void Press(DialogView view, bool left)
    {
        // One answer per dialog, however fast the presses come: only the dialog on screen is answered.
        if (!ReferenceEquals(_currentView, view) || _current is not { } request) return;
        // The request is reused once the next dialog is up: its answer is taken first.
        var (answer, state, action) = (request.Answer, request.State, left ? request.Left : request.Right);
        NextDialog();
        if (answer is not null) answer(state, left);
        else action?.Invoke();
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

    private static Sprite Rounded => _rounded ??= Art()[0];
    private static Sprite Circle => _circle ??= Art()[1];
    private static Sprite Pixel => _pixel ??= Art()[2];

    // The device's own pictures share one small texture, so a banner or card draws in few batches; its untextured
    // parts take the white block's middle.
    private static Sprite[] Art()
    {
        if (_art is null)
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
            _art = new[]
            {
                Engine.Rendering.Sprite.Create(tex, new Rect(0, 0, 96, 96), border: new Vector4(36, 36, 36, 36), name: "device rounded panel"),
                Engine.Rendering.Sprite.Create(tex, new Rect(128, 0, 128, 128), name: "device circle"),
                Engine.Rendering.Sprite.Create(tex, new Rect(103, 103, 2, 2), name: "device pixel"),
            };
        }
        return _art;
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

    private sealed record DialogView(GameObject Root, Text Body, Button Left, Text LeftLabel, Button Right, Text RightLabel);

    private sealed class DialogRequest
    {
        public string Title = "";
        public string Body = "";
        public string LeftLabel = "";
        public string RightLabel = "";
        public Action? Left;
        public Action? Right;
        public Action<object?, bool>? Answer;
        public object? State;

        public void Clear()
        {
            Title = Body = LeftLabel = RightLabel = "";
            Left = Right = null;
            Answer = null;
            State = null;
        }
    }
}

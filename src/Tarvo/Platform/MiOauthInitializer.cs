using Engine.Core;
using Engine.InputSystem;
using Tarvo.Ads;

namespace Tarvo.Platform;

/// <summary>
/// Signs the player in to Xiaomi's game center once they have accepted the privacy terms, lets the ads start
/// when the login succeeds, and turns two presses of the back key within a second into Xiaomi's exit dialog.
/// </summary>
internal sealed class MiOauthInitializer : Component, IMiSDKLoginCallback, IMiSDKExitCallback
{
    public const string ObjName = "TarvoMiOauth";
    public const float DoubleTapDuration = 1.0f;
    public const int LoginSucceeded = 0;
    public const int ExitConfirmed = 10001;

    private int _tapCount;
    private float _firstTapTime;
    private bool _isListening;

    /// <summary>Made once after the first scene has loaded, before the ads canvas asks for consent.</summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.AfterSceneLoad)]
    public static void Lay()
    {
        var go = new GameObject(ObjName);
        go.AddComponent<MiOauthInitializer>().Init();
    }

    public void Init()
    {
        SDKAndroid.Instance.Init();
        if (_isListening) return;
        AndroidPrivacyDialog.Singleton.UserConsent += OnUserConsent;
        _isListening = true;
    }

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    protected override void Start() => _tapCount = 0;

    protected override void Update()
    {
        if (IsDoubleTap()) SDKAndroid.Instance.OnAppExit(this);
    }

    protected override void OnDestroy()
    {
        if (!_isListening) return;
        AndroidPrivacyDialog.Singleton.UserConsent -= OnUserConsent;
        _isListening = false;
    }

    public void FinishLoginProcess(int code, MiAccountInfo? account)
    {
        // Only a signed-in player gets the ads; any other answer leaves them off for this run.
        if (code == LoginSucceeded) AndroidPrivacyDialog.Singleton.OnSignIn();
    }

    public void OnExit(int code)
    {
        if (code == ExitConfirmed) Application.Quit();
    }

    private void OnUserConsent()
    {
        SDKAndroid.Instance.OnUserAgreed();
        SDKAndroid.Instance.OnStartLogin(this);
    }

    /// <summary>
    /// A second back press within a second of the first, on the game clock (which stands still in a paused game).
    /// A press after a recognised pair, or after more than a second, starts a new count.
    /// </summary>
    private bool IsDoubleTap()
    {
        float now = Time.GameTime;
        bool isDoubleTap = false;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            int c = _tapCount;
            _tapCount = c + 1;
            if (c == 0)
            {
                _firstTapTime = now;
            }
            else if (c == 1)
            {
                _tapCount = 0;
                isDoubleTap = now - _firstTapTime <= DoubleTapDuration;
            }
            else
            {
                _tapCount = 0;
            }
        }
        if (now - _firstTapTime > DoubleTapDuration) _tapCount = 0;
        return isDoubleTap;
    }
}

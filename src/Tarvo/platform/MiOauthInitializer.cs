using Engine;
using Tarvo.Business.Ads;

namespace Tarvo.Platform;

/// <summary>
/// Signs the player in to Xiaomi's game center once they have accepted the privacy terms, lets the ads start
/// when the login succeeds, and turns two presses of the back key within a second into Xiaomi's exit dialog.
/// </summary>
public sealed class MiOauthInitializer : Component, IMiSDKLoginCallback, IMiSDKExitCallback
{
    public const string c_ObjName = "TarvoMiOauth";
    public const float cDoubleTapDuration = 1.0f;
    public const int c_LoginSucceeded = 0;
    public const int c_ExitConfirmed = 10001;

    private int mTapCount;
    private float mFirstTapTime;
    private bool mIsListening;

    /// <summary>Made once after the first scene has loaded, before the ads canvas asks for consent.</summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.AfterSceneLoad)]
    public static void Lay()
    {
        var go = new GameObject(c_ObjName);
        go.AddComponent<MiOauthInitializer>().Init();
    }

    public void Init()
    {
        SDKAndroid.Instance.Init();
        if (mIsListening) return;
        AndroidPrivacyDialog.Singleton.UserConsent += OnUserConsent;
        mIsListening = true;
    }

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    protected override void Start() => mTapCount = 0;

    protected override void Update()
    {
        if (IsDoubleTap()) SDKAndroid.Instance.OnAppExit(this);
    }

    protected override void OnDestroy()
    {
        if (!mIsListening) return;
        AndroidPrivacyDialog.Singleton.UserConsent -= OnUserConsent;
        mIsListening = false;
    }

    public void FinishLoginProcess(int code, MiAccountInfo? account)
    {
        // Only a signed-in player gets the ads; any other answer leaves them off for this run.
        if (code == c_LoginSucceeded) AndroidPrivacyDialog.Singleton.OnSignIn();
    }

    public void OnExit(int code)
    {
        if (code == c_ExitConfirmed) Application.Quit();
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
            int c = mTapCount;
            mTapCount = c + 1;
            if (c == 0)
            {
                mFirstTapTime = now;
            }
            else if (c == 1)
            {
                mTapCount = 0;
                isDoubleTap = now - mFirstTapTime <= cDoubleTapDuration;
            }
            else
            {
                mTapCount = 0;
            }
        }
        if (now - mFirstTapTime > cDoubleTapDuration) mTapCount = 0;
        return isDoubleTap;
    }
}

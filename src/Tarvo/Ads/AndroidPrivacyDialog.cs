using Engine.Hosting;
using Engine.Java;
using Tarvo.Diagnostics;
using Tarvo.Framework;

namespace Tarvo.Ads;

/// <summary>
/// The ad library's privacy-terms dialog. The library, not the game, keeps whether the player has consented.
/// A consent (<see cref="UserConsent"/>) starts the Xiaomi login, whose success raises <see cref="SignIn"/>;
/// a refusal raises <see cref="UserNotConsent"/>. The dialog covers the game from the request to show it until its
/// answer comes back through the proxy, and game time stands still meanwhile.
/// </summary>
public sealed class AndroidPrivacyDialog
{
    public const string JavaClassName = "cn.tarvo.xiaomi.mimo.Privacy";

    private static readonly object _lock = new();
    private static AndroidPrivacyDialog? _singleton;

    private readonly PrivacyCallbackBridge _callbackBridge;
    private readonly JavaClass? _javaClass;
    // Dialogs asked for and not answered yet; game time is held while there is one.
    private int _dialogsUp;

    static AndroidPrivacyDialog() => EngineRuntime.OnReset(static () =>
    {
        lock (_lock) _singleton = null;
    });

    /// <summary>A dialog is on screen, waiting for the player's answer.</summary>
    public bool IsShowing => _dialogsUp > 0;

    private AndroidPrivacyDialog()
    {
        _callbackBridge = new PrivacyCallbackBridge();
        _callbackBridge.UserNotConsent += OnUserNotConsent;
        _callbackBridge.UserConsent += OnUserConsent;
        _javaClass = FindJavaClass();
    }

    public event Action? UserNotConsent;

    public event Action? UserConsent;

    public event Action? SignIn;

    public static AndroidPrivacyDialog Singleton
    {
        get
        {
            lock (_lock) return _singleton ??= new AndroidPrivacyDialog();
        }
    }

    /// <summary>The library's answer whether the player has consented; false without the library.</summary>
    public bool IsUserConsent()
    {
        if (_javaClass == null) return false;
        try
        {
            return _javaClass.CallStatic<bool>("IsUserConsent");
        }
        catch (Exception e) when (e is JavaException or InvalidCastException or FormatException)
        {
            Log.Write("Privacy.IsUserConsent: " + e.Message);
            return false;
        }
    }

    /// <summary>Asks the library to show the dialog; the answer comes through the proxy.</summary>
    public void Show()
    {
        if (_javaClass == null) return;
        // Held before the call: a library may answer within it.
        _dialogsUp++;
        SystemUtility.Hold(this, false);
        try
        {
            _javaClass.CallStatic("ShowDialog", _callbackBridge);
        }
        catch (JavaException e)
        {
            Log.Write("Privacy.ShowDialog: " + e.Message);
            Answered();
        }
    }

    /// <summary>The player has signed in after consenting: the ads may start.</summary>
    public void OnSignIn() => SignIn?.Invoke();

    // The game is given back before the answer is passed on, so what the answer starts (the login's own dialog)
    // holds game time from the same frame on.
    private void OnUserNotConsent()
    {
        Answered();
        UserNotConsent?.Invoke();
    }

    private void OnUserConsent()
    {
        Answered();
        UserConsent?.Invoke();
    }

    private void Answered()
    {
        if (_dialogsUp > 0) _dialogsUp--;
        if (_dialogsUp == 0) SystemUtility.Release(this);
    }

    private static JavaClass? FindJavaClass()
    {
        // A desktop without a Java side has no dialog, and so no ads.
        if (JavaBridge.Runtime == null) return null;
        try
        {
            return new JavaClass(JavaClassName);
        }
        catch (JavaException e)
        {
            Log.Write(e.Message);
            return null;
        }
    }
}

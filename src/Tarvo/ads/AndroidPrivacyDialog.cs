using Engine;
using Tarvo.Diagnostics;

namespace Tarvo.Business.Ads;

/// <summary>
/// The ad library's privacy-terms dialog. The library, not the game, keeps whether the player has consented.
/// A consent (<see cref="UserConsent"/>) starts the Xiaomi login, whose success raises <see cref="SignIn"/>;
/// a refusal raises <see cref="UserNotConsent"/>.
/// </summary>
public sealed class AndroidPrivacyDialog
{
    public const string c_JavaClassName = "cn.tarvo.xiaomi.mimo.Privacy";

    private static readonly object s_Lock = new();
    private static AndroidPrivacyDialog? s_Singleton;

    private readonly PrivacyCallbackBridge mCallbackBridge;
    private readonly JavaClass? mJavaClass;

    static AndroidPrivacyDialog() => EngineRuntime.OnReset(static () =>
    {
        lock (s_Lock) s_Singleton = null;
    });

    private AndroidPrivacyDialog()
    {
        mCallbackBridge = new PrivacyCallbackBridge();
        mCallbackBridge.UserNotConsent += OnUserNotConsent;
        mCallbackBridge.UserConsent += OnUserConsent;
        mJavaClass = FindJavaClass();
    }

    public event Action? UserNotConsent;

    public event Action? UserConsent;

    public event Action? SignIn;

    public static AndroidPrivacyDialog Singleton
    {
        get
        {
            lock (s_Lock) return s_Singleton ??= new AndroidPrivacyDialog();
        }
    }

    /// <summary>The library's answer whether the player has consented; false without the library.</summary>
    public bool IsUserConsent()
    {
        if (mJavaClass == null) return false;
        try
        {
            return mJavaClass.CallStatic<bool>("IsUserConsent");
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
        if (mJavaClass == null) return;
        try
        {
            mJavaClass.CallStatic("ShowDialog", mCallbackBridge);
        }
        catch (JavaException e)
        {
            Log.Write("Privacy.ShowDialog: " + e.Message);
        }
    }

    /// <summary>The player has signed in after consenting: the ads may start.</summary>
    public void OnSignIn() => SignIn?.Invoke();

    private void OnUserNotConsent() => UserNotConsent?.Invoke();

    private void OnUserConsent() => UserConsent?.Invoke();

    private static JavaClass? FindJavaClass()
    {
        // A desktop without a Java side has no dialog, and so no ads.
        if (JavaBridge.Runtime == null) return null;
        try
        {
            return new JavaClass(c_JavaClassName);
        }
        catch (JavaException e)
        {
            Log.Write(e.Message);
            return null;
        }
    }
}

using Engine.Java;



namespace Tarvo.Ads;

/// <summary>The privacy dialog's answer, called by the ad library by method name.</summary>
internal sealed class PrivacyCallbackBridge() : JavaProxy("cn.tarvo.xiaomi.mimo.IPrivacyCallback")
{
    public event Action? UserNotConsent;

    public event Action? UserConsent;

    private void OnUserNotConsent() => UserNotConsent?.Invoke();

    private void OnUserConsent() => UserConsent?.Invoke();
}

using Engine.Core;



namespace Tarvo.Ads;

/// <summary>
/// No advert before consent. A player who consented in an earlier run gets the ads at once; otherwise the dialog
/// is shown, and the ads start only once the player has consented and then signed in (the Xiaomi login listens
/// to the consent and raises the sign-in). A refusal quits the game.
/// </summary>
internal sealed class PrivacyConsentGate
{
    private readonly Action _initAds;
    private bool _isListening;

    /// <param name="initAds">Starts the ads; run once consent is settled.</param>
    public PrivacyConsentGate(Action initAds) => _initAds = initAds;

    public void RequestAndroidAuthorization()
    {
        var dialog = AndroidPrivacyDialog.Singleton;
        if (dialog.IsUserConsent())
        {
            SetConsentAndInitAds();
            return;
        }
        ShowAndroidPrivacyDialog(dialog);
    }

    /// <summary>Stops listening to the dialog (the owner is going away).</summary>
    public void RemoveListeners()
    {
        if (!_isListening) return;
        var dialog = AndroidPrivacyDialog.Singleton;
        dialog.SignIn -= OnAndroidUserConsent;
        dialog.UserNotConsent -= OnAndroidUserNotConsent;
        _isListening = false;
    }

    private void ShowAndroidPrivacyDialog(AndroidPrivacyDialog dialog)
    {
        if (!_isListening)
        {
            dialog.SignIn += OnAndroidUserConsent;
            dialog.UserNotConsent += OnAndroidUserNotConsent;
            _isListening = true;
        }
        dialog.Show();
    }

    private void SetConsentAndInitAds()
    {
        AdPrivacy.Singleton.IsUserConsent = true;
        _initAds();
    }

    private void OnAndroidUserConsent()
    {
        // One sign-in starts the ads once.
        RemoveListeners();
        SetConsentAndInitAds();
    }

    private void OnAndroidUserNotConsent()
    {
        RemoveListeners();
        Application.Quit();
    }
}

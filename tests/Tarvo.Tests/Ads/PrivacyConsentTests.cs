/*
 * Follows the consent gate through its three outcomes on a simulated device: a first consent that
 * leads on to the login, a consent remembered from an earlier run, and a refusal. Each test
 * creates its DeviceTestHost, passes a counting callback to StartGate, steps the host and answers
 * the dialogs as the player. The verdict comes from the number of ad starts and from the names of
 * the calls the device recorded.
 */
using Device;
using Device.Java;
using Engine.Core;
using Tarvo.Ads;
using Tarvo.Platform;



namespace Tarvo.Tests.Ads;

/// <summary>The consent gate with the Xiaomi login, against the device's privacy dialog and game center.</summary>
public class PrivacyConsentTests
{
    /// <summary>
    /// The calls that make up the login; an empty intersection with the recorded names shows that
    /// it never began.
    /// </summary>
    private static readonly string[] _login = { "onUserAgreed", "miLogin" };

    /// <summary>The start-up the engine runs after the first scene, then the gate as the ads canvas runs it.</summary>
    private static PrivacyConsentGate StartGate(Action initAds)
    {
        MiOauthInitializer.Lay();
        var gate = new PrivacyConsentGate(initAds);
        gate.RequestAndroidAuthorization();
        return gate;
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_first_consent_starts_the_login_and_only_a_signed_in_player_gets_ads(bool signIn, int adsStarts)
    {
        var t = new DeviceTestHost(consent: DeviceConsent.Ask);
        int starts = 0;
        bool onMainThread = true;
        StartGate(() =>
        {
            starts++;
            // Once false it stays false, whichever start was off the main thread. With no starts
            // at all it remains true, so it says something only for the signed-in case.
            onMainThread &= MainLoop.IsMainThread;
        });
        t.Host.Step(2);
        var texts = DeviceTexts.English;
        Assert.Equal(texts.PrivacyTitle, t.Screen.DialogTitle);

        t.PressDialogButton(texts.PrivacyAccept);
        Assert.True(t.Host.StepUntil(() => t.Screen.DialogTitle == texts.LoginTitle, 120));
        // Consent alone starts nothing: the ads wait for the answer to the login.
        Assert.Equal(0, starts);
        t.PressDialogButton(signIn ? texts.SignIn : texts.Cancel);
        t.Host.Step(10);

        Assert.Equal(adsStarts, starts);
        // The answers come from the SDK's thread; the ads start on the main loop.
        Assert.True(onMainThread);
        Assert.Equal(new[] { "IsUserConsent", "ShowDialog", "onUserAgreed", "miLogin" }, t.Device.CallNames.Where(n => n != "getInstance"));
        // Cancelling the login only withholds the ads; the game goes on, unlike after a refused
        // consent.
        Assert.False(EngineLoop.QuitRequested);
    }

    [Fact]
    public void A_player_who_consented_in_an_earlier_run_gets_ads_at_once_without_dialog_or_login()
    {
        var first = new DeviceTestHost(consent: DeviceConsent.Accept);
        int firstStarts = 0;
        StartGate(() => firstStarts++);
        Assert.True(first.Host.StepUntil(() => firstStarts == 1, 300));

        // Only the data directory links the two runs. This device is set to Ask, so a gate that
        // had forgotten the consent would show the dialog and leave the ads unstarted.
        var t = new DeviceTestHost(consent: DeviceConsent.Ask, dataDirectory: first.DataDirectory);
        int starts = 0;
        StartGate(() => starts++);
        t.Host.Step(30);

        Assert.Equal(1, starts);
        Assert.True(AdPrivacy.Singleton.IsUserConsent);
        Assert.Null(t.Device.Screen?.DialogTitle);
        Assert.DoesNotContain("ShowDialog", t.Device.CallNames);
        Assert.Empty(t.Device.CallNames.Intersect(_login));
    }

    [Fact]
    public void Refusing_consent_quits_the_game_without_ads_or_login()
    {
        var t = new DeviceTestHost(consent: DeviceConsent.Ask);
        int starts = 0;
        StartGate(() => starts++);
        t.Host.Step(2);

        t.PressDialogButton(DeviceTexts.English.PrivacyDecline);
        t.Host.Step(10);

        Assert.True(EngineLoop.QuitRequested);
        Assert.Equal(0, starts);
        Assert.Empty(t.Device.CallNames.Intersect(_login));
    }
}

/*
 * Checks the privacy dialog from the call to the stored answer. ShowDialog is called through the
 * bridge with a listener, the answer comes from a pressed button or from the host's consent mode,
 * and IsUserConsent then reports it. The answer lives in a file in the data directory, so a second
 * DeviceTestHost on the same directory plays the part of the next run. Tests that need an earlier
 * or a damaged answer write that file before building the host.
 */
using Device;
using Device.Java;
using Engine.Core;
using Engine.Java;



namespace Device.Tests.Java;

/// <summary>The ad library's privacy dialog: the answer, how it is given, and that it is kept between runs.</summary>
public class DeviceConsentTests
{
    private const string Callback = "cn.tarvo.xiaomi.mimo.IPrivacyCallback";

    /// <summary>
    /// Makes a new class handle at each use, so calls after a second host is built do not go
    /// through a handle from the first.
    /// </summary>
    private static JavaClass Privacy => new(DeviceJavaRuntime.PrivacyClassName);

    [Theory]
    [InlineData(true, "OnUserConsent", true)]
    [InlineData(false, "OnUserNotConsent", false)]
    public void The_dialog_offers_both_answers_as_equal_buttons_and_the_answer_is_kept_for_the_next_run(bool accept, string answer, bool consentNextRun)
    {
        var t = new DeviceTestHost();
        Assert.False(Privacy.CallStatic<bool>("IsUserConsent"));
        var listener = new DeviceListener(Callback);
        Privacy.CallStatic("ShowDialog", listener);
        t.Host.Step();

        var texts = DeviceTexts.English;
        Assert.Equal(texts.PrivacyTitle, t.Screen.DialogTitle);
        Assert.True(t.Screen.TryGetDialogButton(texts.PrivacyAccept, out var acceptButton));
        Assert.True(t.Screen.TryGetDialogButton(texts.PrivacyDecline, out var declineButton));
        // Equal size and equal height on the window: neither answer may be favoured by its layout.
        Assert.Equal(acceptButton.Size, declineButton.Size);
        Assert.Equal(acceptButton.Center.Y, declineButton.Center.Y);
        Assert.True(acceptButton.Width >= Screen.Width * 0.3f && acceptButton.Height >= Screen.Height * 0.05f);

        t.PressDialogButton(accept ? texts.PrivacyAccept : texts.PrivacyDecline);
        t.StepUntilHeard(listener, 1);
        // A second press on where the button was does not answer again.
        t.Host.Tap(acceptButton.Center);
        // After a decline the tap above lands where the accept button was, so a dialog still
        // listening would add the opposite answer to the list.
        t.Host.Step(3);
        Assert.Equal(new[] { answer }, listener.Names);
        Assert.True(listener.AllOnMainThread);
        Assert.Null(t.Screen.DialogTitle);

        // The next run: nothing is shared with the first host but the data directory. A refusal
        // reads as no consent, just like no answer.
        var next = new DeviceTestHost(dataDirectory: t.DataDirectory);
        Assert.Equal(consentNextRun, Privacy.CallStatic<bool>("IsUserConsent"));
        Assert.Equal(consentNextRun, next.Device.Privacy.HasConsented);
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseTraditional, "隱私權條款")]
    [InlineData(SystemLanguage.Portuguese, "Privacidade")]
    [InlineData(SystemLanguage.Unknown, "Privacy terms")]
    public void The_dialog_speaks_the_system_language(SystemLanguage language, string title)
    {
        var t = new DeviceTestHost();
        // Set after the host is built and before the dialog is asked for, so the language must be
        // looked up no earlier than that.
        Application.SystemLanguage = language;
        Privacy.CallStatic("ShowDialog", new DeviceListener(Callback));
        t.Host.Step();

        // An unknown language gets the English title.
        var texts = DeviceTexts.For(language);
        Assert.Equal(title, t.Screen.DialogTitle);
        Assert.True(t.Screen.TryGetDialogButton(texts.PrivacyAccept, out _) && t.Screen.TryGetDialogButton(texts.PrivacyDecline, out _));
        // Every language's countdowns show their seconds.
        Assert.All(DeviceTexts.All, words => Assert.True(words.CloseIn.Contains("{0}") && words.RewardIn.Contains("{0}"), words.PrivacyTitle));
    }

    /// <summary>
    /// Each case starts from the opposite of its mode, so the stored answer has to change for the
    /// last check to pass.
    /// </summary>
    [Theory]
    [InlineData(DeviceConsent.Accept, false, true, "OnUserConsent")]
    [InlineData(DeviceConsent.Decline, true, false, "OnUserNotConsent")]
    public void A_run_that_answers_for_the_player_shows_no_dialog(DeviceConsent mode, bool consentedBefore, bool consentNow, string answer)
    {
        string dir = Directory.CreateTempSubdirectory("gem-device-").FullName;
        if (consentedBefore) File.WriteAllText(Path.Combine(dir, DevicePrivacy.FileName), "{\"consented\":true}");
        var t = new DeviceTestHost(consent: mode, dataDirectory: dir);
        // Declining for a run withdraws an earlier consent, so the dialog is asked for and refused.
        Assert.Equal(consentedBefore && mode != DeviceConsent.Decline, Privacy.CallStatic<bool>("IsUserConsent"));

        var listener = new DeviceListener(Callback);
        Privacy.CallStatic("ShowDialog", listener);
        t.StepUntilHeard(listener, 1, 600);

        Assert.Equal(new[] { answer }, listener.Names);
        Assert.Null(t.Screen.DialogTitle);
        // Built without a consent mode, so what it reports comes from the file and not from an
        // automatic answer.
        _ = new DeviceTestHost(dataDirectory: dir);
        Assert.Equal(consentNow, Privacy.CallStatic<bool>("IsUserConsent"));
    }

    /// <summary>
    /// Broken JSON, an array and a text in place of a boolean all count as no consent, so a damaged
    /// file cannot pass for agreement.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[true]")]
    [InlineData("{\"consented\":\"yes\"}")]
    public void A_damaged_answer_file_asks_again(string content)
    {
        string dir = Directory.CreateTempSubdirectory("gem-device-").FullName;
        File.WriteAllText(Path.Combine(dir, DevicePrivacy.FileName), content);
        _ = new DeviceTestHost(dataDirectory: dir);
        Assert.False(Privacy.CallStatic<bool>("IsUserConsent"));
    }
}

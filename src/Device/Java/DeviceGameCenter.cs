using Engine.Core;
using Engine.Java;

namespace Device.Java;

/// <summary>
/// Xiaomi's game-center SDK ("com.xiaomi.gamecenter.sdk.MiCommplatform"): the player's agreement, the account
/// login and the exit dialog. The login dialog is shown when the run asks the player (otherwise it signs in by
/// itself); the exit dialog always waits for the player. Answers: login 0 signed in, <see cref="LoginCancelled"/>
/// cancelled, <see cref="LoginNotAgreed"/> refused before "onUserAgreed"; exit <see cref="ExitConfirmed"/> to
/// quit, <see cref="ExitCancelled"/> to stay.
/// </summary>
public sealed class DeviceGameCenter
{
    public const int LoginSucceeded = 0;
    public const int LoginCancelled = -12;
    public const int LoginNotAgreed = -102;
    public const int ExitConfirmed = 10001;
    public const int ExitCancelled = 10002;
    public const string AccountClassName = "com.xiaomi.gamecenter.sdk.entry.MiAccountInfo";
    public const double AutoLoginSeconds = 0.5;
    public const long Uid = 3150001024L;
    public const string Nickname = "Player 1024";

    private readonly DeviceJavaRuntime _runtime;
    private readonly DeviceConsent _mode;
    private volatile bool _agreed;

    internal DeviceGameCenter(DeviceJavaRuntime runtime, DeviceConsent mode)
    {
        _runtime = runtime;
        _mode = mode;
        _exitAnswer = (state, stay) => _runtime.Callback(0, (JavaProxy)state!, "onExit", stay ? _exitCancelledArgs : _exitConfirmedArgs);
        _showExit = state => ShowExit((JavaProxy)state!);
    }

    /// <summary>"onUserAgreed" has been called.</summary>
    public bool HasUserAgreed => _agreed;

    internal void UserAgreed() => _agreed = true;

    internal void Login(JavaProxy listener)
    {
        if (!_agreed)
        {
            Debug.LogWarning("Device game center: miLogin before onUserAgreed is refused");
            _runtime.Callback(AutoLoginSeconds, listener, "finishLoginProcess", LoginNotAgreed, null);
            return;
        }
        if (_mode != DeviceConsent.Ask)
        {
            _runtime.Later(AutoLoginSeconds, () => Answer(listener, true));
            return;
        }
        _runtime.OnMain(() =>
        {
            var texts = DeviceTexts.Current;
            _runtime.EnsureScreen().ShowDialog(texts.LoginTitle, texts.LoginBody,
                texts.Cancel, () => Answer(listener, false),
                texts.SignIn, () => Answer(listener, true));
        });
    }

    private void Answer(JavaProxy listener, bool signIn)
    {
        if (!signIn)
        {
            _runtime.Callback(0, listener, "finishLoginProcess", LoginCancelled, null);
            return;
        }
        var account = new DeviceJavaObject(_runtime, AccountClassName, new Dictionary<string, object?>
        {
            ["uid"] = Uid,
            ["sessionId"] = Guid.NewGuid().ToString("N"),
            ["nikename"] = Nickname,
        });
        _runtime.Callback(0, listener, "finishLoginProcess", LoginSucceeded, account);
    }

    // The exit dialog's answer and the codes it sends, made once: opening the dialog again makes nothing new.
    private static readonly object?[] _exitCancelledArgs = [ExitCancelled];
    private static readonly object?[] _exitConfirmedArgs = [ExitConfirmed];
    private readonly Action<object?, bool> _exitAnswer;
    private readonly SendOrPostCallback _showExit;

    internal void Exit(JavaProxy listener)
    {
        if (MainLoop.IsMainThread) ShowExit(listener);
        else MainLoop.Post(_showExit, listener);
    }

    private void ShowExit(JavaProxy listener)
    {
        var texts = DeviceTexts.Current;
        _runtime.EnsureScreen().ShowDialog(texts.ExitTitle, texts.ExitBody, texts.Stay, texts.Quit,
            _exitAnswer, listener);
    }
}

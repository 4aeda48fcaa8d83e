using Engine;

namespace Device.Java;

/// <summary>
/// Xiaomi's game-center SDK ("com.xiaomi.gamecenter.sdk.MiCommplatform"): the player's agreement, the account
/// login and the exit dialog. The login dialog is shown when the run asks the player (otherwise it signs in by
/// itself); the exit dialog always waits for the player. Answers: login 0 signed in, <see cref="c_LoginCancelled"/>
/// cancelled, <see cref="c_LoginNotAgreed"/> refused before "onUserAgreed"; exit <see cref="c_ExitConfirmed"/> to
/// quit, <see cref="c_ExitCancelled"/> to stay.
/// </summary>
public sealed class DeviceGameCenter
{
    public const int c_LoginSucceeded = 0;
    public const int c_LoginCancelled = -12;
    public const int c_LoginNotAgreed = -102;
    public const int c_ExitConfirmed = 10001;
    public const int c_ExitCancelled = 10002;
    public const string c_AccountClassName = "com.xiaomi.gamecenter.sdk.entry.MiAccountInfo";
    public const string c_LoginTitle = "Xiaomi account";
    public const string c_LoginBody = "Sign in to Gem Islands as Player 1024 to keep your progress with your Xiaomi account.";
    public const string c_SignIn = "Sign in";
    public const string c_Cancel = "Cancel";
    public const string c_ExitTitle = "Leave Gem Islands?";
    public const string c_ExitBody = "Your progress is saved. Come back soon!";
    public const string c_Quit = "Quit";
    public const string c_Stay = "Keep playing";
    public const double c_AutoLoginSeconds = 0.5;
    public const long c_Uid = 3150001024L;
    public const string c_Nickname = "Player 1024";

    private readonly DeviceJavaRuntime m_Runtime;
    private readonly DeviceConsent m_Mode;
    private volatile bool m_Agreed;

    internal DeviceGameCenter(DeviceJavaRuntime runtime, DeviceConsent mode)
    {
        m_Runtime = runtime;
        m_Mode = mode;
    }

    /// <summary>"onUserAgreed" has been called.</summary>
    public bool HasUserAgreed => m_Agreed;

    internal void UserAgreed() => m_Agreed = true;

    internal void Login(JavaProxy listener)
    {
        if (!m_Agreed)
        {
            Debug.LogWarning("Device game center: miLogin before onUserAgreed is refused");
            m_Runtime.Callback(c_AutoLoginSeconds, listener, "finishLoginProcess", c_LoginNotAgreed, null);
            return;
        }
        if (m_Mode != DeviceConsent.Ask)
        {
            m_Runtime.Later(c_AutoLoginSeconds, () => Answer(listener, true));
            return;
        }
        m_Runtime.OnMain(() => m_Runtime.EnsureScreen().ShowDialog(c_LoginTitle, c_LoginBody,
            c_Cancel, () => Answer(listener, false),
            c_SignIn, () => Answer(listener, true)));
    }

    private void Answer(JavaProxy listener, bool signIn)
    {
        if (!signIn)
        {
            m_Runtime.Callback(0, listener, "finishLoginProcess", c_LoginCancelled, null);
            return;
        }
        var account = new DeviceJavaObject(m_Runtime, c_AccountClassName, new Dictionary<string, object?>
        {
            ["uid"] = c_Uid,
            ["sessionId"] = Guid.NewGuid().ToString("N"),
            ["nikename"] = c_Nickname,
        });
        m_Runtime.Callback(0, listener, "finishLoginProcess", c_LoginSucceeded, account);
    }

    internal void Exit(JavaProxy listener) => m_Runtime.OnMain(() => m_Runtime.EnsureScreen().ShowDialog(c_ExitTitle, c_ExitBody,
        c_Stay, () => m_Runtime.Callback(0, listener, "onExit", c_ExitCancelled),
        c_Quit, () => m_Runtime.Callback(0, listener, "onExit", c_ExitConfirmed)));
}

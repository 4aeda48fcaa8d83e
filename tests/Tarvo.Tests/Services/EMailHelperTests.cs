/*
 * Sends feedback mails through EMailHelper to an SMTP server on the loopback address and checks
 * both ends: the state reported to the callback and what the server received. Helper and Settings
 * build a sender aimed at that server; the callback completes a task that Wait blocks on. Each
 * test starts with a small log file in the data directory as the attachment. The settings loader
 * is tested apart from sending, with the environment passed in as a function.
 */
using System.Text.Json;
using MimeKit;
using Tarvo.Diagnostics;

namespace Tarvo.Tests.Services;

public sealed class EMailHelperTests : IDisposable
{
    private const string Account = "feedback-bot";
    private const string Password = "s3cret-pass";
    private const string Mailbox = "feedback@gemislands.test";

    private readonly ServiceTestHost _env = new();
    private readonly LoopbackSmtpServer _server = new(Account, Password);
    private readonly string _attachment;

    public EMailHelperTests()
    {
        _attachment = Path.Combine(_env.DataDirectory, "player.log");
        File.WriteAllText(_attachment, "frame 12: tray lost\n");
    }

    public void Dispose()
    {
        // The server goes first, while the data directory's host is still there.
        _server.Dispose();
        _env.Dispose();
    }

    [Fact]
    public void AMailGoesToTheFeedbackMailboxOverTls()
    {
        // The test server's certificate would fail the usual validation, so this test accepts that
        // one certificate explicitly.
        var (helper, outcome) = Helper(Settings(trustTestServer: true));

        helper.SentLogAnsy("反馈 from level 7", "Die Insel ist verschwunden. 岛屿消失了。", _attachment);

        Assert.Equal(EMailAsyncState.Success, Wait(outcome));
        var (message, secure) = Assert.Single(_server.Received);
        Assert.True(secure);
        // The login uses the account name, which differs from the mailbox address.
        Assert.Equal(new[] { Account }, _server.Logins);
        var from = Assert.IsType<MailboxAddress>(Assert.Single(message.From));
        var to = Assert.IsType<MailboxAddress>(Assert.Single(message.To));
        // Sender and receiver are the same mailbox; the display names alone tell them apart.
        Assert.Equal(("LogFeedback", Mailbox), (from.Name, from.Address));
        Assert.Equal(("FeedbackReceiver", Mailbox), (to.Name, to.Address));
        Assert.Equal("反馈 from level 7", message.Subject);
        // The trailing line break is cut off because transport can add one to the body.
        Assert.Equal("Die Insel ist verschwunden. 岛屿消失了。", message.TextBody?.TrimEnd());
        var attachment = Assert.IsAssignableFrom<MimePart>(Assert.Single(message.Attachments));
        // The mail carries a copy whose name has _Temp before the extension, so player.log arrives
        // as player_Temp.log.
        Assert.Equal("player_Temp.log", attachment.FileName);
        using var content = new MemoryStream();
        Assert.NotNull(attachment.Content);
        attachment.Content.DecodeTo(content);
        Assert.Equal("frame 12: tray lost\n", System.Text.Encoding.UTF8.GetString(content.ToArray()));

        // The copy is what was sent; the game's own file stays where it was.
        Assert.True(File.Exists(Path.Combine(_env.DataDirectory, "cache", "player_Temp.log")));
        Assert.True(File.Exists(_attachment));
    }

    [Fact]
    public void TheGamesOwnSettingsValidateTheCertificateAsUsual()
    {
        // The ordinary path: settings from the data directory's file, with no trust of our own.
        File.WriteAllText(Path.Combine(_env.DataDirectory, EMailSettings.FileName), JsonSerializer.Serialize(new
        {
            mailbox = Mailbox,
            host = "127.0.0.1",
            port = _server.Port,
            account = Account,
            password = Password,
        }));
        var outcome = new TaskCompletionSource<EMailAsyncState>(TaskCreationOptions.RunContinuationsAsynchronously);
        // This constructor gets no settings, unlike the one used by Helper, so they come from the
        // file written above. That file must exist before the mail is sent.
        var helper = new EMailHelper(state => outcome.TrySetResult(state));

        helper.SentLogAnsy("subject", "body", _attachment);

        Assert.Equal(EMailAsyncState.Error, Wait(outcome));
        Assert.Empty(_server.Received);
        // The connection fails at the certificate, before the login, so the account and password
        // are not handed over.
        Assert.Empty(_server.Logins);
    }

    [Fact]
    public void AWrongPasswordEndsInError()
    {
        var settings = Settings(trustTestServer: true);
        settings.Password = "wrong";
        var (helper, outcome) = Helper(settings);

        helper.SentLogAnsy("subject", "body", _attachment);

        Assert.Equal(EMailAsyncState.Error, Wait(outcome));
        Assert.Empty(_server.Received);
    }

    [Fact]
    public void ACancelledSendReportsCanceled()
    {
        // A server that takes the connection but never greets: the send waits until it is cancelled.
        var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        try
        {
            var settings = Settings(trustTestServer: true);
            // Port 0 lets the system choose a free port, which is known once the listener has
            // started.
            settings.Port = ((System.Net.IPEndPoint)silent.LocalEndpoint).Port;
            var (helper, outcome) = Helper(settings);

            helper.SentLogAnsy("subject", "body", _attachment);
            // The send must still be waiting here. If it had already ended, cancelling would prove
            // nothing.
            Assert.False(EndsWithin(outcome.Task, TimeSpan.FromMilliseconds(200)));
            helper.Cancel();

            Assert.Equal(EMailAsyncState.Canceled, Wait(outcome));
        }
        finally
        {
            silent.Stop();
        }
    }

    [Theory]
    [InlineData("", "body", true, true)]
    [InlineData("subject", "", true, true)]
    [InlineData("subject", "body", false, true)]
    [InlineData("subject", "body", true, false)]
    public void NothingIsSentWithoutSubjectBodyFileOrSettings(string subject, string body, bool fileExists, bool configured)
    {
        // The settings are complete, so each row lacks just one thing: the subject, the body, the
        // file or the host.
        var settings = Settings(trustTestServer: true);
        if (!configured)
            settings.Host = null;
        var (helper, outcome) = Helper(settings);

        helper.SentLogAnsy(subject, body, fileExists ? _attachment : Path.Combine(_env.DataDirectory, "missing.log"));

        // The callback stays silent in these cases: a caller gets no state, not even Error. This
        // wait therefore uses up its full time.
        Assert.False(EndsWithin(outcome.Task, TimeSpan.FromMilliseconds(300)));
        Assert.Empty(_server.Received);
        // No copy of the attachment may be left in the cache either, whether or not the folder was
        // made.
        Assert.False(Directory.Exists(Path.Combine(_env.DataDirectory, "cache"))
                     && Directory.EnumerateFiles(Path.Combine(_env.DataDirectory, "cache")).Any());
    }

    [Fact]
    public void SettingsComeFromTheFileAndTheEnvironmentAndHideThePassword()
    {
        string file = Path.Combine(_env.DataDirectory, "mail.json");
        File.WriteAllText(file, """{ "mailbox": "a@b.test", "host": "smtp.b.test", "port": 587, "account": "bot", "password": "from-file" }""");
        var environment = new Dictionary<string, string>
        {
            [EMailSettings.PasswordVariable] = "from-env",
            [EMailSettings.PortVariable] = "465",
            [EMailSettings.ImplicitTlsVariable] = "true",
        };

        // The lookup that answers null keeps variables set on the machine running the tests out of
        // the result.
        var fromFile = EMailSettings.Load(file, _ => null);
        var merged = EMailSettings.Load(file, name => environment.GetValueOrDefault(name));
        var nothing = EMailSettings.Load(Path.Combine(_env.DataDirectory, "none.json"), _ => null);

        Assert.Equal(("a@b.test", "smtp.b.test", 587, "bot", "from-file", false), (fromFile.Mailbox, fromFile.Host, fromFile.Port, fromFile.Account, fromFile.Password, fromFile.ImplicitTls));
        // A variable wins over the file, so port 465 replaces 587; values without a variable stay
        // as the file has them.
        Assert.Equal(("from-env", 465, true), (merged.Password, merged.Port, merged.ImplicitTls));
        Assert.True(merged.IsComplete);
        // Neither the file nor the environment changes how certificates are validated.
        Assert.Null(merged.ServerCertificateValidation);
        Assert.False(nothing.IsComplete);
        Assert.Equal(EMailSettings.DefaultPort, nothing.Port);
        Assert.DoesNotContain("from-env", merged.ToString());
        Assert.DoesNotContain("from-file", fromFile.ToString());

        File.WriteAllText(file, """{ "password": "leaky", """);
        // The JSON breaks off after the password. Load must not throw, and its log line may name
        // the file but not quote its content.
        EMailSettings.Load(file, _ => null);
        Assert.DoesNotContain(Tarvo.Diagnostics.Log.PendingErrors(), e => e.Contains("leaky", StringComparison.Ordinal));
        Assert.Contains(Tarvo.Diagnostics.Log.PendingErrors(), e => e.Contains("mail.json", StringComparison.Ordinal));
    }

    private EMailSettings Settings(bool trustTestServer) => new()
    {
        Mailbox = Mailbox,
        Host = "127.0.0.1",
        Port = _server.Port,
        Account = Account,
        Password = Password,
        ServerCertificateValidation = trustTestServer ? _server.TrustOnlyThis : null,
    };

    private static (EMailHelper Helper, TaskCompletionSource<EMailAsyncState> Outcome) Helper(EMailSettings settings)
    {
        // TrySetResult keeps the first state and ignores later ones, so a second report would not
        // throw in the sender's thread.
        var outcome = new TaskCompletionSource<EMailAsyncState>(TaskCreationOptions.RunContinuationsAsynchronously);
        return (new EMailHelper(state => outcome.TrySetResult(state), settings), outcome);
    }

    // The test thread is the engine's main loop, which nothing drains while a test awaits: an await here would
    // never resume. The sender reports from its own thread, so looking after the time is enough.
    private static bool EndsWithin(Task task, TimeSpan time)
    {
        Thread.Sleep(time);
        return task.IsCompleted;
    }

    private static EMailAsyncState Wait(TaskCompletionSource<EMailAsyncState> outcome)
    {
        // Blocking is fine here because the state arrives from the sender's own thread. The 30
        // seconds only bound a hang and are not a delay.
        Assert.True(outcome.Task.Wait(TimeSpan.FromSeconds(30)), "the mail sender never reported back");
        return outcome.Task.Result;
    }
}

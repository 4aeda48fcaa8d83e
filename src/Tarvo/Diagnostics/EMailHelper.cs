using System.Text;
using Engine.Core;
using Engine.Hosting;
using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;

namespace Tarvo.Diagnostics;

/// <summary>
/// Sends a text with a file attached to the feedback mailbox by SMTP over TLS. The outcome arrives
/// through the callback, on a thread of the mail client; errors never reach the caller.
/// </summary>
// Feedback mail is sent long after the start, if ever: its libraries load at the first mail, not while the game starts.
[CompileAtFirstCall]
internal class EMailHelper
{
    private const string SenderName = "LogFeedback";
    private const string ReceiverName = "FeedbackReceiver";

    private readonly Action<EMailAsyncState>? _eMailSentAsynCallback;
    private readonly EMailSettings _settings;
    private CancellationTokenSource? _cancel;

    public EMailHelper(Action<EMailAsyncState>? callback)
        : this(callback, EMailSettings.Load(Path.Combine(Application.PersistentDataPath, EMailSettings.FileName)))
    {
    }

    public EMailHelper(Action<EMailAsyncState>? callback, EMailSettings settings)
    {
        _eMailSentAsynCallback = callback;
        _settings = settings;
    }

    /// <summary>Sends one mail in the background. The attachment is sent as a copy, so the game may keep writing it.</summary>
    public void SentLogAnsy(string? subject, string? body, string? attachFullPath)
    {
        try
        {
            if (string.IsNullOrEmpty(subject) || string.IsNullOrEmpty(body) || string.IsNullOrEmpty(attachFullPath)
                || !File.Exists(attachFullPath) || !_settings.IsComplete)
            {
                return;
            }

            string copy = Path.Combine(
                Application.TemporaryCachePath,
                Path.GetFileNameWithoutExtension(attachFullPath) + "_Temp" + Path.GetExtension(attachFullPath));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(attachFullPath, copy, true);
            if (!File.Exists(copy)) return;

            var message = BuildMessage(subject, body, copy);
            var cancel = new CancellationTokenSource();
            _cancel = cancel;
            _ = Task.Run(() => SendAsync(message, cancel));
        }
        catch (Exception)
        {
            // Preparing the mail failed: feedback is optional and the game goes on.
        }
    }

    /// <summary>Cancels a send in progress; its callback then reports <see cref="EMailAsyncState.Canceled"/>.</summary>
    public void Cancel()
    {
        try
        {
            _cancel?.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private MimeMessage BuildMessage(string subject, string body, string attachment)
    {
        var message = new MimeMessage();
        message.From.Add(new MailboxAddress(Encoding.UTF8, SenderName, _settings.Mailbox!));
        message.To.Add(new MailboxAddress(Encoding.UTF8, ReceiverName, _settings.Mailbox!));
        message.Headers.Replace(HeaderId.Subject, Encoding.UTF8, subject);

        var text = new TextPart("plain");
        text.SetText(Encoding.UTF8, body);
        var file = new MimePart(MimeTypes.GetMimeType(attachment))
        {
            Content = new MimeContent(File.OpenRead(attachment)),
            ContentDisposition = new ContentDisposition(ContentDisposition.Attachment),
            ContentTransferEncoding = ContentEncoding.Base64,
            FileName = Path.GetFileName(attachment),
        };
        message.Body = new Multipart("mixed") { text, file };
        return message;
    }

    private async Task SendAsync(MimeMessage message, CancellationTokenSource cancel)
    {
        EMailAsyncState state;
        try
        {
            using var client = new SmtpClient();
            if (_settings.ServerCertificateValidation != null)
                client.ServerCertificateValidationCallback = _settings.ServerCertificateValidation;
            var security = _settings.ImplicitTls ? SecureSocketOptions.SslOnConnect : SecureSocketOptions.StartTls;
            await client.ConnectAsync(_settings.Host!, _settings.Port, security, cancel.Token).ConfigureAwait(false);
            await client.AuthenticateAsync(_settings.Account!, _settings.Password!, cancel.Token).ConfigureAwait(false);
            await client.SendAsync(message, cancel.Token).ConfigureAwait(false);
            await client.DisconnectAsync(true, cancel.Token).ConfigureAwait(false);
            state = EMailAsyncState.Success;
        }
        catch (OperationCanceledException)
        {
            state = EMailAsyncState.Canceled;
        }
        catch (Exception)
        {
            state = EMailAsyncState.Error;
        }
        finally
        {
            message.Dispose();
            cancel.Dispose();
        }

        try
        {
            _eMailSentAsynCallback?.Invoke(state);
        }
        catch (Exception)
        {
            // A failing callback must not take the mail client's thread down.
        }
    }
}

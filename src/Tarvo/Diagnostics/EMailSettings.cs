using System.Net.Security;
using System.Text.Json;
using Engine.Core;

namespace Tarvo.Diagnostics;

/// <summary>
/// Where feedback mail goes and how to log in. The values come from a settings file and the environment
/// (the environment wins), never from the code. The password is never written out, not even by
/// <see cref="ToString"/>.
/// </summary>
internal sealed class EMailSettings
{
    public const string FileName = "feedback-mail.json";
    public const string FileVariable = "GEM_FEEDBACK_MAIL_SETTINGS";
    public const string MailboxVariable = "GEM_FEEDBACK_MAILBOX";
    public const string HostVariable = "GEM_FEEDBACK_SMTP_HOST";
    public const string PortVariable = "GEM_FEEDBACK_SMTP_PORT";
    public const string AccountVariable = "GEM_FEEDBACK_SMTP_ACCOUNT";
    public const string PasswordVariable = "GEM_FEEDBACK_SMTP_PASSWORD";
    public const string ImplicitTlsVariable = "GEM_FEEDBACK_SMTP_IMPLICIT_TLS";
    public const int DefaultPort = 25;

    /// <summary>The most the settings file may hold; anything longer is not read.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>The feedback mailbox: both sender and receiver.</summary>
    public string? Mailbox { get; set; }

    public string? Host { get; set; }

    public int Port { get; set; } = DefaultPort;

    public string? Account { get; set; }

    public string? Password { get; set; }

    /// <summary>TLS from the first byte (as on port 465) instead of upgrading the connection with STARTTLS.</summary>
    public bool ImplicitTls { get; set; }

    /// <summary>
    /// Only for a server whose certificate is trusted on purpose (a test's own server). Left unset, the
    /// server's certificate is validated in the ordinary way. Never read from a file or the environment.
    /// </summary>
    public RemoteCertificateValidationCallback? ServerCertificateValidation { get; set; }

    public bool IsComplete =>
        !string.IsNullOrWhiteSpace(Mailbox) && !string.IsNullOrWhiteSpace(Host) && Port > 0 && Port <= 65535
        && !string.IsNullOrWhiteSpace(Account) && Password != null;

    /// <summary>
    /// The settings of the file named by <see cref="FileVariable"/> (else <paramref name="defaultFile"/>),
    /// overridden by the environment variables. A missing or unreadable file leaves its values unset.
    /// </summary>
    public static EMailSettings Load(string? defaultFile) => Load(defaultFile, Environment.GetEnvironmentVariable);

    internal static EMailSettings Load(string? defaultFile, Func<string, string?> environment)
    {
        var settings = new EMailSettings();
        string? file = environment(FileVariable);
        if (string.IsNullOrWhiteSpace(file))
            file = defaultFile;
        if (!string.IsNullOrWhiteSpace(file))
            settings.ReadFile(file);

        settings.Mailbox = environment(MailboxVariable) ?? settings.Mailbox;
        settings.Host = environment(HostVariable) ?? settings.Host;
        settings.Account = environment(AccountVariable) ?? settings.Account;
        settings.Password = environment(PasswordVariable) ?? settings.Password;
        if (int.TryParse(environment(PortVariable), out int port))
            settings.Port = port;
        if (bool.TryParse(environment(ImplicitTlsVariable), out bool implicitTls))
            settings.ImplicitTls = implicitTls;
        return settings;
    }

    public override string ToString()
        => $"{Account}@{Host}:{Port} for {Mailbox} ({(ImplicitTls ? "implicit TLS" : "STARTTLS")})";

    private void ReadFile(string file)
    {
        DataFileStatus status = DataFile.ReadJson(file, MaxFileBytes, default, out JsonDocument? document, out _);
        if (status == DataFileStatus.Missing) return;
        if (status != DataFileStatus.Done)
        {
            // Only the file name and the kind of failure: the file holds the password, and a parser's message may
            // quote from it.
            Log.Write("Mail settings " + Path.GetFileName(file) + " unreadable: " + Describe(status));
            return;
        }
        using (document)
        {
            var root = document!.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return;
            Mailbox = Text(root, "mailbox") ?? Mailbox;
            Host = Text(root, "host") ?? Host;
            Account = Text(root, "account") ?? Account;
            Password = Text(root, "password") ?? Password;
            if (root.TryGetProperty("port", out var port) && port.ValueKind == JsonValueKind.Number && port.TryGetInt32(out int p))
                Port = p;
            if (root.TryGetProperty("implicitTls", out var tls) && (tls.ValueKind == JsonValueKind.True || tls.ValueKind == JsonValueKind.False))
                ImplicitTls = tls.GetBoolean();
        }
    }

    private static string Describe(DataFileStatus status) => status switch
    {
        DataFileStatus.NotRegular or DataFileStatus.Changed => "not a regular file",
        DataFileStatus.TooLarge => $"larger than {MaxFileBytes / 1024} KiB",
        DataFileStatus.BadDocument => "not a valid JSON document",
        _ => "it cannot be read",
    };

    private static string? Text(JsonElement root, string name)
        => root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}

using System.Globalization;
using System.Text.Json;
using Engine.Core;
using Engine.Java;

namespace Device.Java;

/// <summary>
/// The ad library's privacy dialog ("cn.tarvo.xiaomi.mimo.Privacy"). The library, not the game, keeps the answer:
/// here in <see cref="FileName"/> in the data folder, so a player who consented is not asked at the next start.
/// The dialog offers Decline and Accept as two buttons of the same size and look, side by side.
/// </summary>
public sealed class DevicePrivacy
{
    public const string FileName = "device-privacy.json";
    /// <summary>How long the library takes to answer for the player when the run answers for them.</summary>
    public const double AutoAnswerSeconds = 0.2;

    /// <summary>The most the answer file may hold; anything longer is not read.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private readonly DeviceJavaRuntime _runtime;
    private readonly string _path;
    private readonly DeviceConsent _mode;
    private volatile bool _consented;
    private bool _keepAsideBeforeWrite;

    private static readonly JsonSerializerOptions _jsonOptions = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    internal DevicePrivacy(DeviceJavaRuntime runtime, string dataDirectory, DeviceConsent mode)
    {
        _runtime = runtime;
        _path = Path.Combine(dataDirectory, FileName);
        _mode = mode;
        // Read whatever the run's answer is, so that a file that cannot be read is kept before it is written over.
        bool stored = ReadStored(_path);
        _consented = mode != DeviceConsent.Decline && stored;
        if (mode == DeviceConsent.Decline) Store(false);
    }

    /// <summary>The player has consented (in this run or an earlier one).</summary>
    public bool HasConsented => _consented;

    /// <summary>The answer of "IsUserConsent".</summary>
    internal bool IsUserConsent => _consented;

    /// <summary>The dialog is on screen, waiting for a press.</summary>
    public bool IsDialogShowing => _runtime.Screen?.DialogTitle == DeviceTexts.Current.PrivacyTitle;

    internal void ShowDialog(JavaProxy callback)
    {
        switch (_mode)
        {
            case DeviceConsent.Accept:
                _runtime.Later(AutoAnswerSeconds, () => Answer(callback, true));
                break;
            case DeviceConsent.Decline:
                _runtime.Later(AutoAnswerSeconds, () => Answer(callback, false));
                break;
            default:
                _runtime.OnMain(() =>
                {
                    var texts = DeviceTexts.Current;
                    _runtime.EnsureScreen().ShowDialog(texts.PrivacyTitle, texts.PrivacyBody,
                        texts.PrivacyDecline, () => Answer(callback, false),
                        texts.PrivacyAccept, () => Answer(callback, true));
                });
                break;
        }
    }

    private void Answer(JavaProxy callback, bool consent)
    {
        _consented = consent;
        Store(consent);
        _runtime.Callback(0, callback, consent ? "OnUserConsent" : "OnUserNotConsent");
    }

    private void Store(bool consent)
    {
        // A file that could not be read is the player's too: it moves aside rather than being written over.
        if (_keepAsideBeforeWrite)
        {
            if (!DataFile.KeepAside(_path, out _, out string? refused))
            {
                Debug.LogWarning($"Device privacy: {_path} could not be read and {refused}; the answer is not kept and the dialog asks again at the next start");
                return;
            }
            _keepAsideBeforeWrite = false;
        }
        byte[] json = JsonSerializer.SerializeToUtf8Bytes(new StoredAnswer(consent, DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture)), _jsonOptions);
        if (!DataFile.WriteAtomic(_path, json, out string? reason))
            Debug.LogWarning($"Device privacy: the answer could not be kept in {_path} (it {reason}); the dialog asks again at the next start");
    }

    /// <summary>The answer kept in the file; false (the player is asked) when there is none or it cannot be read.</summary>
    private bool ReadStored(string path)
    {
        DataFileStatus status = DataFile.ReadJson(path, MaxFileBytes, default, out JsonDocument? doc, out string? reason);
        if (status == DataFileStatus.Missing) return false;
        if (status == DataFileStatus.Done)
        {
            using (doc)
            {
                JsonElement root = doc!.RootElement;
                if (root.ValueKind == JsonValueKind.Object
                    && root.TryGetProperty("consented", out JsonElement v)
                    && v.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    return v.ValueKind == JsonValueKind.True;
                }

                reason = "holds no answer (\"consented\": true or false)";
            }
        }
        // A regular file that holds no answer is kept when the next answer is written; a FIFO or folder is left alone.
        _keepAsideBeforeWrite = status is DataFileStatus.Done or DataFileStatus.BadDocument or DataFileStatus.TooLarge;
        Debug.LogWarning($"Device privacy: {path} is not readable (it {reason}); the player is asked again");
        return false;
    }

    private sealed record StoredAnswer(bool Consented, string Answered);
}

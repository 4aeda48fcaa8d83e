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
    public const string Title = "Privacy terms";
    public const string Body = "Gem Islands shows adverts. To choose and measure them, our ad partners process data from this device, such as an advertising identifier and your rough location. Accept to play with adverts; decline to close the game.";
    public const string Accept = "Accept";
    public const string Decline = "Decline";
    /// <summary>How long the library takes to answer for the player when the run answers for them.</summary>
    public const double AutoAnswerSeconds = 0.2;

    private readonly DeviceJavaRuntime _runtime;
    private readonly string _path;
    private readonly DeviceConsent _mode;
    private volatile bool _consented;

    internal DevicePrivacy(DeviceJavaRuntime runtime, string dataDirectory, DeviceConsent mode)
    {
        _runtime = runtime;
        _path = Path.Combine(dataDirectory, FileName);
        _mode = mode;
        _consented = mode != DeviceConsent.Decline && ReadStored(_path);
        if (mode == DeviceConsent.Decline) Store(false);
    }

    /// <summary>The player has consented (in this run or an earlier one).</summary>
    public bool HasConsented => _consented;

    /// <summary>The answer of "IsUserConsent".</summary>
    internal bool IsUserConsent => _consented;

    /// <summary>The dialog is on screen, waiting for a press.</summary>
    public bool IsDialogShowing => _runtime.Screen?.DialogTitle == Title;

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
                _runtime.OnMain(() => _runtime.EnsureScreen().ShowDialog(Title, Body,
                    Decline, () => Answer(callback, false),
                    Accept, () => Answer(callback, true)));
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
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            string tmp = _path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(new { consented = consent, answered = DateTime.UtcNow.ToString("O") }));
            File.Move(tmp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Device privacy: the answer could not be kept in {_path} ({e.Message}); the dialog asks again at the next start");
        }
    }

    private static bool ReadStored(string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("consented", out var v)
                && v.ValueKind == JsonValueKind.True;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Debug.LogWarning($"Device privacy: {path} is not readable ({e.Message}); the player is asked again");
            return false;
        }
    }
}

using System.Text.Json;
using Engine;

namespace Device.Java;

/// <summary>
/// The ad library's privacy dialog ("cn.tarvo.xiaomi.mimo.Privacy"). The library, not the game, keeps the answer:
/// here in <see cref="c_FileName"/> in the data folder, so a player who consented is not asked at the next start.
/// The dialog offers Decline and Accept as two buttons of the same size and look, side by side.
/// </summary>
public sealed class DevicePrivacy
{
    public const string c_FileName = "device-privacy.json";
    public const string c_Title = "Privacy terms";
    public const string c_Body = "Gem Islands shows adverts. To choose and measure them, our ad partners process data from this device, such as an advertising identifier and your rough location. Accept to play with adverts; decline to close the game.";
    public const string c_Accept = "Accept";
    public const string c_Decline = "Decline";
    /// <summary>How long the library takes to answer for the player when the run answers for them.</summary>
    public const double c_AutoAnswerSeconds = 0.2;

    private readonly DeviceJavaRuntime m_Runtime;
    private readonly string m_Path;
    private readonly DeviceConsent m_Mode;
    private volatile bool m_Consented;

    internal DevicePrivacy(DeviceJavaRuntime runtime, string dataDirectory, DeviceConsent mode)
    {
        m_Runtime = runtime;
        m_Path = Path.Combine(dataDirectory, c_FileName);
        m_Mode = mode;
        m_Consented = mode != DeviceConsent.Decline && ReadStored(m_Path);
        if (mode == DeviceConsent.Decline) Store(false);
    }

    /// <summary>The player has consented (in this run or an earlier one).</summary>
    public bool HasConsented => m_Consented;

    /// <summary>The answer of "IsUserConsent".</summary>
    internal bool IsUserConsent => m_Consented;

    /// <summary>The dialog is on screen, waiting for a press.</summary>
    public bool IsDialogShowing => m_Runtime.Screen?.DialogTitle == c_Title;

    internal void ShowDialog(JavaProxy callback)
    {
        switch (m_Mode)
        {
            case DeviceConsent.Accept:
                m_Runtime.Later(c_AutoAnswerSeconds, () => Answer(callback, true));
                break;
            case DeviceConsent.Decline:
                m_Runtime.Later(c_AutoAnswerSeconds, () => Answer(callback, false));
                break;
            default:
                m_Runtime.OnMain(() => m_Runtime.EnsureScreen().ShowDialog(c_Title, c_Body,
                    c_Decline, () => Answer(callback, false),
                    c_Accept, () => Answer(callback, true)));
                break;
        }
    }

    private void Answer(JavaProxy callback, bool consent)
    {
        m_Consented = consent;
        Store(consent);
        m_Runtime.Callback(0, callback, consent ? "OnUserConsent" : "OnUserNotConsent");
    }

    private void Store(bool consent)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(m_Path)!);
            string tmp = m_Path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(new { consented = consent, answered = DateTime.UtcNow.ToString("O") }));
            File.Move(tmp, m_Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Device privacy: the answer could not be kept in {m_Path} ({e.Message}); the dialog asks again at the next start");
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

namespace Device.Java;

/// <summary>How the device answers the privacy dialog and the sign-in for a run.</summary>
public enum DeviceConsent
{
    /// <summary>The dialogs are shown and wait for a press.</summary>
    Ask,
    /// <summary>The privacy dialog is accepted and the sign-in succeeds without a press.</summary>
    Accept,
    /// <summary>For this run the player has not consented (an earlier consent is withdrawn) and the dialog is declined.</summary>
    Decline,
}

/// <summary>The set-up of the device's Java side.</summary>
public sealed class DeviceJavaOptions
{
    /// <summary>Where the device keeps its files (the consent answer, the advert settings); the engine's data folder when absent.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The advert behaviour; read from <see cref="DeviceAdSettings.FileName"/> in the data folder when absent.</summary>
    public DeviceAdSettings? AdSettings { get; init; }

    public DeviceConsent Consent { get; init; } = DeviceConsent.Ask;

    /// <summary>Seeds the fill and failure draws, for a reproducible run; the clock seeds them when absent.</summary>
    public int? Seed { get; init; }
}

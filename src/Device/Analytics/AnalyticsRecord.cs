/*
 * Carries one analytics event: Kind says which it is, and the fields that kind does not use stay
 * null and are left out of its JSON.
 */
using Engine.Services;

namespace Device.Analytics;

/// <summary>One event as the analytics stand-in received it.</summary>
public sealed record AnalyticsRecord(
    DateTimeOffset Time,
    string Kind,
    ProgressionStatus? Status = null,
    string? Progression01 = null,
    string? Progression02 = null,
    int? Score = null,
    ErrorSeverity? Severity = null,
    string? Message = null)
{
    public const string Initialize = "initialize";
    public const string Progression = "progression";
    public const string Error = "error";
}

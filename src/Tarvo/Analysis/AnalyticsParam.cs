namespace Tarvo.Analysis;

/// <summary>What the level model hands to <see cref="Analytics.SendEvent"/>.</summary>
internal struct AnalyticsParam
{
    /// <summary>The event belongs to no particular level and is reported without a level name.</summary>
    public bool IsNoLevel { get; set; }

    public string? LevelName { get; set; }

    public AnalyticsStatus AnalyticsStatus { get; set; }

    /// <summary>Used by the completed and failed events only.</summary>
    public AnalyticsScoreParam AnalyticsScoreParam { get; set; }
}

namespace Tarvo.Analysis;

/// <summary>A score for a level event; with the hundred mark it is reported in hundredths.</summary>
internal struct AnalyticsScoreParam
{
    public AnalyticsScoreParam(float score, bool toHundredMark)
    {
        Score = score;
        NeedToHundredMark = toHundredMark;
    }

    public float Score { get; private set; }

    public bool NeedToHundredMark { get; private set; }
}

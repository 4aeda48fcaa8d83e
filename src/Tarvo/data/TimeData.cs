using System.Formats.Nrbf;

namespace Tarvo.Data;

/// <summary>
/// Play-time bookkeeping, in "Time.dat": installation, starts, and the foreground time of the day and in total.
/// Date-times are local wall-clock times.
/// </summary>
[Serializable]
public class TimeData : DataBase
{
    internal const string c_FileName = "Time.dat";

    /// <summary>
    /// The longest duration a player can have (100 years). Durations outside 0..this are refused when read, and sums
    /// stop here rather than overflow, so no stored value can make a pause or a reader throw.
    /// </summary>
    internal static readonly TimeSpan sr_MaxDuration = TimeSpan.FromDays(36525);

    private static TimeData? s_Singleton;

    private DateTime m_Installation;

    /// <summary>The first start of the current day.</summary>
    public DateTime FirstStartupToday { get; private set; }

    /// <summary>The calendar day of the last start.</summary>
    public DateTime StartupDate { get; private set; }

    private DateTime m_Startup;
    private TimeSpan m_GameDuration;

    /// <summary>Foreground time accumulated on <see cref="StartupDate"/>.</summary>
    public TimeSpan TodayDuration { get; private set; }

    /// <summary>Foreground time accumulated since installation.</summary>
    public TimeSpan TotalDuration { get; private set; }

    /// <summary>When the application last came to the foreground.</summary>
    public DateTime AppContinue { get; private set; }

    private DateTime m_AppPause;

    internal TimeData(string fileName) : base(fileName) { }

    /// <summary>When the record was first created.</summary>
    public DateTime Installation => m_Installation;

    /// <summary>The last start.</summary>
    public DateTime Startup => m_Startup;

    /// <summary>Length of the last foreground period.</summary>
    public TimeSpan GameDuration => m_GameDuration;

    /// <summary>When the application last went to the background.</summary>
    public DateTime AppPause => m_AppPause;

    /// <summary>The time record of this process; each access of a new process records a start and saves.</summary>
    public static TimeData Singleton => s_Singleton ??= Create();

    private static TimeData Create()
    {
        TimeData? data = LoadRecord<TimeData>(c_FileName);
        if (data is null)
        {
            data = new TimeData(c_FileName) { m_Installation = Now() };
            data.Save();
        }
        data.RecordStartup();
        return data;
    }

    internal static void ForgetSingleton() => s_Singleton = null;

    private void RecordStartup()
    {
        m_Startup = Now();
        DateTime day = m_Startup.Date;
        if (day != StartupDate.Date)
        {
            StartupDate = day;
            TodayDuration = TimeSpan.Zero;
        }
        if (day > FirstStartupToday.Date)
            FirstStartupToday = m_Startup;
        Save();
    }

    /// <summary>The application goes to the background: the foreground period is added up and saved.</summary>
    public void PauseApp()
    {
        m_AppPause = Now();
        if (m_AppPause >= AppContinue)
        {
            m_GameDuration = Bounded(m_AppPause - AppContinue);
            if (m_GameDuration > TimeSpan.Zero)
            {
                TodayDuration = Sum(TodayDuration, m_GameDuration);
                TotalDuration = Sum(TotalDuration, m_GameDuration);
            }
        }
        Save();
    }

    /// <summary>The application comes to the foreground; nothing is saved.</summary>
    public void ContinueApp() => AppContinue = Now();

    /// <summary>Foreground time of the day, the current period included (a clock set back adds nothing).</summary>
    public TimeSpan GetTodayDuartion() => Sum(TodayDuration, Bounded(Now() - AppContinue));

    /// <summary>Foreground time since installation, the current period included (a clock set back adds nothing).</summary>
    public TimeSpan GetTotalDuattion() => Sum(TotalDuration, Bounded(Now() - AppContinue));

    private static TimeSpan Bounded(TimeSpan duration)
        => duration < TimeSpan.Zero ? TimeSpan.Zero : duration > sr_MaxDuration ? sr_MaxDuration : duration;

    /// <summary>The sum of two durations, stopping at the bound; both are bounded first, so the addition cannot overflow.</summary>
    private static TimeSpan Sum(TimeSpan a, TimeSpan b) => Bounded(Bounded(a) + Bounded(b));

    private protected override DataBase CreateCopy() => (TimeData)MemberwiseClone();

    // --- record file form ---

    private static readonly NrbfMemberType sr_DateTime = NrbfMemberType.Of(NrbfPrimitiveType.DateTime);
    private static readonly NrbfMemberType sr_TimeSpan = NrbfMemberType.Of(NrbfPrimitiveType.TimeSpan);

    private static readonly NrbfClass sr_Class = new(NrbfNames.Of(typeof(TimeData)), NrbfNames.OwnLibrary, false,
        [
            "m_Installation", "<FirstStartupToday>k__BackingField", "<StartupDate>k__BackingField", "m_Startup",
            "m_GameDuration", "<TodayDuration>k__BackingField", "<TotalDuration>k__BackingField",
            "<AppContinue>k__BackingField", "m_AppPause", c_FileNameMember,
        ],
        [
            sr_DateTime, sr_DateTime, sr_DateTime, sr_DateTime,
            sr_TimeSpan, sr_TimeSpan, sr_TimeSpan,
            sr_DateTime, sr_DateTime, NrbfMemberType.String,
        ]);

    private protected override NrbfObject ToNrbf(string? fileName)
        => new(sr_Class, m_Installation, FirstStartupToday, StartupDate, m_Startup,
            m_GameDuration, TodayDuration, TotalDuration, AppContinue, m_AppPause, fileName);

    internal static TimeData FromNrbf(ClassRecord r) => new(RecordCodec.ReadFileName(r))
    {
        m_Installation = r.GetDateTime("m_Installation"),
        FirstStartupToday = r.GetDateTime("<FirstStartupToday>k__BackingField"),
        StartupDate = r.GetDateTime("<StartupDate>k__BackingField"),
        m_Startup = r.GetDateTime("m_Startup"),
        m_GameDuration = ReadDuration(r, "m_GameDuration"),
        TodayDuration = ReadDuration(r, "<TodayDuration>k__BackingField"),
        TotalDuration = ReadDuration(r, "<TotalDuration>k__BackingField"),
        AppContinue = r.GetDateTime("<AppContinue>k__BackingField"),
        m_AppPause = r.GetDateTime("m_AppPause"),
    };

    /// <summary>A stored duration no player can have starts again at zero; the rest of the record is kept.</summary>
    private static TimeSpan ReadDuration(ClassRecord r, string member)
    {
        TimeSpan stored = r.GetTimeSpan(member);
        if (stored >= TimeSpan.Zero && stored <= sr_MaxDuration) return stored;
        string field = member.StartsWith('<') ? member[1..member.IndexOf('>')] : member;
        DataLog.Write($"{c_FileName}: {field} holds {stored.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture)} ticks, which no play time can be; it starts at zero");
        return TimeSpan.Zero;
    }
}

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
            m_GameDuration = m_AppPause - AppContinue;
            if (m_GameDuration > TimeSpan.Zero)
            {
                TodayDuration += m_GameDuration;
                TotalDuration += m_GameDuration;
            }
        }
        Save();
    }

    /// <summary>The application comes to the foreground; nothing is saved.</summary>
    public void ContinueApp() => AppContinue = Now();

    /// <summary>Foreground time of the day, the current period included.</summary>
    public TimeSpan GetTodayDuartion() => TodayDuration + (Now() - AppContinue);

    /// <summary>Foreground time since installation, the current period included.</summary>
    public TimeSpan GetTotalDuattion() => TotalDuration + (Now() - AppContinue);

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
        m_GameDuration = r.GetTimeSpan("m_GameDuration"),
        TodayDuration = r.GetTimeSpan("<TodayDuration>k__BackingField"),
        TotalDuration = r.GetTimeSpan("<TotalDuration>k__BackingField"),
        AppContinue = r.GetDateTime("<AppContinue>k__BackingField"),
        m_AppPause = r.GetDateTime("m_AppPause"),
    };
}

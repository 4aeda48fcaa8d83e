using System.Formats.Nrbf;
using Tarvo.Data.Nrbf;

namespace Tarvo.Data;

/// <summary>
/// Play-time bookkeeping, in "Time.dat": installation, starts, and the foreground time of the day and in total.
/// Date-times are local wall-clock times.
/// </summary>
[Serializable]
internal class TimeData : DataBase
{
    internal const string StoredFileName = "Time.dat";

    /// <summary>
    /// The longest duration a player can have (100 years). Durations outside 0..this are refused when read, and sums
    /// stop here rather than overflow, so no stored value can make a pause or a reader throw.
    /// </summary>
    internal static readonly TimeSpan _maxDuration = TimeSpan.FromDays(36525);

    private static TimeData? _singleton;

#pragma warning disable IDE1006 // the record file stores the member under this name
    private DateTime m_Installation;
#pragma warning restore IDE1006

    /// <summary>The first start of the current day.</summary>
    public DateTime FirstStartupToday { get; private set; }

    /// <summary>The calendar day of the last start.</summary>
    public DateTime StartupDate { get; private set; }

#pragma warning disable IDE1006 // the record file stores the member under this name
    private DateTime m_Startup;
#pragma warning restore IDE1006
#pragma warning disable IDE1006 // the record file stores the member under this name
    private TimeSpan m_GameDuration;
#pragma warning restore IDE1006

    /// <summary>Foreground time accumulated on <see cref="StartupDate"/>.</summary>
    public TimeSpan TodayDuration { get; private set; }

    /// <summary>Foreground time accumulated since installation.</summary>
    public TimeSpan TotalDuration { get; private set; }

    /// <summary>When the application last came to the foreground.</summary>
    public DateTime AppContinue { get; private set; }

#pragma warning disable IDE1006 // the record file stores the member under this name
    private DateTime m_AppPause;
#pragma warning restore IDE1006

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
    public static TimeData Singleton => _singleton ??= Create();

    private static TimeData Create()
    {
        TimeData? data = LoadRecord<TimeData>(StoredFileName);
        if (data is null)
        {
            data = new TimeData(StoredFileName) { m_Installation = Now() };
            data.Save();
        }
        data.RecordStartup();
        return data;
    }

    internal static void ForgetSingleton() => _singleton = null;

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
    public TimeSpan GetTodayDuration() => Sum(TodayDuration, Bounded(Now() - AppContinue));

    /// <summary>Foreground time since installation, the current period included (a clock set back adds nothing).</summary>
    public TimeSpan GetTotalDuration() => Sum(TotalDuration, Bounded(Now() - AppContinue));

    private static TimeSpan Bounded(TimeSpan duration)
        => duration < TimeSpan.Zero ? TimeSpan.Zero : duration > _maxDuration ? _maxDuration : duration;

    /// <summary>The sum of two durations, stopping at the bound; both are bounded first, so the addition cannot overflow.</summary>
    private static TimeSpan Sum(TimeSpan a, TimeSpan b) => Bounded(Bounded(a) + Bounded(b));

    private protected override DataBase CreateCopy() => (TimeData)MemberwiseClone();

    // --- record file form ---

    private static readonly NrbfMemberType _dateTime = NrbfMemberType.Of(NrbfPrimitiveType.DateTime);
    private static readonly NrbfMemberType _timeSpan = NrbfMemberType.Of(NrbfPrimitiveType.TimeSpan);

    private static readonly NrbfClass _class = new(NrbfNames.TimeDataClass, NrbfNames.OwnLibrary, false,
        [
            "m_Installation", "<FirstStartupToday>k__BackingField", "<StartupDate>k__BackingField", "m_Startup",
            "m_GameDuration", "<TodayDuration>k__BackingField", "<TotalDuration>k__BackingField",
            "<AppContinue>k__BackingField", "m_AppPause", FileNameMember,
        ],
        [
            _dateTime, _dateTime, _dateTime, _dateTime,
            _timeSpan, _timeSpan, _timeSpan,
            _dateTime, _dateTime, NrbfMemberType.String,
        ]);

    private protected override NrbfObject ToNrbf(string? fileName)
        => new(_class, m_Installation, FirstStartupToday, StartupDate, m_Startup,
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
        if (stored >= TimeSpan.Zero && stored <= _maxDuration) return stored;
        string field = member.StartsWith('<') ? member[1..member.IndexOf('>')] : member;
        DataLog.Write($"{StoredFileName}: {field} holds {stored.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture)} ticks, which no play time can be; it starts at zero");
        return TimeSpan.Zero;
    }
}

using Device.Analytics;
using Engine.Hosting;
using Engine.Services;
using Tarvo.Data;
using Tarvo.Diagnostics;



namespace Tarvo.Tests.Data;

/// <summary>
/// A fresh engine over a temporary data directory for the record tests. <see cref="Restart"/> starts a new
/// "process" over the same directory: every singleton is made again from the files.
/// </summary>
internal sealed class DataTestHost : IDisposable
{
    public DataTestHost()
    {
        DataDirectory = Directory.CreateTempSubdirectory("gem-data-").FullName;
        Start();
    }

    public string DataDirectory { get; }

    public string LocalDir => Path.Combine(DataDirectory, "Data", "Local");

    public string PathOf(string fileName) => Path.Combine(LocalDir, fileName);

    public HeadlessHost Host { get; private set; } = null!;

    public JsonlAnalyticsSdk Analytics { get; private set; } = null!;

    private readonly List<string> _pastErrors = new();

    /// <summary>Every error the log received in this test, over all restarts: sent ones and those still waiting.</summary>
    public string[] Errors => _pastErrors.Concat(CurrentErrors()).ToArray();

    private IEnumerable<string> CurrentErrors() => Analytics.Events
        .Where(e => e.Kind == AnalyticsRecord.Error)
        .Select(e => e.Message!)
        .Concat(Log.PendingErrors());

    /// <summary>A new process over the same files: the saves of this one land first, then everything is made anew.</summary>
    public void Restart()
    {
        Assert.True(DataBase.FlushPendingSaves(TimeSpan.FromSeconds(10)), "saves did not finish");
        _pastErrors.AddRange(CurrentErrors());
        Start();
    }

    public void Flush() => Assert.True(DataBase.FlushPendingSaves(TimeSpan.FromSeconds(10)), "saves did not finish");

    private void Start()
    {
        Host = HeadlessHost.Start(new HostOptions
        {
            DataDirectory = DataDirectory,
            StartupAssemblies = new[] { typeof(HeadlessHost).Assembly },
        });
        Analytics = new JsonlAnalyticsSdk(DataDirectory);
        AnalyticsSdk.Sdk = Analytics;
    }

    public void Dispose()
    {
        SerializeHelper._beforeReplace = null;
        DataBase._now = static () => DateTime.Now;
        EngineRuntime.Reset();
        try { Directory.Delete(DataDirectory, true); }
        catch (IOException) { }
    }
}

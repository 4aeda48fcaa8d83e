/*
 * Checks saved preferences and the resource registry under a headless host. Starting the host
 * again on the same data folder acts as a restart, so Save has to come before the second Start.
 * The resource test registers a factory and a ready value, loads them directly, then steps the
 * host until an asynchronous load completes.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class ApplicationServicesTests
{
    [Fact]
    public void Preferences_persist_in_the_data_folder_across_a_restart_and_a_broken_file_starts_empty()
    {
        var dir = Directory.CreateTempSubdirectory("prefs").FullName;
        try
        {
            HeadlessHost.Start(new HostOptions { DataDirectory = dir });
            PlayerPrefs.SetInt("level", 12);
            PlayerPrefs.SetString("name", "gem");
            PlayerPrefs.SetFloat("volume", 0.25f);
            PlayerPrefs.Save();

            HeadlessHost.Start(new HostOptions { DataDirectory = dir });
            Assert.Equal(12, PlayerPrefs.GetInt("level"));
            Assert.Equal("gem", PlayerPrefs.GetString("name"));
            Assert.Equal(0.25f, PlayerPrefs.GetFloat("volume"));
            Assert.Equal(5, PlayerPrefs.GetInt("missing", 5));
            Assert.Equal(3, PlayerPrefs.GetInt("name", 3)); // the wrong type answers the default

            File.WriteAllText(Path.Combine(dir, "prefs.json"), "{ not json");
            var warnings = new List<string>();
            HeadlessHost.Start(new HostOptions { DataDirectory = dir });
            // Added after Start, so the one warning expected has to be delivered later, when
            // HasKey asks for a preference.
            Application.LogMessageReceived += (t, _, type) => { if (type == LogType.Warning) warnings.Add(t); };
            Assert.False(PlayerPrefs.HasKey("level"));
            Assert.Single(warnings);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Resources_load_by_name_at_once_or_on_a_worker_with_completion_on_the_main_loop()
    {
        var host = HeadlessHost.Start();
        int made = 0;
        Resources.Register("Configs/Text", () => { made++; return "hello"; });
        Resources.Register("Number", (object)42);
        Assert.Equal("hello", Resources.Load<string>("Configs/Text"));
        Assert.Equal("hello", Resources.Load<string>("Configs/Text"));
        // Two loads ran the factory once: the first result is kept and handed out again.
        Assert.Equal(1, made);
        Assert.Null(Resources.Load<string>("Number")); // wrong type
        Assert.Null(Resources.Load<string>("Nothing"));

        var req = Resources.LoadAsync<string>("Configs/Text");
        // The -1 fails the comparison below if the callback never runs.
        int main = Environment.CurrentManagedThreadId, completedOn = -1;
        req.Completed += _ => completedOn = Environment.CurrentManagedThreadId;
        Assert.True(host.StepUntil(() => req.IsDone, 5_000_000));
        Assert.Equal("hello", req.Asset);
        // This thread steps the host, so equal ids show that the callback ran inside a step and
        // not on a worker.
        Assert.Equal(main, completedOn);
    }
}

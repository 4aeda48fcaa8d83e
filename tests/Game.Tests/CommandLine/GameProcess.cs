/*
 * Starts GemIslands.dll under a dotnet host as a child process and gives the tests its exit code
 * and captured output. The Run overloads are Start followed at once by End; a test that must act
 * on the live process calls Start itself and End later. Both output pipes are read from the moment
 * the child is wrapped in Running, so End only waits for the exit and collects the text. A missing
 * build or a run past its timeout fails the calling test through an assertion.
 */
using System.Diagnostics;

namespace Game.Tests.CommandLine;

/// <summary>Runs the built GemIslands executable as a separate process, the way a script does.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr)
    {
        /// <summary>
        /// Blank lines are dropped and the rest trimmed, so "a\r\n\n" gives the single line "a",
        /// and StdOutLines[^1] is the last line with text even when the output ends in a newline.
        /// </summary>
        public string[] StdErrLines => Lines(StdErr);
        public string[] StdOutLines => Lines(StdOut);
        private static string[] Lines(string s) => s.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    public static Result Run(params string[] args) => Run(TimeSpan.FromSeconds(60), args);

    public static Result Run(TimeSpan timeout, params string[] args) => Start(null, args).End(timeout);

    /// <summary>Runs with these environment variables changed (a null value removes the variable).</summary>
    public static Result Run(IReadOnlyDictionary<string, string?> environment, params string[] args)
        => Start(environment, args).End(TimeSpan.FromSeconds(60));

    /// <summary>Starts the game and leaves it running; <see cref="Running.End"/> collects its result.</summary>
    public static Running Start(IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "GemIslands.dll");
        Assert.True(File.Exists(dll), "the game was not built next to the tests: " + dll);
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(dll);
        // Each argument is its own list entry, so a path with spaces arrives whole without
        // quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        // A headless run must never need a display.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        // Applied last, so the caller's values win over the inherited ones and over the removals
        // above.
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        return new Running(Process.Start(psi)!, args);
    }

    public sealed class Running : IDisposable
    {
        private readonly Process m_Process;
        private readonly string[] m_Args;
        private readonly Task<string> m_StdOut, m_StdErr;

        internal Running(Process process, string[] args)
        {
            m_Process = process;
            m_Args = args;
            // Both pipes are drained while the child runs: one left unread could fill up, block
            // the child on a write and keep it from ever exiting.
            m_StdOut = process.StandardOutput.ReadToEndAsync();
            m_StdErr = process.StandardError.ReadToEndAsync();
        }

        public int Id => m_Process.Id;
        public bool HasExited => m_Process.HasExited;

        public Result End(TimeSpan timeout)
        {
            if (!m_Process.WaitForExit(timeout))
            {
                m_Process.Kill(entireProcessTree: true);
                Assert.Fail($"GemIslands {string.Join(' ', m_Args)} did not end within {timeout.TotalSeconds} s");
            }
            m_Process.WaitForExit();
            // Result blocks until each pipe reaches its end, so the text is complete.
            return new Result(m_Process.ExitCode, m_StdOut.Result, m_StdErr.Result);
        }

        public void Dispose()
        {
            // Reached with a live process when a test fails between Start and End; without the
            // kill the game would outlive the test.
            if (!m_Process.HasExited) m_Process.Kill(entireProcessTree: true);
            m_Process.Dispose();
        }
    }

    private static string DotnetHost()
    {
        // The host named by the environment comes first, if that file exists, then the dotnet
        // running these tests, and last whatever "dotnet" the search path finds.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var main = Process.GetCurrentProcess().MainModule?.FileName;
        if (main is not null && Path.GetFileNameWithoutExtension(main) == "dotnet") return main;
        return "dotnet";
    }
}

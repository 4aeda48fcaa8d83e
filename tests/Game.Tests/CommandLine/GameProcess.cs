/*
 * Starts GemIslands.dll under the dotnet host as a child process and returns its exit code and
 * both output streams. Each Run overload is Start followed by End: Start builds the arguments and
 * environment, the Running constructor begins to read both pipes, and End waits, kills the game on
 * a timeout or packs a Result. A test that must act while the game is alive calls Start itself,
 * and then owns the Running and disposes it.
 */
using System.Diagnostics;

namespace Game.Tests.CommandLine;

/// <summary>Runs the built GemIslands executable as a separate process, the way a script does.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr)
    {
        public string[] StdErrLines => Lines(StdErr);
        public string[] StdOutLines => Lines(StdOut);
        /// <summary>
        /// Blank lines are dropped and the rest trimmed, so StdOutLines[^1] is the last line with
        /// text on it. Empty output gives an empty array, on which [^1] throws.
        /// </summary>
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
        // Checked first, so a missing build is reported as such and not as a puzzling exit code
        // from dotnet.
        Assert.True(File.Exists(dll), "the game was not built next to the tests: " + dll);
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(dll);
        // ArgumentList quotes each entry itself, so paths with spaces and empty values arrive as
        // single arguments.
        foreach (var a in args) psi.ArgumentList.Add(a);
        // A headless run must never need a display.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        // Applied after the removals above, so a caller can put a display variable back. Variables
        // not named here are inherited from the test process.
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        return new Running(Process.Start(psi)!, args);
    }

    public sealed class Running : IDisposable
    {
        private readonly Process _process;
        private readonly string[] _args;
        private readonly Task<string> _stdOut, _stdErr;

        internal Running(Process process, string[] args)
        {
            _process = process;
            _args = args;
            // Both reads start before anyone waits. A game that filled an unread pipe would block
            // on its next write and never exit.
            _stdOut = process.StandardOutput.ReadToEndAsync();
            _stdErr = process.StandardError.ReadToEndAsync();
        }

        public int Id => _process.Id;
        public bool HasExited => _process.HasExited;

        public Result End(TimeSpan timeout)
        {
            if (!_process.WaitForExit(timeout))
            {
                // Assert.Fail throws, so the lines below run only for a game that ended by itself.
                _process.Kill(entireProcessTree: true);
                Assert.Fail($"GemIslands {string.Join(' ', _args)} did not end within {timeout.TotalSeconds} s");
            }
            _process.WaitForExit();
            // Result on each task blocks until its stream is closed, so the text is complete.
            return new Result(_process.ExitCode, _stdOut.Result, _stdErr.Result);
        }

        public void Dispose()
        {
            // A test that fails halfway leaves no game running behind it.
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }

    /// <summary>
    /// Takes DOTNET_HOST_PATH if it names an existing file, then the current process if that is
    /// dotnet itself, else whatever dotnet the PATH finds. The name check matters because tests may
    /// run inside another executable, which could not exec the dll.
    /// </summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var main = Process.GetCurrentProcess().MainModule?.FileName;
        if (main is not null && Path.GetFileNameWithoutExtension(main) == "dotnet") return main;
        return "dotnet";
    }
}

/*
 * Checks --audio-out from both ends: whole games run through GameProcess, judged by exit code,
 * console output and the WAV left on disk, and direct calls to Game.CommandLine.Parse, judged by
 * the options or the exception they give. xUnit builds a new instance for each test case, so each
 * case works in its own temporary folder, which Dispose removes. The recorded run is measured
 * against the JSON report on the last line of its own standard output, so the expected length of
 * sound follows from the frames it really stepped.
 */
using System.Buffers.Binary;
using System.Text.Json;
using Engine.Audio;

namespace Game.Tests.CommandLine;

/// <summary>--audio-out as a script meets it: a recorded run of the built-in player, and the places it refuses.</summary>
public sealed class AudioOutOptionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gem-audio-out-").FullName;

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failed one, so an IOException
        // is swallowed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_recorded_run_holds_every_frame_s_sound_within_full_scale_and_allocates_nothing_per_frame()
    {
        string wav = Path.Combine(_dir, "run.wav");
        var run = GameProcess.Run(TimeSpan.FromSeconds(120), "--headless", "--autoplay", "good", "--levels", "3", "--seed", "1",
            "--data-dir", Path.Combine(_dir, "data"), "--audio-out", wav);

        Assert.True(run.ExitCode == 0, run.StdErr);
        var json = JsonDocument.Parse(run.StdOutLines[^1]).RootElement;
        Assert.Equal(3, json.GetProperty("levelsWon").GetInt32());
        Assert.Equal(0.0, json.GetProperty("allocatedBytesPerFrame").GetDouble());
        Assert.DoesNotContain(run.StdErrLines, l => l.Contains("audio-out"));

        var bytes = File.ReadAllBytes(wav);
        // A WAV header keeps its sample rate in the four bytes from offset 24, low byte first.
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        // Two bytes a sample, so this counts 16-bit samples. At 22050 a second a frame is worth
        // 367.5 of them: 100 frames must give exactly 36750, while 101 frames come to 37117.5 and
        // may give 37117 or 37118.
        int count = (bytes.Length - WavRecorder.HeaderBytes) / 2;
        // 1/60 s of sound for each frame the run stepped.
        int frames = json.GetProperty("frames").GetInt32();
        // (An odd count of frames ends on half a sample, which the sum of the frames' steps rounds either way.)
        Assert.InRange(count, Math.Floor(frames * 22050 / 60.0), Math.Ceiling(frames * 22050 / 60.0));
        int peak = 0;
        double sum = 0;
        for (int i = 0; i < count; i++)
        {
            int s = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(WavRecorder.HeaderBytes + 2 * i));
            // The sample was widened to int first: Math.Abs on a short of -32768 would throw, here
            // it gives 32768 and fails the check below.
            peak = Math.Max(peak, Math.Abs(s));
            sum += (double)s * s;
        }
        Assert.True(peak < short.MaxValue, "the mix reached full scale");
        // The root mean square of the samples, where full scale is 32767. A silent recording gives
        // 0 and fails.
        Assert.True(Math.Sqrt(sum / count) > 300, "next to silent");
        // GetFiles looks at the top level only, so the data subfolder does not count, but a
        // temporary file left beside the recording would.
        Assert.Equal(new[] { "run.wav" }, Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    public static TheoryData<string[], string> BadUses() => new()
    {
        { new[] { "--frames", "1", "--audio-out", "/tmp/x.wav" }, "needs --headless" },
        { new[] { "--headless", "--frames", "1", "--audio-out", "/tmp/x.mp3" }, "must end in .wav" },
        { new[] { "--headless", "--frames", "1", "--audio-out", "/no/such/folder/x.wav" }, "does not exist" },
        { new[] { "--headless", "--frames", "1", "--audio-out", "/tmp/" }, "must end in .wav" },
        { new[] { "--headless", "--frames", "1", "--audio-out" }, "--audio-out needs a value" },
    };

    [Theory]
    [MemberData(nameof(BadUses))]
    public void A_sound_file_that_cannot_be_written_there_is_a_bad_argument(string[] args, string message)
    {
        var r = GameProcess.Run(args);

        // A refusal has one shape: exit code 2, a single line on standard error and nothing on
        // standard output, so a script reading the report never meets half of one.
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, Assert.Single(r.StdErrLines));
        Assert.Equal("", r.StdOut.Trim());
    }

    [Fact]
    public void A_folder_named_like_a_sound_file_is_refused_and_the_option_lands_as_a_full_path()
    {
        var folder = Directory.CreateDirectory(Path.Combine(_dir, "a.wav")).FullName;
        var e = Assert.Throws<CommandLineException>(() => Game.CommandLine.Parse(new[] { "--headless", "--audio-out", folder }));
        Assert.Contains("is a folder", e.Message);

        // The upper-case ending also shows that the check for .wav ignores case.
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, Path.Combine(_dir, "b.WAV"));
        var o = Game.CommandLine.Parse(new[] { "--headless", "--audio-out", relative });
        Assert.Equal(Path.Combine(_dir, "b.WAV"), o.AudioOut);
        Assert.False(File.Exists(o.AudioOut)); // only a run writes it
    }
}

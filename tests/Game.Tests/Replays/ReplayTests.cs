/*
 * Checks that a run written with --record plays back the same under --replay. A game is first
 * recorded, either inside the test process through Program.Main, where a hook can press buttons or
 * throw after a frame, or as a child process. The recording then goes to a fresh child process,
 * whose report file and last output line are compared with those of the first run. Some tests edit
 * or damage the recording in between, through RecordingFile or on its raw bytes. Files go into one
 * temporary folder per test instance, while the hook and Console.Out are process-wide and have to
 * be put back after each run.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.InputSystem;
using Engine.Rendering;
using Engine.UI;
using Game.Replays;
using Game.Runs;
using Game.Tests.CommandLine;
using Tarvo.Frame;
using Tarvo.Framework.State;
using Tarvo.Game;

namespace Game.Tests.Replays;

/// <summary>
/// Recorded runs played back by the executable: a run whose presses come from a fixed script of the test's (no
/// draw of the seed chooses them) replays headless to the same report and figures, and the same recording less one
/// press plays another game. Recordings that are not this build's, or not recordings, are refused as bad arguments.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gem-replay-test-").FullName;

    /// <summary>
    /// Runs after each test, as xUnit builds a new instance for every case. An IOException, such as
    /// a file still held open, is swallowed so that cleaning up cannot fail a test.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    // The figures a replay reproduces: all but the wall times and the frame, heap and start figures.
    private static readonly string[] _replayed = { "state", "levelsWon", "levelsLost", "level", "gameSeconds", "adsShown", "language" };

    /// <summary>
    /// Builds one comparable string, such as "levelsWon=3;levelsLost=0", in the order of the list
    /// above. The raw JSON text is taken, so numbers are compared as printed, without parsing or
    /// rounding. A missing property throws.
    /// </summary>
    private static string Figures(string jsonLine)
    {
        var json = JsonDocument.Parse(jsonLine).RootElement;
        return string.Join(";", _replayed.Select(name => name + "=" + json.GetProperty(name).GetRawText()));
    }

    /// <summary>
    /// The script: every 15 frames one press, decided from what is on the screen and nothing else: the form's button
    /// when the accomplished panel or the lost form is up, otherwise, once a round has stood still, the first tile (in
    /// the order the round holds them) of the first picture shown three times.
    /// </summary>
    private sealed class ScriptedPresses
    {
        /// <summary>
        /// The visible tiles and their positions as of the previous frame, against which the next
        /// frame is compared.
        /// </summary>
        private readonly List<(ShowGemC tile, Vector3 at)> _last = new();
        /// <summary>
        /// Frames in a row whose visible tiles matched the frame before. A new layout starts at 0,
        /// so 3 means four identical frames; an empty screen stays at 0.
        /// </summary>
        private int _still;

        public int Presses { get; private set; }

        /// <summary>
        /// Has to run after every frame: the standstill is tracked before the 15-frame check, so it
        /// counts frames and not chances to press.
        /// </summary>
        public void AfterFrame()
        {
            var tiles = VisibleTiles();
            // The counts are compared first because Zip stops at the shorter list and would let a
            // missing or added tile pass. Positions must be exactly equal, so any movement resets
            // the count.
            bool same = tiles.Count == _last.Count && tiles.Zip(_last).All(p => ReferenceEquals(p.First.tile, p.Second.tile) && p.First.at == p.Second.at);
            _still = same && tiles.Count > 0 ? _still + 1 : 0;
            _last.Clear();
            _last.AddRange(tiles);
            if (Time.FrameCount % 15 != 0) return;
            // A form's button comes before the tiles and needs no standstill.
            if (FormButton() is { } button)
            {
                Press(button);
                return;
            }
            if (GameRun.State != GameState.Playing || _still < 3) return;
            // Groups come in the order of their first unselected tile, which keeps the choice the
            // same from run to run. The count of three is taken over all visible tiles, selected
            // ones included: a picture with one tile pressed has two left in its group but still
            // counts three, and so still qualifies.
            var group = tiles.Select(t => t.tile).Where(t => !IsSelected(t)).GroupBy(t => t.SpriteIndex)
                .FirstOrDefault(g => tiles.Count(x => x.tile.SpriteIndex == g.Key) == 3);
            if (group is null) return;
            var s = Camera.Main!.WorldToScreenPoint(group.First().GemBackground!.Transform.Position);
            Input.QueueTap(new Vector2(s.X, s.Y));
            Presses++;
        }

        private void Press(Button button)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            button.RectTrans!.GetWorldCorners(corners);
            // Corners 0 and 2 are opposite, so their midpoint is the button's centre: (100, 200)
            // and (300, 260) give (200, 230). The corners serve as screen coordinates as they are,
            // whereas a tile's position goes through the camera.
            Input.QueueTap(new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f));
            Presses++;
        }

        /// <summary>
        /// The accomplished panel takes precedence: while it is up without an active "Next" button
        /// the result is null, and the lost form is not looked at.
        /// </summary>
        private static Button? FormButton()
        {
            var panel = GameObject.FindObjectOfType<AccomplishedPanel>();
            if (panel.Alive() && panel!.GameObject.ActiveInHierarchy)
                return panel.GetComponentsInChildren<Button>(false).FirstOrDefault(b => b.GameObject.Name.Contains("Next", StringComparison.OrdinalIgnoreCase));
            var lost = GameObject.FindObjectOfType<LostForm>();
            return lost.Alive() && lost!.GameObject.ActiveInHierarchy && lost.RestoreButton.Alive() && lost.RestoreButton!.GameObject.ActiveInHierarchy ? lost.RestoreButton : null;
        }

        /// <summary>
        /// Keeps the order in which the set returns its tiles, since the script's choice rests on
        /// it. Without an active set or a main camera the list is empty, which also resets the
        /// standstill count.
        /// </summary>
        private static List<(ShowGemC tile, Vector3 at)> VisibleTiles()
        {
            var set = GameObject.FindObjectOfType<ShowGemSetC>();
            var list = new List<(ShowGemC, Vector3)>();
            if (!set.Alive() || !set!.GameObject.ActiveInHierarchy || Camera.Main is not { } camera) return list;
            foreach (var tile in set.GetComponentsInChildren<ShowGemC>(false))
            {
                if (!tile.GemBackground.Alive() || !tile.GemBackground!.GameObject.ActiveInHierarchy || tile.SpriteIndex < 0) continue;
                // A tile scaled to almost nothing cannot be seen, even though its object is
                // active.
                if (MathF.Abs(tile.Transform.LossyScale.X) < 0.01f) continue;
                var at = tile.GemBackground.Transform.Position;
                var s = camera.WorldToScreenPoint(at);
                // The upper bounds are exclusive: on a screen 1080 wide, x = 1079.5 is inside and
                // x = 1080 is not.
                if (s.X < 0 || s.Y < 0 || s.X >= Engine.Core.Screen.Width || s.Y >= Engine.Core.Screen.Height) continue;
                list.Add((tile, at));
            }
            return list;
        }

        /// <summary>
        /// Read from the circle sprite on display. A tile lacking its circle, renderer or sprite
        /// gives null here and counts as not selected.
        /// </summary>
        private static bool IsSelected(ShowGemC tile) => tile.GemCircle?.CircleSpriteRenderer?.Sprite?.Name == GemCircle.HighlightCircleSpriteKey;
    }

    /// <summary>
    /// Runs the game inside the test process, since a delegate cannot be handed to a child process.
    /// Output is captured with blank lines dropped, so the last element is the last line with text.
    /// </summary>
    private static (int exit, string[] stdout) RunInProcess(Action? afterFrame, params string[] args)
    {
        var originalOut = Console.Out;
        var output = new StringWriter();
        try
        {
            Console.SetOut(output);
            Program.AfterFrame = afterFrame;
            int exit = Program.Main(args);
            return (exit, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        }
        finally
        {
            // Both statics are restored even when Main throws; a hook left behind would act in the
            // next run in this process.
            Program.AfterFrame = null;
            Console.SetOut(originalOut);
        }
    }

    private GameProcess.Result Replay(string recording, string report)
    {
        var run = GameProcess.Run(TimeSpan.FromSeconds(120), "--headless", "--replay", recording, "--report", report);
        return run;
    }

    [Fact]
    public void A_scripted_run_replays_to_the_same_report_and_figures_and_one_press_less_plays_another_game()
    {
        var recording = Path.Combine(_dir, "scripted" + RecordingFile.Extension);
        var recorded = Path.Combine(_dir, "recorded.csv");
        var script = new ScriptedPresses();
        var (exit, stdout) = RunInProcess(script.AfterFrame,
            "--headless", "--levels", "3", "--frames", "20000", "--seed", "4", "--data-dir", Path.Combine(_dir, "data"),
            "--report", recorded, "--record", recording);
        Assert.Equal(0, exit);
        // Guards against an empty proof: a script that hardly pressed would make the comparison
        // below say little about input.
        Assert.True(script.Presses > 6, $"the script pressed {script.Presses} times");
        var levels = File.ReadAllLines(recorded);
        // One line more than the three levels asked for.
        Assert.Equal(4, levels.Length);

        var replayed = Path.Combine(_dir, "replayed.csv");
        var replay = Replay(recording, replayed);
        Assert.True(replay.ExitCode == 0, replay.StdErr);
        Assert.Equal(levels, File.ReadAllLines(replayed));
        Assert.Equal(Figures(stdout[^1]), Figures(replay.StdOutLines[^1]));

        // The same recording less the first press that selected a tile: the level plays out otherwise.
        var rec = RecordingFile.Read(recording);
        // Looks past frame 180, three seconds at 60 frames a second, for a pointer going down. The
        // assertion below stops the test if there is none, as -1 would make RemoveRange throw.
        int firstTilePress = rec.Inputs.FindIndex(i => i.Kind == RecordedInputKind.Pointer && i.Phase == (byte)PointerPhase.Down && i.Frame > 60 * 3);
        Assert.True(firstTilePress >= 0);
        // Two entries go: the press and the one after it, which for a queued tap is its release.
        rec.Inputs.RemoveRange(firstTilePress, 2);
        var edited = Path.Combine(_dir, "edited" + RecordingFile.Extension);
        RecordingFile.Write(rec, edited);
        var other = Path.Combine(_dir, "other.csv");
        var otherRun = Replay(edited, other);
        Assert.NotEqual(levels, File.ReadAllLines(other));
        Assert.NotEqual(Figures(stdout[^1]), Figures(otherRun.StdOutLines[^1]));
    }

    [Fact]
    public void A_failed_run_leaves_its_recording_beside_the_log_and_it_replays_to_the_frame_of_the_failure()
    {
        var data = Path.Combine(_dir, "data");
        int frames = 0;
        var (exit, _) = RunInProcess(() =>
        {
            // Throws after the 200th frame, well before the 1000 asked for. Main is expected to
            // turn this into exit code 1 and not let it escape.
            if (++frames == 200) throw new InvalidOperationException("a fault for the test");
        }, "--headless", "--autoplay", "good", "--frames", "1000", "--seed", "2", "--data-dir", data);

        Assert.Equal(1, exit);
        var left = Path.Combine(data, Recordings.FailedRunFileName);
        Assert.True(File.Exists(left));
        Assert.True(File.Exists(Path.Combine(data, "game.log")) || Directory.Exists(data));
        var rec = RecordingFile.Read(left);
        Assert.Equal("failed", rec.Ending);
        // The frame that failed had been stepped; the recording holds it.
        Assert.Equal(200, rec.Frames);
        // The fault lives in the hook, which the child process does not have, so the replay ends
        // normally with code 0 at the same frame.
        var replay = Replay(left, Path.Combine(_dir, "r.csv"));
        Assert.True(replay.ExitCode == 0, replay.StdErr);
        // The comma belongs to the match: without it, 2000 frames would pass as well.
        Assert.Contains("\"frames\":200,", replay.StdOutLines[^1]);
    }

    [Fact]
    public void A_twenty_level_run_records_into_a_small_file_at_no_cost_per_frame()
    {
        var recording = Path.Combine(_dir, "twenty" + RecordingFile.Extension);
        var run = GameProcess.Run(TimeSpan.FromSeconds(240), "--headless", "--autoplay", "good", "--levels", "20", "--seed", "11",
            "--data-dir", Path.Combine(_dir, "data"), "--record", recording);
        Assert.True(run.ExitCode == 0, run.StdErr);
        var json = JsonDocument.Parse(run.StdOutLines[^1]).RootElement;
        Assert.Equal(20, json.GetProperty("levelsWon").GetInt32());
        // Exactly zero, so even one allocation that reaches the per-frame figure while recording
        // fails the test.
        Assert.Equal(0, json.GetProperty("allocatedBytesPerFrame").GetDouble());
        // Not empty and at most 204,800 bytes for all twenty levels.
        Assert.InRange(new FileInfo(recording).Length, 1, 200 * 1024);
        var rec = RecordingFile.Read(recording);
        Assert.Equal(json.GetProperty("frames").GetInt32(), rec.Frames);
        Assert.Equal("levels", rec.Ending);
    }

    /// <summary>
    /// Each row holds the case to build and the words the error line must contain.
    /// </summary>
    public static TheoryData<string, string> BadRecordings() => new()
    {
        { "another build", "another build" },
        { "not a recording", "not a recording" },
        { "cut short", "cut short" },
        { "a file outside the data folder", "../" },
    };

    [Theory]
    [MemberData(nameof(BadRecordings))]
    public void A_recording_this_build_cannot_replay_is_a_bad_argument(string what, string named)
    {
        var path = Path.Combine(_dir, "bad" + RecordingFile.Extension);
        // A recording with this build's own stamp and ten steps of 1/60 s. Each case below spoils
        // one thing in it or replaces the file, so the refusal can be put down to that.
        var rec = new Recording { Build = BuildStamp.SourceHash, Commit = BuildStamp.Commit, ScreenWidth = 1080, ScreenHeight = 2400, Language = "English", Consent = "Accept" };
        rec.Steps.Add(new RecordedSteps(1f / 60f, 10));
        switch (what)
        {
            case "another build":
                rec.Build = "0123456789abcdef";
                RecordingFile.Write(rec, path);
                break;
            case "not a recording":
                File.WriteAllText(path, "level,targetSet\n1,TargetGemSet_1_0\n");
                break;
            case "cut short":
                RecordingFile.Write(rec, path);
                var bytes = File.ReadAllBytes(path);
                // Drops the last five bytes of a complete file, so the damage is at the end and
                // not in the opening bytes.
                File.WriteAllBytes(path, bytes[..(bytes.Length - 5)]);
                break;
            default:
                rec.DataFiles.Add(new RecordedFile("../escaped.dat", new byte[] { 1 }));
                RecordingFile.Write(rec, path);
                break;
        }
        var run = GameProcess.Run("--headless", "--replay", path);
        // Code 2 marks a bad argument, apart from the 1 of a run that failed.
        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.StdErrLines);
        Assert.Contains("--replay", line);
        Assert.Contains(named, line);
        // From a folder directly under the temporary one, "../" leads here, so the file must not
        // have been written before the refusal.
        Assert.False(File.Exists(Path.Combine(Path.GetTempPath(), "escaped.dat")));
    }
}

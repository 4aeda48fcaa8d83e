using System.Globalization;
using Engine.Core;
using Tarvo.Framework.State;
using Tarvo.Game;

namespace Game.Autoplay;

/// <summary>
/// Writes one CSV line per ended level: what was played, how it ended, how long it took and how many tiles were
/// tapped. It only watches: the game state for the start and end of a level, the level's taps, and the target
/// picture on screen for its slots. With the built-in player it is a balance simulator.
/// </summary>
public sealed class LevelReport : IObserver<GameStateInfo>, IDisposable
{
    public const string Header = "level,targetSet,slots,filled,result,gameSeconds,taps,seed";

    private readonly TextWriter _writer;
    private readonly string _seed;
    private readonly Action<ShowGemC, int> _onTileSelected;
    private LevelC? _level;
    private LevelM? _heard;
    private bool _inLevel;
    private double _startedAt;
    private int _taps;

    /// <summary>Creates (or overwrites) the file and writes the header.</summary>
    public LevelReport(string path, int? seed)
        : this(new StreamWriter(path, false, new System.Text.UTF8Encoding(false)), seed)
    {
    }

    public LevelReport(TextWriter writer, int? seed)
    {
        _writer = writer;
        _seed = seed?.ToString(CultureInfo.InvariantCulture) ?? "";
        _onTileSelected = OnTileSelected;
        _writer.WriteLine(Header);
        _writer.Flush();
    }

    /// <summary>Levels written so far.</summary>
    public int Lines { get; private set; }

    /// <summary>Starts watching the engine just started (each engine reset makes a new state machine and level).</summary>
    public void Begin()
    {
        _inLevel = false;
        _level = null;
        GameStateInfo.Singleton.Subscribe(this);
    }

    public void OnNext(GameStateInfo? info)
    {
        if (info is null) return;
        switch (info.State)
        {
            case GameState.Playing:
                // Coming back from a pause is the same level.
                if (_inLevel) return;
                _inLevel = true;
                // Found once, as the first level starts: the scene is searched no more at each level's end. Taps
                // come only while playing, so its taps are heard from the first one.
                if (!_level.Alive()) _level = GameObject.FindObjectOfType<LevelC>();
                Listen(_level.Alive() ? _level!.Model : null);
                _startedAt = Time.GameTimeAsDouble;
                _taps = 0;
                break;
            case GameState.Win:
            case GameState.Lose:
                Write(info.State == GameState.Win);
                _inLevel = false;
                break;
        }
    }

    private void Listen(LevelM? level)
    {
        if (ReferenceEquals(level, _heard)) return;
        if (_heard != null) _heard.ShowGemSelected -= _onTileSelected;
        _heard = level;
        if (level != null) level.ShowGemSelected += _onTileSelected;
    }

    private void OnTileSelected(ShowGemC tile, int picture) => _taps++;

    private void Write(bool won)
    {
        // Read when the level has ended: the picture is still on screen, its filled slots final.
        var set = _level.Alive() ? _level!.Model?.TargetGemSet : null;
        bool present = set.Alive();
        int slots = present ? set!.GetGroupCount() : 0;
        int filled = present ? set!.GetReturnedCount() : 0;
        double seconds = _inLevel ? Time.GameTimeAsDouble - _startedAt : 0;
        // Written piece by piece from a buffer on the stack: a level's end makes no text of its own.
        Span<char> number = stackalloc char[32];
        WriteNumber(Shared.Level, number);
        _writer.Write(',');
        if (present) WriteSetName(set!.GameObject.Name);
        _writer.Write(',');
        WriteNumber(slots, number);
        _writer.Write(',');
        WriteNumber(filled, number);
        _writer.Write(won ? ",won," : ",lost,");
        if (seconds.TryFormat(number, out int n, "0.00", CultureInfo.InvariantCulture)) _writer.Write(number[..n]);
        _writer.Write(',');
        WriteNumber(_taps, number);
        _writer.Write(',');
        _writer.Write(_seed);
        _writer.WriteLine();
        _writer.Flush();
        Lines++;
    }

    private void WriteNumber(int value, Span<char> buffer)
    {
        if (value.TryFormat(buffer, out int n, default, CultureInfo.InvariantCulture)) _writer.Write(buffer[..n]);
    }

    // A copy may carry a suffix; the report names the set as the level list does. A comma would break the line.
    private void WriteSetName(string name)
    {
        var span = name.AsSpan();
        int paren = span.IndexOf('(');
        if (paren > 0) span = span[..paren];
        span = span.Trim();
        foreach (char c in span) _writer.Write(c == ',' ? ' ' : c);
    }

    public void OnCompleted() { }

    public void OnError(Exception error) { }

    public void Dispose() => _writer.Dispose();
}

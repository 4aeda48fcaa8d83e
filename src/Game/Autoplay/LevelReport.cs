using System.Globalization;
using Engine;
using Tarvo.Framework.State;
using Tarvo.Game;

namespace Game.Autoplay;

/// <summary>
/// Writes one CSV line per ended level: what was played, how it ended, how long it took and how many tiles were
/// tapped. It only watches: the game state for the start and end of a level, the tiles' selection event for taps,
/// and the target picture on screen for its slots. With the built-in player it is a balance simulator.
/// </summary>
public sealed class LevelReport : IObserver<GameStateInfo>, IDisposable
{
    public const string Header = "level,targetSet,slots,filled,result,gameSeconds,taps,seed";

    private readonly TextWriter m_Writer;
    private readonly string m_Seed;
    private readonly Action<ShowGemC, int> r_OnTileSelected;
    private LevelC? m_Level;
    private bool m_InLevel;
    private double m_StartedAt;
    private int m_Taps;

    /// <summary>Creates (or overwrites) the file and writes the header.</summary>
    public LevelReport(string path, int? seed)
        : this(new StreamWriter(path, false, new System.Text.UTF8Encoding(false)), seed)
    {
    }

    public LevelReport(TextWriter writer, int? seed)
    {
        m_Writer = writer;
        m_Seed = seed?.ToString(CultureInfo.InvariantCulture) ?? "";
        r_OnTileSelected = OnTileSelected;
        m_Writer.WriteLine(Header);
        m_Writer.Flush();
    }

    /// <summary>Levels written so far.</summary>
    public int Lines { get; private set; }

    /// <summary>Starts watching the engine just started (each engine reset makes a new state machine and tiles' event).</summary>
    public void Begin()
    {
        m_InLevel = false;
        m_Level = null;
        GameStateInfo.Singleton.Subscribe(this);
        ShowGemC.SelectCallback -= r_OnTileSelected;
        ShowGemC.SelectCallback += r_OnTileSelected;
    }

    public void OnNext(GameStateInfo? info)
    {
        if (info is null) return;
        switch (info.State)
        {
            case GameState.Playing:
                // Coming back from a pause is the same level.
                if (m_InLevel) return;
                m_InLevel = true;
                // Found once, as the first level starts: the scene is searched no more at each level's end.
                if (!m_Level.Alive()) m_Level = GameObject.FindObjectOfType<LevelC>();
                m_StartedAt = Time.GameTimeAsDouble;
                m_Taps = 0;
                break;
            case GameState.Win:
            case GameState.Lose:
                Write(info.State == GameState.Win);
                m_InLevel = false;
                break;
        }
    }

    private void OnTileSelected(ShowGemC tile, int picture) => m_Taps++;

    private void Write(bool won)
    {
        // Read when the level has ended: the picture is still on screen, its filled slots final.
        var set = m_Level.Alive() ? m_Level!.Model?.TargetGemSet : null;
        bool present = set.Alive();
        int slots = present ? set!.GetGroupCount() : 0;
        int filled = present ? set!.GetReturnedCount() : 0;
        double seconds = m_InLevel ? Time.GameTimeAsDouble - m_StartedAt : 0;
        // Written piece by piece from a buffer on the stack: a level's end makes no text of its own.
        Span<char> number = stackalloc char[32];
        WriteNumber(Shared.Level, number);
        m_Writer.Write(',');
        if (present) WriteSetName(set!.GameObject.Name);
        m_Writer.Write(',');
        WriteNumber(slots, number);
        m_Writer.Write(',');
        WriteNumber(filled, number);
        m_Writer.Write(won ? ",won," : ",lost,");
        if (seconds.TryFormat(number, out int n, "0.00", CultureInfo.InvariantCulture)) m_Writer.Write(number[..n]);
        m_Writer.Write(',');
        WriteNumber(m_Taps, number);
        m_Writer.Write(',');
        m_Writer.Write(m_Seed);
        m_Writer.WriteLine();
        m_Writer.Flush();
        Lines++;
    }

    private void WriteNumber(int value, Span<char> buffer)
    {
        if (value.TryFormat(buffer, out int n, default, CultureInfo.InvariantCulture)) m_Writer.Write(buffer[..n]);
    }

    // A copy may carry a suffix; the report names the set as the level list does. A comma would break the line.
    private void WriteSetName(string name)
    {
        var span = name.AsSpan();
        int paren = span.IndexOf('(');
        if (paren > 0) span = span[..paren];
        span = span.Trim();
        foreach (char c in span) m_Writer.Write(c == ',' ? ' ' : c);
    }

    public void OnCompleted() { }

    public void OnError(Exception error) { }

    public void Dispose() => m_Writer.Dispose();
}

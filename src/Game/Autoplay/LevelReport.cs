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
        var set = GameObject.FindObjectOfType<TargetGemSet>();
        string name = set.Alive() ? SetName(set!.GameObject.Name) : "";
        int slots = set.Alive() ? set!.GetGroupCount() : 0;
        int filled = set.Alive() ? set!.GetReturnedCount() : 0;
        double seconds = m_InLevel ? Time.GameTimeAsDouble - m_StartedAt : 0;
        m_Writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Shared.Level},{name},{slots},{filled},{(won ? "won" : "lost")},{seconds:0.00},{m_Taps},{m_Seed}"));
        m_Writer.Flush();
        Lines++;
    }

    // A copy may carry a suffix; the report names the set as the level list does. A comma would break the line.
    private static string SetName(string name)
    {
        int paren = name.IndexOf('(');
        if (paren > 0) name = name[..paren];
        return name.Trim().Replace(',', ' ');
    }

    public void OnCompleted() { }

    public void OnError(Exception error) { }

    public void Dispose() => m_Writer.Dispose();
}

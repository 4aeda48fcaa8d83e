using Engine.Hosting;
using Tarvo.Data;
using Tarvo.Framework;
using Tarvo.Framework.State;

namespace Tarvo.Game;

/// <summary>The observable front of the scores: observers are told of every score change and reset.</summary>
internal sealed partial class ScoreInfo : ObservableInfo<ScoreInfo>
{
    private static ScoreInfo? _singleton;

    static ScoreInfo() => EngineRuntime.OnReset(static () => _singleton = null);

    private ScoreInfo() => CreateSubscription(this);

    /// <summary>The instance, created on first use.</summary>
    public static ScoreInfo Singleton => _singleton ??= new ScoreInfo();

    /// <summary>The key of the last updated score; none after a reset.</summary>
    public Enum? UpdatedKey { get; private set; }

    /// <summary>Sets or adds to a score and notifies; nothing is saved.</summary>
    public void UpdateScore(Enum? key, int score, bool isAccumulation)
    {
        if (key is null) return;
        UpdatedKey = key;
        ScoreData.Singleton.Update(key, score, isAccumulation);
        UpdateObservable(this);
    }

    /// <summary>
    /// Adds <paramref name="unitScore"/> × <paramref name="count"/> to a score and gives the amount added; 0 for a
    /// missing key or a zero factor.
    /// </summary>
    /// <exception cref="OverflowException">the product does not fit a score; nothing is stored</exception>
    public int UpdateScore(Enum? key, uint unitScore, uint count)
    {
        if (key is null || unitScore == 0 || count == 0) return 0;
        // Multiplied in 64 bits: a product that wrapped around 32 bits would add a wrong, small score.
        ulong product = (ulong)unitScore * count;
        if (product > int.MaxValue) throw new OverflowException($"{unitScore} × {count} does not fit a score");
        int added = (int)product;
        UpdateScore(key, added, true);
        return added;
    }

    /// <summary>Zeroes every current score, clears <see cref="UpdatedKey"/> and notifies.</summary>
    public void Reset()
    {
        ScoreData.Singleton.Reset();
        UpdatedKey = null;
        UpdateObservable(this);
    }

    /// <summary>Writes the scores to their file in the background.</summary>
    public void Save() => ScoreData.Singleton.Save();
}

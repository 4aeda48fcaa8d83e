using System.Globalization;
using Engine.Core;
using Tarvo.UI;

namespace Tarvo.Game;

/// <summary>
/// Says on the lost form how far the level got: the slots of the picture filled and the slots it needed (strictly
/// more than half of them), through a localised text with two places ({0} filled, {1} needed).
/// </summary>
public class LostReason : Component
{
    public const string Key = "LoseCount";

    /// <summary>The label's localised text, given the two counts.</summary>
    public LocalizedText? Words;

    // Counts written as text once for the process: a loss shows its counts without making them anew.
    private const int CountsReady = 64;
    private static readonly string[] _counts = CreateCounts();

    private LevelC? _level;

    /// <summary>The slots filled and needed the label shows (-1 before a level has been lost).</summary>
    public (int Filled, int Needed) Shown { get; private set; } = (-1, -1);

    /// <summary>The slots a picture of <paramref name="slots"/> needs filled to be won: strictly more than half.</summary>
    public static int Needed(int slots) => slots / 2 + 1;

    protected override void OnEnable()
    {
        if (!Words.Alive()) return;
        if (!_level.Alive()) _level = GameObject.FindObjectOfType<LevelC>();
        var set = _level.Alive() ? _level!.Model?.TargetGemSet : null;
        if (!set.Alive() || set!.GetGroupCount() < 1) return;
        var counts = (set.GetReturnedCount(), Needed(set.GetGroupCount()));
        // The same loss again shows the words already made for it.
        if (counts == Shown) return;
        Shown = counts;
        Words!.Format(Count(counts.Item1), Count(counts.Item2));
    }

    private static string Count(int n)
        => (uint)n < CountsReady ? _counts[n] : n.ToString(CultureInfo.CurrentCulture);

    private static string[] CreateCounts()
    {
        var counts = new string[CountsReady];
        for (int i = 0; i < counts.Length; i++)
            counts[i] = i.ToString(CultureInfo.InvariantCulture);
        return counts;
    }
}

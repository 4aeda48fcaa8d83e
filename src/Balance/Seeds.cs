/*
 * Turns the text of --seeds into a list of distinct ints, in the order written. Parse splits at
 * the commas, has Whole read each number, compares the total with MaxCount before a piece is
 * added, and throws UsageException at the first fault.
 */
using System.Globalization;

namespace Balance;

/// <summary>The seeds of a study: "1..1000", "7", or a comma-separated list of both ("1..10,20,30..32").</summary>
public static class Seeds
{
    /// <summary>More seeds than any study needs; keeps a typing slip ("1..10000000000") from filling the memory.</summary>
    public const int MaxCount = 10_000_000;

    public static IReadOnlyList<int> Parse(string text)
    {
        var seeds = new List<int>();
        var seen = new HashSet<int>();
        foreach (var raw in text.Split(','))
        {
            var part = raw.Trim();
            int first, last;
            var dots = part.IndexOf("..", StringComparison.Ordinal);
            if (dots < 0)
            {
                first = last = Whole(part, text);
            }
            else
            {
                first = Whole(part[..dots], text);
                last = Whole(part[(dots + 2)..], text);
                if (last < first) throw new UsageException($"--seeds {part}: the range ends before it starts");
            }
            // Checked before the loop, so a huge range adds nothing. The sum is long because
            // -2147483648..2147483647 names 4294967296 seeds, too many for an int.
            if ((long)seeds.Count + ((long)last - first + 1) > MaxCount)
                throw new UsageException($"--seeds '{text}' names more than {MaxCount} seeds");
            // The long counter can pass int.MaxValue and end the loop; an int would wrap round and
            // go on.
            for (long s = first; s <= last; s++)
            {
                if (!seen.Add((int)s)) throw new UsageException($"--seeds '{text}' names seed {s} twice");
                seeds.Add((int)s);
            }
        }
        return seeds;
    }

    private static int Whole(string part, string text)
    {
        if (!int.TryParse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
            throw new UsageException($"--seeds expects whole numbers or ranges such as 1..1000 or 1..10,20; got '{text}'");
        return v;
    }
}

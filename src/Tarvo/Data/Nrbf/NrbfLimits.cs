using System.Formats.Nrbf;

namespace Tarvo.Data.Nrbf;

/// <summary>What a file can hold at most, checked before the runtime's record reader is asked for the elements.</summary>
internal static class NrbfLimits
{
    /// <summary>
    /// The fewest bytes one element of an array of objects takes in a file: a reference (tag and id). Only a run of
    /// nulls is stored in less, and no collection of ours holds nulls.
    /// </summary>
    internal const int MinElementBytes = 5;

    /// <summary>
    /// Refuses an array that claims more elements than <paramref name="payloadBytes"/> could hold, before anything
    /// is allocated for them.
    /// </summary>
    internal static void CheckLength(ArrayRecord array, long payloadBytes, string member)
    {
        long limit = payloadBytes / MinElementBytes;
        long claimed = 1;
        foreach (int length in array.Lengths)
        {
            // Stops at the first factor past the limit, so the product cannot overflow.
            claimed *= Math.Max(length, 0);
            if (claimed > limit)
                throw new InvalidDataException($"{member} claims {string.Join(" x ", array.Lengths.ToArray())} entries, more than the {payloadBytes} bytes of the file can hold");
        }
    }
}

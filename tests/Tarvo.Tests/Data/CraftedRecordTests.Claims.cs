using Tarvo.Data;
using Tarvo.Data.Nrbf;

namespace Tarvo.Tests.Data;

public sealed partial class CraftedRecordTests
{
    /// <summary>
    /// Each element of an array takes at least five bytes of its file, so a claim of the file's size ÷ 5 elements may
    /// be true and one more cannot be: that one is refused before anything is asked of the decoder.
    /// </summary>
    [Theory]
    [InlineData("Score", 0)]
    [InlineData("Score", 1)]
    [InlineData("Config", 0)]
    [InlineData("Config", 1)]
    [InlineData("Reward", 0)]
    [InlineData("Reward", 1)]
    public void AnArrayClaimIsRefusedFromOneElementMoreThanTheFileCouldHold(string kind, int overTheLimit)
    {
        byte[] probe = WithNullRun(RecordCodec.Encode(OneEntry(kind)), 2);
        int limit = probe.Length / NrbfLimits.MinElementBytes;
        byte[] crafted = WithNullRun(RecordCodec.Encode(OneEntry(kind)), limit + overTheLimit);
        Assert.Equal(probe.Length, crafted.Length); // the claim is a number in the file, whatever its value
        string fileName = FileNameOf(kind);
        File.WriteAllBytes(_env.PathOf(fileName), crafted);
        _env.Restart();

        AssertFresh(Singleton(kind));

        string error = Assert.Single(_env.Errors, e => e.StartsWith(fileName, StringComparison.Ordinal));
        Assert.Equal(overTheLimit == 1, error.Contains($"more than the {crafted.Length} bytes of the file can hold", StringComparison.Ordinal));
    }
}

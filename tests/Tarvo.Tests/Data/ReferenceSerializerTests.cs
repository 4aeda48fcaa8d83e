/*
 * Checks the record codec against BinaryFormatter in both directions. For each kind in
 * RecordSamples.Kinds, one theory compares the encoded bytes, one saves through the store and lets
 * the reference read the file, and one gives the reference's bytes to our reader. A last fact
 * covers a dictionary that had entries removed, where only the content is compared. The
 * constructor turns on the process-wide switch that both reference helpers depend on, and Dispose
 * turns it off again.
 */
#pragma warning disable SYSLIB0011 // the reference serializer is used here, and only here, as an independent reader
using System.Runtime.Serialization.Formatters.Binary;
using Tarvo.Data;

namespace Tarvo.Tests.Data;

/// <summary>
/// Our files are the published format, not a look-alike: the runtime's reference serializer (the compatibility
/// package, switched on only inside these tests) reads what we write and writes what we read.
/// </summary>
public sealed class ReferenceSerializerTests : IDisposable
{
    private const string Switch = "System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization";
    private readonly DataTestHost _env = new();

    public ReferenceSerializerTests() => AppContext.SetSwitch(Switch, true);

    public void Dispose()
    {
        AppContext.SetSwitch(Switch, false);
        _env.Dispose();
    }

    private static byte[] ReferenceBytes(object graph)
    {
        using var ms = new MemoryStream();
        new BinaryFormatter().Serialize(ms, graph);
        return ms.ToArray();
    }

    private static object ReferenceRead(byte[] bytes)
    {
        using var ms = new MemoryStream(bytes);
        return new BinaryFormatter().Deserialize(ms);
    }

    [Theory]
    [MemberData(nameof(RecordSamples.Kinds), MemberType = typeof(RecordSamples))]
    public void OurBytesAreTheReferenceSerializersBytes(string kind)
    {
        DataBase record = RecordSamples.Make(kind);

        byte[] ours = RecordCodec.Encode(record);
        byte[] reference = ReferenceBytes(record);

        // Compared as hex text so that a failure shows the differing bytes as readable digits, two
        // per byte.
        Assert.Equal(Convert.ToHexString(reference), Convert.ToHexString(ours));
    }

    [Theory]
    [MemberData(nameof(RecordSamples.Kinds), MemberType = typeof(RecordSamples))]
    public void TheReferenceReadsOurFilesIntoEqualRecords(string kind)
    {
        DataBase record = RecordSamples.Make(kind);
        record.Save();
        // The next step reads the file straight from disk, so pending saves have to be written out
        // first.
        _env.Flush();

        object read = ReferenceRead(File.ReadAllBytes(_env.PathOf(record.FileName!)));

        FieldAssert.Equal(record, read);
    }

    [Theory]
    [MemberData(nameof(RecordSamples.Kinds), MemberType = typeof(RecordSamples))]
    public void WeReadTheReferencesBytesIntoEqualRecords(string kind)
    {
        DataBase record = RecordSamples.Make(kind);

        object? read = SerializeHelper.DeserializeData(ReferenceBytes(record));

        FieldAssert.Equal(record, read);
    }

    [Fact]
    public void AMapThatLostEntriesStillReadsBackInTheReference()
    {
        // Removals leave the dictionary's in-memory counters where the bytes can no longer match; the content must.
        var config = RecordSamples.Configs();
        config.Remove("Level");
        config.Remove("Big");
        // Level goes back in through the private map, past ConfigData's own setter, so the
        // dictionary has two removals and one later insert when it is encoded.
        FieldAssert.Get<Dictionary<string, object>>(config, "m_Configs")["Level"] = 38;

        object read = ReferenceRead(RecordCodec.Encode(config));

        FieldAssert.Equal(config, read);
        Assert.Equal(38, ((ConfigData)read).Get("Level"));
    }
}

/*
 * Times encoding and decoding of one record by RecordCodec and by BinaryFormatter, in memory only.
 * For each record kind, Setup builds the records and encodes the chosen one once. The encode
 * benchmarks then reuse that record, and both decode benchmarks read those same bytes.
 */
#pragma warning disable SYSLIB0011 // the reference serializer is measured beside ours
using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using Tarvo.Data;

namespace Benchmarks.Data;

/// <summary>Encoding a record to bytes and decoding it back: our encoder and safe decoder beside the reference serializer.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class RecordCodecBenchmarks
{
    private BenchRecords _records = null!;
    private DataBase _record = null!;
    private byte[] _bytes = null!;
    private readonly BinaryFormatter _formatter = new();

    [Params("Score", "Time", "Config", "Reward")]
    public string Record { get; set; } = "Score";

    [GlobalSetup]
    public void Setup()
    {
        _records = new BenchRecords();
        _record = _records.Get(Record);
        _bytes = RecordCodec.Encode(_record);
        // A mismatch only prints a note and the run goes on; the decoders still share the bytes
        // from RecordCodec.
        if (!_bytes.AsSpan().SequenceEqual(BenchRecords.ReferenceEncode(_formatter, _record)))
            Console.WriteLine($"// note: {Record} encodes to bytes other than the reference's");
    }

    [GlobalCleanup]
    public void Cleanup() => _records.Dispose();

    [Benchmark(Baseline = true)]
    public byte[] EncodeOurs() => RecordCodec.Encode(_record);

    [Benchmark]
    public byte[] EncodeReference() => BenchRecords.ReferenceEncode(_formatter, _record);

    [Benchmark]
    public object DecodeOurs()
    {
        // A new stream per call starts at position 0, and it wraps the array without copying, so
        // little besides decoding is timed.
        using var ms = new MemoryStream(_bytes, writable: false);
        return RecordCodec.Decode(ms);
    }

    [Benchmark]
    public object DecodeReference()
    {
        using var ms = new MemoryStream(_bytes, writable: false);
        return _formatter.Deserialize(ms);
    }
}

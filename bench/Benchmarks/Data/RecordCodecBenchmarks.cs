/*
 * Times encoding and decoding of one record, chosen by the Record parameter, with RecordCodec and
 * with BinaryFormatter. Setup builds the records and encodes the chosen one once; both decode
 * benchmarks then read those same bytes, while both encode benchmarks start from the live record.
 * Results are returned so the work cannot be optimized away.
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
    private BenchRecords m_Records = null!;
    private DataBase m_Record = null!;
    private byte[] m_Bytes = null!;
    private readonly BinaryFormatter m_Formatter = new();

    [Params("Score", "Time", "Config", "Reward")]
    public string Record { get; set; } = "Score";

    [GlobalSetup]
    public void Setup()
    {
        m_Records = new BenchRecords();
        m_Record = m_Records.Get(Record);
        m_Bytes = RecordCodec.Encode(m_Record);
        // A difference only prints a note and the run goes on; the decoders still share the bytes
        // from RecordCodec.
        if (!m_Bytes.AsSpan().SequenceEqual(BenchRecords.ReferenceEncode(m_Formatter, m_Record)))
            Console.WriteLine($"// note: {Record} encodes to bytes other than the reference's");
    }

    [GlobalCleanup]
    public void Cleanup() => m_Records.Dispose();

    [Benchmark(Baseline = true)]
    public byte[] EncodeOurs() => RecordCodec.Encode(m_Record);

    [Benchmark]
    public byte[] EncodeReference() => BenchRecords.ReferenceEncode(m_Formatter, m_Record);

    [Benchmark]
    public object DecodeOurs()
    {
        // A new stream per call starts at position 0 and wraps the array without copying it.
        using var ms = new MemoryStream(m_Bytes, writable: false);
        return RecordCodec.Decode(ms);
    }

    [Benchmark]
    public object DecodeReference()
    {
        using var ms = new MemoryStream(m_Bytes, writable: false);
        return m_Formatter.Deserialize(ms);
    }
}

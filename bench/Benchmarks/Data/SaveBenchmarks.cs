#pragma warning disable SYSLIB0011 // the reference serializer is measured beside ours
using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using Tarvo.Data;

namespace Benchmarks.Data;

/// <summary>
/// What one save costs the main thread. <see cref="Save"/> is the game's: a copy of the record and a queued write.
/// Beside it, the same record written on the calling thread: by the reference serializer (encode and plain file
/// write) and by our own store (encode, temporary file flushed to the disk, move), which is the worker's share.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10, invocationCount: 1024)]
public class SaveBenchmarks
{
    private BenchRecords m_Records = null!;
    private DataBase m_Record = null!;
    private string m_Path = null!;
    private string m_ReferencePath = null!;
    private readonly BinaryFormatter m_Formatter = new();

    [Params("Score", "Time", "Config", "Reward")]
    public string Record { get; set; } = "Score";

    [GlobalSetup]
    public void Setup()
    {
        m_Records = new BenchRecords();
        m_Record = m_Records.Get(Record);
        m_Path = m_Records.PathOf(m_Record);
        m_ReferencePath = m_Path + ".reference";
    }

    [IterationCleanup]
    public void Settle() => m_Records.Settle();

    [GlobalCleanup]
    public void Cleanup() => m_Records.Dispose();

    [Benchmark(Baseline = true)]
    public void Save() => m_Record.Save();

    [Benchmark]
    public void ReferenceWriteOnCaller()
    {
        using var file = new FileStream(m_ReferencePath, FileMode.Create, FileAccess.Write, FileShare.None);
        m_Formatter.Serialize(file, m_Record);
    }

    [Benchmark]
    public void OurWriteOnCaller() => SerializeHelper.SerializeData(m_Record, m_Path);
}

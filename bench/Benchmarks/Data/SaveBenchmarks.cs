#pragma warning disable SYSLIB0011 // the reference serializer is measured beside ours
using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Tarvo.Data;

namespace Benchmarks.Data;

/// <summary>
/// What one save costs. "Save": the game's call, which the main thread pays (a copy of the record and a queued
/// write); its bytes per call are printed at setup, counted on the calling thread alone, because the memory column
/// also catches the queued writes that land during the iteration. "Whole": one save until it is on the disk, every
/// thread's bytes counted. "Durable": the worker's share on the calling thread, ours beside the reference serializer,
/// both writing a temporary file, flushing it to the disk, moving it over the record and flushing the folder. "Plain":
/// the same two serializers writing the file directly, with neither flush nor move.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[SimpleJob(warmupCount: 3, iterationCount: 10, invocationCount: 256)]
public class SaveBenchmarks
{
    private BenchRecords m_Records = null!;
    private DataBase m_Record = null!;
    private string m_Path = null!;
    private string m_ReferencePath = null!;
    private string m_Directory = null!;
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
        m_Directory = Path.GetDirectoryName(m_Path)!;

        // The main thread's bytes per save, after the code has warmed up.
        const int saves = 4096;
        for (int i = 0; i < saves; i++) m_Record.Save();
        m_Records.Settle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < saves; i++) m_Record.Save();
        long perSave = (GC.GetAllocatedBytesForCurrentThread() - before) / saves;
        m_Records.Settle();
        Console.WriteLine($"// {Record}: Save allocates {perSave} bytes per call on the main thread");
    }

    [IterationCleanup]
    public void Settle() => m_Records.Settle();

    [GlobalCleanup]
    public void Cleanup() => m_Records.Dispose();

    [Benchmark, BenchmarkCategory("Save")]
    public void Save() => m_Record.Save();

    [Benchmark, BenchmarkCategory("Whole")]
    public void SaveUntilOnDisk()
    {
        m_Record.Save();
        DataBase.FlushPendingSaves(TimeSpan.FromSeconds(30));
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Durable")]
    public void ReferenceDurableWrite()
    {
        string temporary = m_ReferencePath + ".tmp";
        using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            m_Formatter.Serialize(file, m_Record);
            file.Flush(flushToDisk: true);
        }
        File.Move(temporary, m_ReferencePath, overwrite: true);
        RecordFile.FlushDirectory(m_Directory);
    }

    [Benchmark, BenchmarkCategory("Durable")]
    public void OurDurableWrite() => SerializeHelper.SerializeData(m_Record, m_Path);

    [Benchmark(Baseline = true), BenchmarkCategory("Plain")]
    public void ReferencePlainWrite()
    {
        using var file = new FileStream(m_ReferencePath, FileMode.Create, FileAccess.Write, FileShare.None);
        m_Formatter.Serialize(file, m_Record);
    }

    [Benchmark, BenchmarkCategory("Plain")]
    public void OurPlainWrite()
    {
        using var file = new FileStream(m_Path, FileMode.Create, FileAccess.Write, FileShare.None);
        RecordCodec.Encode(m_Record, file);
    }
}

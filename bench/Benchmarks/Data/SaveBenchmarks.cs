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
    private BenchRecords _records = null!;
    private DataBase _record = null!;
    private string _path = null!;
    private string _referencePath = null!;
    private string _directory = null!;
    private readonly BinaryFormatter _formatter = new();

    [Params("Score", "Time", "Config", "Reward")]
    public string Record { get; set; } = "Score";

    [GlobalSetup]
    public void Setup()
    {
        _records = new BenchRecords();
        _record = _records.Get(Record);
        _path = _records.PathOf(_record);
        _referencePath = _path + ".reference";
        _directory = Path.GetDirectoryName(_path)!;

        // The main thread's bytes per save, after the code has warmed up.
        const int saves = 4096;
        for (int i = 0; i < saves; i++) _record.Save();
        _records.Settle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < saves; i++) _record.Save();
        long perSave = (GC.GetAllocatedBytesForCurrentThread() - before) / saves;
        _records.Settle();
        Console.WriteLine($"// {Record}: Save allocates {perSave} bytes per call on the main thread");
    }

    [IterationCleanup]
    public void Settle() => _records.Settle();

    [GlobalCleanup]
    public void Cleanup() => _records.Dispose();

    [Benchmark, BenchmarkCategory("Save")]
    public void Save() => _record.Save();

    [Benchmark, BenchmarkCategory("Whole")]
    public void SaveUntilOnDisk()
    {
        _record.Save();
        DataBase.FlushPendingSaves(TimeSpan.FromSeconds(30));
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Durable")]
    public void ReferenceDurableWrite()
    {
        string temporary = _referencePath + ".tmp";
        using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            _formatter.Serialize(file, _record);
            file.Flush(flushToDisk: true);
        }
        File.Move(temporary, _referencePath, overwrite: true);
        RecordFile.FlushDirectory(_directory);
    }

    [Benchmark, BenchmarkCategory("Durable")]
    public void OurDurableWrite() => SerializeHelper.SerializeData(_record, _path);

    [Benchmark(Baseline = true), BenchmarkCategory("Plain")]
    public void ReferencePlainWrite()
    {
        using var file = new FileStream(_referencePath, FileMode.Create, FileAccess.Write, FileShare.None);
        _formatter.Serialize(file, _record);
    }

    [Benchmark, BenchmarkCategory("Plain")]
    public void OurPlainWrite()
    {
        using var file = new FileStream(_path, FileMode.Create, FileAccess.Write, FileShare.None);
        RecordCodec.Encode(_record, file);
    }
}

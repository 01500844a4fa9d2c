using System.Text;
using BenchmarkDotNet.Attributes;
using DrillForge.Engine.Platform;
using DrillForge.Engine.Scene;
using DrillForge.Game.Core;

namespace DrillForge.Bench.Core;

/// <summary>
/// What the once-a-second save costs the frame that runs it: the file written on the frame (serialise, write,
/// flush to disk, rename) against the game's save, which serialises into a reused buffer and hands the bytes to a
/// writer off the frame when the record changed, and only compares when it did not.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class SaveBenchmarks
{
    string _folder = null!;
    GameData _data = null!;
    SaveManager _saves = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("drillforge-bench-save-").FullName;
        _data = InitialGameData.Load(InitialGameData.DefaultPath);
        _saves = SaveManager.Install(new World(), _folder, _ => { });
        _saves.LoadData(_data);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _saves.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void WrittenOnTheFrame()
    {
        _data.totalMoney += 1f;
        AtomicFile.Write(Path.Combine(_folder, "frame-" + SaveManager.FileName), Encoding.UTF8.GetBytes(SaveFileFormat.Write(_data)));
    }

    [Benchmark]
    public void ChangedRecord()
    {
        _data.totalMoney += 1f;
        _saves.SaveData(_data);
    }

    [Benchmark]
    public void UnchangedRecord() => _saves.SaveData(_data);
}

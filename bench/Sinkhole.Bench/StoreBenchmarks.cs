using BenchmarkDotNet.Attributes;
using Sinkhole.Engine.Logging;
using Sinkhole.Engine.Storage;

namespace Sinkhole.Bench;

/// <summary>
/// The settings store's disk work: a flush of 500 changed keys (goal: at most 20 ms) and opening a store of
/// that size at start-up. The file lives in the temp folder, which must be on a real disk for the figure to
/// include the sync.
/// </summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private const int Keys = 500;
    private readonly Log _log = new();
    private string _folder = "";
    private string _path = "";
    private SqliteKeyValueStore? _store;
    private int _round;

    [GlobalSetup]
    public void CreateStore()
    {
        _folder = Directory.CreateTempSubdirectory("sinkhole-bench-").FullName;
        _path = Path.Combine(_folder, KeyValueStoreFactory.FileName);
        _store = SqliteKeyValueStore.Open(_path, _log);
        ChangeEveryKey();
        _store.Flush();
    }

    [IterationSetup(Target = nameof(Flush500ChangedKeys))]
    public void ChangeEveryKey()
    {
        _round++;
        for (var i = 0; i < Keys; i++)
        {
            // A mix like the game's: counters, volumes and names.
            switch (i % 3)
            {
                case 0:
                    _store!.SetInt($"progress.counter{i}", _round * Keys + i);
                    break;
                case 1:
                    _store!.SetFloat($"settings.volume{i}", (_round + i) * 0.01f);
                    break;
                default:
                    _store!.SetString($"player.name{i}", $"name {_round} {i}");
                    break;
            }
        }
    }

    [Benchmark]
    [InvocationCount(1, unrollFactor: 1)]
    public void Flush500ChangedKeys() => _store!.Flush();

    [Benchmark]
    public int Open500KeyStore()
    {
        using var other = SqliteKeyValueStore.Open(_path, _log);
        return other.GetInt("progress.counter0");
    }

    [GlobalCleanup]
    public void DeleteStore()
    {
        _store?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}

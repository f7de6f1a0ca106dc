using BenchmarkDotNet.Attributes;
using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;

namespace Nightshift.Benchmarks;

/// <summary>
/// The progress store's two costs the game feels: a durable write (committed and synced before it
/// returns) and a point read, against a file holding a thousand keys. Targets: a write at most
/// 1 ms on local disk, a read at most 20 µs.
/// </summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private const int Keys = 1000;
    private string folder = "";
    private IKeyValueStore store = null!;
    private int counter;

    [GlobalSetup]
    public void Setup()
    {
        // Beside the benchmark rather than in the temp folder, which is a RAM disk on some machines
        // and would make every sync free.
        folder = Path.Combine(AppContext.BaseDirectory, $"store-bench-{Environment.ProcessId}");
        store = StoreOpener.Open(folder, new DebugLog());
        if (!store.IsPersistent) throw new InvalidOperationException(store.Notice);
        for (var i = 0; i < Keys; i++)
        {
            store.SetInt($"level{i}.stars", i);
            store.SetString($"level{i}.name", $"Level {i}");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void DurableWriteInt() => store.SetInt("coins", ++counter);

    [Benchmark]
    public void DurableWriteString() => store.SetString("level500.name", (++counter & 1) == 0 ? "Warehouse" : "Harbour");

    [Benchmark]
    public int PointReadInt() => store.GetInt("level500.stars");

    [Benchmark]
    public string PointReadString() => store.GetString("level500.name");

    [Benchmark]
    public int PointReadAbsent() => store.GetInt("no.such.key", -1);
}

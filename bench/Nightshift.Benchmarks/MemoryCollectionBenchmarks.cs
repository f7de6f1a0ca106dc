using BenchmarkDotNet.Attributes;
using Nightshift.Platform.Services;

namespace Nightshift.Benchmarks;

/// <summary>
/// The full memory collection the gameplay scene asks for every frame, with a game-sized heap
/// (about 60 MB of live objects in many small arrays) so the run-time has real work to weigh.
/// </summary>
[MemoryDiagnoser]
public class MemoryCollectionBenchmarks
{
    private readonly MemoryService memory = new();
    private List<byte[]> heap = null!;

    [GlobalSetup]
    public void Setup()
    {
        heap = new List<byte[]>(60_000);
        for (int i = 0; i < 60_000; i++) heap.Add(new byte[1024]);
    }

    [Benchmark]
    public void CollectFull() => memory.CollectFull();

    [GlobalCleanup]
    public void Cleanup() => GC.KeepAlive(heap);
}

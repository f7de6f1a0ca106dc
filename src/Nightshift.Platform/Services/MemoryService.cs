namespace Nightshift.Platform.Services;

/// <summary>
/// The run-time's full memory collection. It asks for an optimized collection, which the run-time
/// skips when it would not pay off, so the gameplay scene can ask every frame at little cost.
/// </summary>
public sealed class MemoryService
{
    public int Requests { get; private set; }

    public void CollectFull()
    {
        Requests++;
#pragma warning disable RS0030 // the sanctioned, non-forcing call
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Optimized, blocking: false);
#pragma warning restore RS0030
    }
}

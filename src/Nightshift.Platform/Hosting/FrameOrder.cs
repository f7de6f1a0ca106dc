namespace Nightshift.Platform.Hosting;

/// <summary>
/// Where an engine system runs after the late updates, before drawing: the interface lays out and
/// hands out touches first, then the world's pointer moments on colliders, so a touch the interface
/// owns is known before the world is asked (docs/architecture.md, "The frame").
/// </summary>
public enum FrameOrder
{
    Interface = 100,
    PointerOnColliders = 200,

    /// <summary>Anything else (a tool, a test's recorder): after the engine's own.</summary>
    AfterEngine = 1000,
}

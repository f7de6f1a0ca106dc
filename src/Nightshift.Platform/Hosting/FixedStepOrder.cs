namespace Nightshift.Platform.Hosting;

/// <summary>
/// Where an engine system runs in the fixed step, after the components' fixed steps: physics moves
/// and reports its enters and exits first, then navigation plans and steers on the moved world
/// (docs/architecture.md, "The frame"). Systems of one place run in the order they were made.
/// </summary>
public enum FixedStepOrder
{
    Physics = 100,
    Navigation = 200,

    /// <summary>Anything else (a tool, a test's recorder): after the engine's own.</summary>
    AfterEngine = 1000,
}

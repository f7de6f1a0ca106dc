using Nightshift.Platform.Input;

namespace Nightshift.Platform.Hosting;

/// <summary>
/// The backend of tests and benchmarks: a fixed frame time, input scripted by the test, no drawing.
/// </summary>
public sealed class HeadlessBackend : IHostBackend
{
    public HeadlessBackend(float frameTime = 1f / 60f) => FrameTime = frameTime;

    /// <summary>Real seconds each frame lasts.</summary>
    public float FrameTime { get; set; }

    /// <summary>The input the test scripts; copied into the host at the start of every frame.</summary>
    public ScriptedInput Script { get; } = new();

    /// <summary>Frames drawn so far (nothing is drawn, only counted).</summary>
    public int DrawCount { get; private set; }

    public float NextFrameTime() => FrameTime;

    public void ReadInput(InputState input) => Script.ApplyTo(input);

    public void Draw(Host host) => DrawCount++;
}

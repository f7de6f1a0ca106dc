using Nightshift.Platform.Core;

namespace Nightshift.Platform.Rendering;

/// <summary>
/// Switches its object's shape on and off on a steady beat (a server's status lights, a warning
/// lamp): lit for the first half of every <see cref="Period"/>, dark for the second. The beat counts
/// game time, so it stops while the game is paused. Its renderer must not be static, or it never shows the change.
/// </summary>
public sealed class Blinker : Behaviour
{
    /// <summary>Seconds of one on-and-off beat.</summary>
    public float Period { get; set; } = 1f;

    /// <summary>Seconds the beat is shifted by, so lights side by side blink out of step.</summary>
    public float Offset { get; set; }

    private MeshRenderer? shape;

    protected override void Awake() => shape = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        if (shape == null || Period <= 0) return;
        double phase = (Host.Time.Time + Offset) / Period;
        shape.Enabled = phase - Math.Floor(phase) < 0.5;
    }
}

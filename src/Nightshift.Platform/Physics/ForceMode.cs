namespace Nightshift.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the next step (scaled by the step and divided by the mass).</summary>
    Force,

    /// <summary>Metres per second squared, applied over the next step, whatever the mass.</summary>
    Acceleration,

    /// <summary>Newton-seconds, applied at once (divided by the mass).</summary>
    Impulse,

    /// <summary>Metres per second, added at once, whatever the mass.</summary>
    VelocityChange,
}

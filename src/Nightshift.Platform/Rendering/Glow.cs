using Nightshift.Platform.Core;

namespace Nightshift.Platform.Rendering;

/// <summary>
/// A soft halo of light around something that shines (a lamp's head, a neon tube, a lit window):
/// a disc facing the camera, added onto what is behind it, brightest in the middle. It is the cheap
/// stand-in for a bloom pass: one quad each, drawn after the scene.
/// </summary>
public sealed class Glow : Behaviour
{
    /// <summary>The halo's colour; its alpha is how strong it is.</summary>
    public Rgba Color { get; set; } = new(255, 220, 160, 150);

    /// <summary>Radius of the halo in metres.</summary>
    public float Radius { get; set; } = 1f;
}

namespace Nightshift.Platform.Rendering;

/// <summary>
/// The pattern the scene shader draws over a surface's colour, worked out from where each point is
/// in the world, so no texture is needed and merged geometry keeps it.
/// </summary>
public enum SurfaceLook
{
    /// <summary>The colour alone.</summary>
    Plain,
    /// <summary>Blotched, grainy cast concrete.</summary>
    Concrete,
    /// <summary>Dark fine-grained road surface.</summary>
    Asphalt,
    /// <summary>Boards running along x with dark seams and a tone per board.</summary>
    Planks,
    /// <summary>Brushed steel streaks with a sheen toward the light.</summary>
    Metal,
    /// <summary>Half-metre square tiles with grout lines.</summary>
    Tiles,
    /// <summary>Moving ripples with glints.</summary>
    Water,
}

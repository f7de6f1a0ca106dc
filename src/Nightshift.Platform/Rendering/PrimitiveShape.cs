namespace Nightshift.Platform.Rendering;

/// <summary>The shapes the game is built from. Each fills its renderer's size as a bounding box.</summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,

    /// <summary>A flat square facing up (+Y), its size taken from X and Z.</summary>
    Plane,

    /// <summary>A round base at the bottom narrowing to a point at the top (traffic cones, lamp shades, roofs of kiosks).</summary>
    Cone,

    /// <summary>A wedge whose slope climbs from the bottom at -Z to the top at +Z (the object's forward): ramps, car bonnets, hull bows.</summary>
    Ramp,

    /// <summary>Five solid steps climbing toward +Z, the first at -Z.</summary>
    Stairs,

    /// <summary>A block with a round-topped opening through it along Z: gateways, tunnel mouths, the legs of a crane.</summary>
    Arch,

    /// <summary>A box with its edges and corners cut off, so it catches light along its edges (car bodies, furniture, heads).</summary>
    BevelledBox,
}

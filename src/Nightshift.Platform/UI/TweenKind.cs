namespace Nightshift.Platform.UI;

/// <summary>What a tween animates.</summary>
public enum TweenKind
{
    /// <summary>The element's anchored position (x, y), or the object's local position when it has no rectangle.</summary>
    Move,

    /// <summary>The object's local scale.</summary>
    Scale,

    /// <summary>Alpha (x) of the object's canvas group, or of its graphics when it has none.</summary>
    Fade,

    /// <summary>The object's local rotation as angles in degrees (x pitch, y yaw, z roll).</summary>
    Rotate,
}

namespace Nightshift.Platform.Cameras;

/// <summary>How a virtual camera's follow offset is read.</summary>
public enum OffsetSpace
{
    /// <summary>The offset is in world axes: the camera keeps its compass direction from the target.</summary>
    World,

    /// <summary>The offset turns with the target's heading: the camera stays behind it.</summary>
    TargetHeading,
}

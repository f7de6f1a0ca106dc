namespace Nightshift.Platform.Cameras;

/// <summary>What an orbit rig's heading is measured from.</summary>
public enum OrbitBinding
{
    /// <summary>Heading 0 looks along world +Z whatever the target does.</summary>
    WorldSpace,

    /// <summary>Heading 0 is behind the target and turns with it.</summary>
    LockToTarget,

    /// <summary>Heading 0 is behind the target as it faced when it was assigned; later turns do not carry the camera.</summary>
    LockToTargetOnAssign,

    /// <summary>
    /// The camera follows the target's position and keeps its own compass heading (world up is up):
    /// the target turning does not carry it, and changing to this mode leaves the camera where it is.
    /// </summary>
    SimpleFollowWithWorldUp,
}

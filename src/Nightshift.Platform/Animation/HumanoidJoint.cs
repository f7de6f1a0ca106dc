namespace Nightshift.Platform.Animation;

/// <summary>The joints of the blocky humanoid, parents before children. The names are the child objects' names.</summary>
public enum HumanoidJoint
{
    Hips,
    Spine,
    Chest,
    Head,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
}

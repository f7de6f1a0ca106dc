namespace Nightshift.Platform.Cameras;

/// <summary>One of an orbit rig's circles: its height above the target and its radius.</summary>
public readonly record struct OrbitRing(float Height, float Radius);

namespace Nightshift.Platform.Cameras;

/// <summary>
/// One entry of a <see cref="StateDrivenCameraSwitch"/>: while the switch's animator is in
/// <see cref="State"/>, <see cref="Camera"/> is the one switched on, reached by <see cref="Blend"/>
/// over <see cref="BlendTime"/> seconds (a cut when the style is Cut or the time is 0).
/// </summary>
public sealed class StateCamera
{
    public string State = "";
    public VirtualCamera? Camera;
    public BlendStyle Blend = BlendStyle.Cut;
    public float BlendTime;

    public CameraBlend ToBlend() => Blend == BlendStyle.Cut || BlendTime <= 0 ? CameraBlend.Cut : new CameraBlend(Blend, BlendTime);
}

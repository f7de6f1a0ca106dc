namespace Nightshift.Platform.Input;

/// <summary>
/// The one road input takes into a frame, for the window and the headless host alike: the raw
/// devices, with a script's pointer and keys merged in, are given their meaning by the
/// <see cref="DeviceInputMapper"/>; then the script's axes are set as an on-screen stick sets them.
/// </summary>
public sealed class InputFeed
{
    private readonly DeviceInputMapper mapper = new();

    public ScriptedInput Script { get; } = new();

    /// <summary>Fills the frame's input from the devices as read this frame (the script changes them first).</summary>
    public void Apply(RawDeviceState devices, InputState input)
    {
        Script.ApplyToDevices(devices);
        // A recorded run keeps what the mapping is given, so playing it back maps the same input.
        input.Recorder?.CaptureDevices(devices);
        mapper.Apply(devices, input);
        Script.ApplyAxes(input);
    }
}

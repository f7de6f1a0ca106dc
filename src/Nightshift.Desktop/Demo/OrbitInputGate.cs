using Nightshift.Platform.Cameras;
using Nightshift.Platform.Core;
using Nightshift.Platform.UI;

namespace Nightshift.Desktop.Demo;

/// <summary>Stops the orbit camera turning while a finger (or the mouse) pressed on the interface.</summary>
public sealed class OrbitInputGate : Behaviour
{
    public FreeLookRig? Camera { get; set; }
    public float HeadingSpeed { get; set; } = 300f;
    public float HeightSpeed { get; set; } = 2f;

    protected override void Update()
    {
        if (Camera == null) return;
        bool onInterface = UiRaycaster.AnyTouchOnInterface(Host);
        Camera.XAxis.MaxSpeed = onInterface ? 0 : HeadingSpeed;
        Camera.YAxis.MaxSpeed = onInterface ? 0 : HeightSpeed;
    }
}

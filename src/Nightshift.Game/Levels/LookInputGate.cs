using Nightshift.Platform.Cameras;
using Nightshift.Platform.Core;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Levels;

/// <summary>
/// Holds the orbit camera still while a finger (or the mouse) that went down on the interface is
/// held, so working the stick or an attack button does not also swing the view; a drag that starts
/// on the open screen turns it at the given speeds.
/// </summary>
public sealed class LookInputGate : Behaviour
{
    public OrbitCamera? rig;

    /// <summary>Degrees per second of heading at full look input.</summary>
    public float HeadingSpeed = 300f;

    /// <summary>Rings per second of height at full look input.</summary>
    public float HeightSpeed = 2f;

    protected override void Update()
    {
        if (rig == null) return;
        bool onInterface = UiRaycaster.AnyTouchOnInterface(Host);
        rig.XAxis.MaxSpeed = onInterface ? 0 : HeadingSpeed;
        rig.YAxis.MaxSpeed = onInterface ? 0 : HeightSpeed;
    }
}

using Nightshift.Platform.Core;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Levels;

/// <summary>Level steps that change the controls: a level may hold one axis of the on-screen stick still.</summary>
public sealed class LevelOrientedTasks : Behaviour
{
    public OnScreenJoystick? joystick;

    /// <summary>Switches the stick's horizontal axis: false holds it at 0, true frees it.</summary>
    public void BlockJoystickY(bool state)
    {
        if (joystick.IsAlive()) joystick!.HorizontalAxisEnabled = state;
    }
}

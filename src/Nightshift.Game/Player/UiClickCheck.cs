using Nightshift.Platform.Cameras;
using Nightshift.Platform.Core;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Player;

/// <summary>
/// Keeps the orbit camera from turning while the first finger belongs to the interface (it began on
/// an element, wherever it has slid since), so steering the joystick or pressing a button does not
/// spin the view. For the first <see cref="initDelay"/>
/// seconds of game time it leaves the camera alone; after that, every frame, it sets the camera's
/// heading speed to 0 over the interface and back to <see cref="camXspeed"/> elsewhere.
/// </summary>
public sealed class UiClickCheck : Behaviour
{
    /// <summary>The player's orbit camera.</summary>
    public FreeLookRig? freeLookRig;

    /// <summary>Set from a slider by <see cref="OnSliderChange"/>; nothing reads it yet.</summary>
    public float min_x_delta = 0.1f;

    /// <summary>Seconds of game time after the start during which the camera is left alone.</summary>
    public float initDelay = 2f;

    public float CurMouseX;
    public float lastMouseX;

    /// <summary>Game time counted toward <see cref="initDelay"/>.</summary>
    public float currentTime;

    /// <summary>The camera's own heading speed, taken at the start and given back whenever no finger is on the interface.</summary>
    public float camXspeed;

    /// <summary>The movement stick; kept for the scene, not consulted: any element under the finger counts.</summary>
    public OnScreenJoystick? joystick;

    /// <summary>Whether the guard is past its start-up wait.</summary>
    public bool IsGuarding => currentTime >= initDelay;

    public void OnSliderChange(Slider slider)
    {
        if (slider.IsAlive()) min_x_delta = slider.Value;
    }

    protected override void Start()
    {
        if (freeLookRig.IsAlive()) camXspeed = freeLookRig!.XAxis.MaxSpeed;
    }

    protected override void Update()
    {
        if (currentTime < initDelay)
        {
            currentTime += Host.Time.DeltaTime;
            return;
        }
        if (!freeLookRig.IsAlive()) return;
        freeLookRig!.XAxis.MaxSpeed = IsPointerOverInterface() ? 0f : camXspeed;
    }

    /// <summary>The first touch belongs to the interface (it began on an element); with no touch, it does not.</summary>
    private bool IsPointerOverInterface()
    {
        var touches = Host.Input.Touches;
        return touches.Count > 0 && Host.Input.IsTouchOnInterface(touches[0].FingerId);
    }
}

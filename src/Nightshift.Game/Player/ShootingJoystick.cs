using System.Numerics;
using Nightshift.Platform.Cameras;
using Nightshift.Platform.Core;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Player;

/// <summary>
/// The references of the aiming stick: the stick, the camera it aims relative to, and the player's
/// weapons. It does nothing per frame; at the start it finds the camera when the scene gave none.
/// </summary>
public sealed class ShootingJoystick : Behaviour
{
    public OnScreenJoystick? joystick;
    public Vector3 targetRotation;
    public float speed = 5f;
    public Quaternion q = Quaternion.Identity;

    /// <summary>The camera the stick aims relative to; the view's camera when the scene leaves it empty.</summary>
    public Transform? mainCam;

    public PlayerInventoryManager? playerInventoryManager;
    public PlayerShootingManager? playerShootingManager;

    /// <summary>Whether the gun (weapon 2) is in hand.</summary>
    private bool weaponIsOn => playerInventoryManager.IsAlive() && playerInventoryManager!.CurrentWeapon == 2;

    protected override void Start()
    {
        if (mainCam.IsAlive()) return;
        // The brain that drives the view is both the main camera and the one drawing, so one
        // lookup serves both the scene's main camera and the fallback to whichever renders.
        mainCam = CameraBrain.Main(Host)?.Transform;
    }
}

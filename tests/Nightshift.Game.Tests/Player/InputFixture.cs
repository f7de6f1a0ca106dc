using Nightshift.Game.Tests.Support;
using System.Numerics;
using Nightshift.Platform.Cameras;
using Nightshift.Platform.Characters;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Input;
using Nightshift.Platform.Physics;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Tests.Player;

/// <summary>
/// The player's side of the gameplay screen, built in code: a player at the origin, the camera
/// brain with an orbit rig following the player, and a canvas with the movement stick at the
/// bottom left and a button at the bottom right; the player's walking controller on request. Screen points are those of the 1280x720 reference.
/// </summary>
public sealed class InputFixture : IDisposable
{
    /// <summary>Centre of the movement stick (200 px wide, at 100..300 x 500..700).</summary>
    public static readonly Vector2 StickCentre = new(200, 600);

    /// <summary>Centre of the button (150 px wide, at 1000..1150 x 500..650).</summary>
    public static readonly Vector2 ButtonCentre = new(1075, 575);

    /// <summary>A point on the open screen, over no element.</summary>
    public static readonly Vector2 OpenScreen = new(640, 200);

    public InputFixture(IHostBackend? backend = null)
    {
        Backend = backend ?? new HeadlessBackend(1f / 60f);
        Host = GameTestHost.Create(new GameHostOptions { Backend = Backend });
        var scene = Host.Scenes.Active;

        Player = scene.CreateObject("Player");
        Player.Tag = "Player";

        CameraObject = scene.CreateObject("Main Camera");
        Brain = CameraObject.AddComponent<CameraBrain>();
        Rig = scene.CreateObject("Free look").AddComponent<FreeLookRig>();
        Rig.Follow = Player.Transform;

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var stick = Element(canvas, "Joystick", 100, 500, 200, 200);
        stick.AddComponent<Image>();
        Joystick = stick.AddComponent<OnScreenJoystick>();
        var button = Element(canvas, "Attack", 1000, 500, 150, 150);
        button.AddComponent<Image>();
        Button = button.AddComponent<Button>();
    }

    public IHostBackend Backend { get; }
    public Host Host { get; }
    public SceneObject Player { get; }
    public SceneObject CameraObject { get; }
    public CameraBrain Brain { get; }
    public FreeLookRig Rig { get; }
    public OnScreenJoystick Joystick { get; }
    public Button Button { get; }

    /// <summary>The scripted input of the default headless backend.</summary>
    public ScriptedInput Script => ((HeadlessBackend)Backend).Script;

    /// <summary>
    /// Gives the player its walking controller, steering by the view's camera as the gameplay scene
    /// wires it, on a floor with its top at y = 0.
    /// </summary>
    public ThirdPersonController AddPlayerController()
    {
        var floor = Host.Scenes.Active.CreateObject("Floor").AddComponent<BoxCollider>();
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Size = new Vector3(60, 1, 60);
        var controller = Player.AddComponent<ThirdPersonController>();
        controller.cameraTransform = CameraObject.Transform;
        return controller;
    }

    public void Dispose() => Host.Dispose();

    private static SceneObject Element(SceneObject canvas, string name, float x, float y, float width, float height)
    {
        var obj = canvas.CreateChild(name);
        obj.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        return obj;
    }
}

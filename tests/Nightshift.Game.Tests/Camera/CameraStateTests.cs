/*
 * Runs the shipped gameplay scene and checks which camera the window draws from, and what it sees,
 * as the game changes state. Tests call the camera manager directly or play up to the moment, step
 * the host so that the camera brain picks its camera, then read the brain's active camera or its
 * blended view. The content library is shared by the class, while each test starts and disposes
 * its own game.
 */
using System.Numerics;
using Nightshift.Game.Camera;
using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Game.Tests.Content;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Cameras;
using Nightshift.Platform.Core;
using Nightshift.Platform.Physics;
using Nightshift.Platform.Rendering;

namespace Nightshift.Game.Tests.Camera;

/// <summary>The gameplay scene's cameras as the files wire them: the state calls pick the camera the window draws from.</summary>
public class CameraStateTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;

    public CameraStateTests(ShippedContent content) => this.content = content;

    /// <summary>
    /// Names the camera the brain has picked. The pick is made during a step, so callers step the
    /// host after a state call before they ask.
    /// </summary>
    private static string Live(ShippedGame game) => CameraBrain.Main(game.Host)!.ActiveCamera!.SceneObject.Name;

    [Fact]
    public void EachStateCallShowsItsCamera()
    {
        using var game = new ShippedGame(content.Library).StartLevel(0).PressStart();
        var cameras = game.Host.Singletons.Get<CameraManager>()!;
        game.Host.Step();
        Assert.Equal("Orbit Camera", Live(game));

        cameras.Set_SDC_State(CameraManager.PlayerDialogueState);
        game.Host.Step();
        Assert.Equal("Player Dialogue Camera", Live(game));

        var enemy = game.Active<EnemyHealth>()[0].Transform;
        // The speaker is set before the state that shows the actor camera, so that camera has
        // somebody to look at when it takes over.
        cameras.SetDialogueCamTarget(enemy);
        cameras.Set_SDC_State(CameraManager.ActorDialogueState);
        game.Host.StepSeconds(1); // past the blend
        Assert.Equal("Actor Dialogue Camera", Live(game));
        var view = CameraBrain.Main(game.Host)!.State;
        // Aims at a point 1.55 above the speaker's position, about face height. The limit of 0.999
        // below allows roughly 2.6 degrees of error.
        var toFace = Vector3.Normalize(enemy.Position + new Vector3(0, 1.55f, 0) - view.Position);
        Assert.True(Vector3.Dot(view.Forward, toFace) > 0.999f, "the actor camera looks at the speaker");
        // It stands in front of the speaker: the speaker faces the camera.
        Assert.True(Vector3.Dot(enemy.Forward, view.Position - enemy.Position) > 0);

        cameras.Reset_SDC_State();
        game.Host.Step();
        Assert.Equal("Orbit Camera", Live(game));
    }

    /// <summary>
    /// The camera switches at once but its move waits a second. Checks at about 0.9 s and 1.1 s
    /// bracket that moment, and the paused case shows that the wait does not run on game time.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // paused: the move still starts, a second of real time later
    public void TheLastCameraTakesOverAndStartsItsMoveASecondLater(float timeScale)
    {
        using var game = new ShippedGame(content.Library).StartLevel(0).PressStart();
        game.Host.Time.TimeScale = timeScale;
        var lastCam = game.Host.Singletons.Get<CameraManager>()!.lastCam!.GetComponent<Animator>()!;

        game.Host.Singletons.Get<CameraManager>()!.LastCutsceneCamera();
        game.Host.Step();
        Assert.Equal("Last Camera", Live(game));
        game.Host.StepSeconds(0.9);
        Assert.Equal("Hold", lastCam.GetCurrentStateName());
        // Checked along with the state, because a trigger set too early would stay unseen while
        // time is paused: the animator does not take it up then.
        Assert.False(lastCam.GetTrigger(CameraManager.AnimateTrigger));

        game.Host.StepSeconds(0.2);
        if (timeScale > 0)
            Assert.Equal("Crane", lastCam.GetCurrentStateName());
        else
            Assert.True(lastCam.GetTrigger(CameraManager.AnimateTrigger)); // set, and taken up when time runs again
    }

    /// <summary>
    /// Looks at the ending twice: 3 s after the kills, with the crane shot and banner up and the
    /// win panel still hidden, and at 6.5 s, when the panel has replaced them.
    /// </summary>
    [Fact]
    public void TheSixSecondsAfterTheLastKillShowTheLastCameraAndTheBanner()
    {
        using var game = new ShippedGame(content.Library).StartLevel(0).PressStart();
        var outline = game.Player.GetComponent<OutlineHighlight>()!;
        // Checked first, so that finding the outline off during the last shot proves that the
        // ending turned it off.
        Assert.True(outline.Enabled);

        game.DownEveryEnemy();
        game.Host.StepSeconds(3);

        Assert.Equal(LevelEnding.Cleared, game.Game.Ending);
        Assert.Equal("Last Camera", Live(game));
        Assert.True(game.Game.clearBanner!.ActiveInHierarchy);
        Assert.False(game.Hud.WinPanel!.ActiveSelf);
        Assert.False(outline.Enabled);
        // The camera has begun to crane up over the player.
        var view = CameraBrain.Main(game.Host)!.State;
        Assert.True(view.Position.Y > game.Player.Transform.Position.Y + 4.6f);

        game.Host.StepSeconds(3.5);
        Assert.True(game.Hud.WinPanel.ActiveSelf);
        Assert.False(game.Game.clearBanner.ActiveInHierarchy); // it goes with the HUD
    }

    [Fact]
    public void TenShotsOfTheAutoAimKeepTheCameraHeading()
    {
        // Level 5: intruders placed in the level are on the auto-aim's list (the tutorial spawns its own).
        using var game = new ShippedGame(content.Library).StartLevel(4).PressStart();
        var rig = game.Game.freeLookRig!;
        game.Host.StepSeconds(0.5);
        // The heading is taken after half a second of play and before the first shot; the views
        // that follow are measured against it.
        float heading = rig.CompassHeading();

        float worst = 0;
        for (int shot = 0; shot < 10; shot++)
        {
            game.Game.GetComponent<AutoAimShot>()!.Shoot();
            // Each frame between shots is looked at, so a short swing that comes back before the
            // next shot still counts in the worst value.
            for (int frame = 0; frame < 20; frame++)
            {
                game.Host.Step();
                var forward = CameraBrain.Main(game.Host)!.State.Forward;
                // Zero degrees is along +Z and 90 along +X.
                float seen = MathUtil.ToDegrees(MathF.Atan2(forward.X, forward.Z));
                worst = MathF.Max(worst, MathF.Abs(DeltaAngle(seen, heading)));
            }
        }

        // Somebody must still be listed at the end; with no target to turn to, a steady view would
        // prove nothing.
        Assert.NotEmpty(game.Game.enemyList);
        Assert.True(worst < 3f, $"the view turned {worst} degrees away from the follow heading");
    }

    [Fact]
    public void TheOrbitCameraLoweredBehindTheSouthWallPullsInAndKeepsThePlayerInSight()
    {
        using var game = new ShippedGame(content.Library).StartLevel(0).PressStart();
        var rig = game.Game.freeLookRig!;
        // Down to the bottom ring: at the player's head height, 4.5 m behind, inside the wall behind the spawn.
        game.Script.SetAxis("Mouse Y", 1);
        game.Host.StepSeconds(0.6);
        game.Script.SetAxis("Mouse Y", 0);
        // The axis is released and the rig gets 0.2 s to settle before its position is judged.
        game.Host.StepSeconds(0.2);

        Assert.True(rig.IsPulledIn);
        var view = CameraBrain.Main(game.Host)!.State;
        var head = game.Player.Transform.Position + new Vector3(0, 1.6f, 0);
        var toHead = head - view.Position;
        // Pulling in is not enough by itself: the camera also needs 0.1 of clear space around it
        // and an open line to the player's head.
        Assert.False(PhysicsWorld.Of(game.Host).CheckSphere(view.Position, 0.1f, 1), $"the camera is inside a wall at {view.Position}");
        // The ray ends 0.35 short of the head point, so whatever lies within that last stretch
        // does not count as blocking.
        Assert.False(PhysicsWorld.Of(game.Host).Raycast(view.Position, toHead, toHead.Length() - 0.35f, 1, out var blocker),
            $"the view of the player is blocked by {blocker.Collider?.SceneObject.Name}");
    }

    /// <summary>
    /// The signed shortest turn from b to a, in degrees, so that headings on either side of the 180
    /// seam compare as close. For a = 170 and b = -170 the difference is 340, which becomes -20.
    /// </summary>
    private static float DeltaAngle(float a, float b)
    {
        // The remainder keeps the sign of the difference and lies between -360 and 360, so a
        // single correction either way is enough to land within 180.
        float d = (a - b) % 360f;
        if (d > 180) d -= 360;
        if (d < -180) d += 360;
        return d;
    }
}

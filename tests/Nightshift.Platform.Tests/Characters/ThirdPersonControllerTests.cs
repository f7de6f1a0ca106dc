/*
 * Feeds a scripted stick to the player controller and checks its direction, speed, facing and
 * animation state. Each test makes its own WalkerFixture and a player at the origin, sets the axes
 * with Stick and lets time pass with Seconds. The stick keeps its value until it is set again, so
 * a test that wants the player to stop has to zero it or lock movement.
 */
using System.Numerics;
using Nightshift.Platform.Core;
using static Nightshift.Platform.Tests.Characters.WalkerFixture;

namespace Nightshift.Platform.Tests.Characters;

public sealed class ThirdPersonControllerTests : IDisposable
{
    private readonly WalkerFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>A camera behind and above, looking down 30 degrees, turned to a heading (0 looks along +Z).</summary>
    private Transform Camera(float headingDegrees)
    {
        var cam = f.Scene.CreateObject("Camera").Transform;
        cam.Position = new Vector3(0, 3, -4);
        cam.Rotation = MathUtil.FromEulerDegrees(new Vector3(30, headingDegrees, 0));
        return cam;
    }

    [Theory]
    [InlineData(90f, 0f, 1f, 1f, 0f)]    // stick up: along the camera's forward on the ground
    [InlineData(90f, 1f, 0f, 0f, -1f)]   // stick right: the camera's right
    [InlineData(180f, 0f, -1f, 0f, 1f)]  // stick down: toward a camera looking along -Z
    [InlineData(-45f, 0f, 1f, -0.7071f, 0.7071f)]
    [InlineData(float.NaN, 0f, 1f, 0f, 1f)] // no camera: world axes
    public void PlayerMovesRelativeToTheCameraAndTurnsToFaceTheWay(float heading, float horizontal, float vertical, float dirX, float dirZ)
    {
        var player = f.Player(Vector3.Zero);
        // NaN marks the row without a camera; cameraTransform is then left unset and the stick is
        // read along the world axes.
        if (!float.IsNaN(heading)) player.cameraTransform = Camera(heading);
        player.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, 90, 0)); // facing +X to begin with
        f.Seconds(0.2f);
        var start = player.Transform.Position;
        var expected = new Vector3(dirX, 0, dirZ);

        f.Stick(horizontal, vertical);
        var before = player.Transform.Rotation;
        f.Host.Step();
        float turned = MathUtil.AngleBetween(before, player.Transform.Rotation);
        // The turn is limited per step to TurnSpeed times 0.02 s, so the player must swing round
        // gradually instead of snapping to the new heading. Only the first row already faces its
        // direction; the others have to turn.
        Assert.True(turned <= player.TurnSpeed * Step + 0.01f, $"turned {turned} degrees in one step");
        f.Seconds(1);

        var moved = (player.Transform.Position - start) with { Y = 0 };
        Assert.True(moved.Length() > 3f, $"moved only {moved}");
        // A dot product of 0.995 allows about 6 degrees for the path, which includes the start.
        // Facing is held to about 2.6 degrees, as the turn must be finished by now.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), expected) > 0.995f, $"moved along {Vector3.Normalize(moved)}, not {expected}");
        Assert.True(Vector3.Dot(player.Transform.Forward, expected) > 0.999f, $"faces {player.Transform.Forward}, not {expected}");
        Assert.InRange(player.Transform.Position.Y, -0.01f, 0.05f);
    }

    /// <summary>
    /// The speeds come in two fixed steps and do not scale with the push: 0.7 already gives the
    /// full 4.5 m/s and 0.4 gives 1.6, so the threshold lies between them.
    /// </summary>
    [Theory]
    [InlineData(1f, 4.5f, "Run")]
    [InlineData(0.7f, 4.5f, "Run")]
    [InlineData(0.4f, 1.6f, "Walk")]
    [InlineData(0.05f, 0f, "Idle")] // inside the dead zone
    [InlineData(0f, 0f, "Idle")]
    public void PlayerRunsPastTheThresholdWalksBelowItAndStandsWithoutInput(float push, float speed, string state)
    {
        var player = f.Player(Vector3.Zero);
        f.Seconds(0.2f);
        f.Stick(0, push);
        f.Seconds(1);

        // Measuring starts after a second of movement, so the speed is steady. The distance
        // covered in exactly one second is then the speed in metres per second.
        var before = player.Transform.Position;
        f.Seconds(1);
        float groundSpeed = FlatDistance(before, player.Transform.Position);
        Assert.InRange(groundSpeed, speed - 0.02f, speed + 0.02f);
        Assert.InRange(Speed(player), speed - 0.02f, speed + 0.02f);
        Assert.Equal(state, player.Animator!.GetCurrentStateName());
        Assert.Equal(speed > 0, player.IsMoving);

        // Let go: it stops within a few steps and stands.
        f.Stick(0, 0);
        f.Seconds(0.3f);
        var stopped = player.Transform.Position;
        f.Seconds(1);
        Assert.True(FlatDistance(stopped, player.Transform.Position) < 0.001f, $"drifted from {stopped} to {player.Transform.Position}");
        Assert.True(Speed(player) < 0.01f);
        Assert.False(player.IsMoving);
    }

    [Fact]
    public void LockedMovementIgnoresTheStickUntilUnlocked()
    {
        var player = f.Player(Vector3.Zero);
        f.Stick(0, 1);
        f.Seconds(0.5f);
        player.LockMovement();
        // One step lets the lock take hold before the reference position is read; the stick stays
        // pushed all the while.
        f.Host.Step();
        var held = player.Transform.Position;
        f.Seconds(1);
        Assert.True(FlatDistance(held, player.Transform.Position) < 0.001f, "moved while locked");
        Assert.False(player.CanMove);
        Assert.True(Speed(player) < 0.01f);

        player.UnlockMovement();
        f.Seconds(0.5f);
        Assert.True(FlatDistance(held, player.Transform.Position) > 1f, "did not move again once unlocked");
    }

    [Fact]
    public void AimingPlayerStrafesFacingTheAimDirection()
    {
        var player = f.Player(Vector3.Zero);
        player.AimDirection = new Vector3(1, 0, 0);
        f.Stick(0, 0.4f);
        // Without a camera, stick up means +Z while the aim is along +X, so the player has to walk
        // sideways. At the walking speed of 1.6 m/s, 1.5 s gives about 2.4 m at most.
        f.Seconds(1.5f);
        var p = player.Transform.Position;
        Assert.True(p.Z > 1.5f && MathF.Abs(p.X) < 0.01f, $"walked forward along +Z: {p}");
        Assert.True(Vector3.Dot(player.Transform.Forward, Vector3.UnitX) > 0.999f, $"faces {player.Transform.Forward}");

        // The stick is still up, so with the aim cleared the facing must swing a quarter turn back
        // to +Z.
        player.AimDirection = null;
        f.Seconds(0.5f);
        Assert.True(Vector3.Dot(player.Transform.Forward, Vector3.UnitZ) > 0.999f, "turns back to the way it walks");
    }

    [Fact]
    public void PlayerSlidesAlongAWallInsteadOfPassingThrough()
    {
        f.Box("Wall", new Vector3(0, 1, 2), new Vector3(10, 2, 0.3f));
        var player = f.Player(Vector3.Zero);
        f.Stick(0.5f, 1f);
        f.Seconds(2);
        var p = player.Transform.Position;
        // The wall's near face is at 2 - 0.15 = 1.85, and taking off 0.29 for the body leaves 1.56
        // as the furthest the centre may get.
        Assert.True(p.Z < 2 - 0.15f - 0.29f, $"went into the wall: {p}");
        Assert.True(p.X > 2f, $"slid along it: {p}");
    }
}

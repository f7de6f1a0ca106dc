/*
 * Drives an orbiting camera rig through a headless host and checks where the camera ends up. The
 * constructor builds one scene for all the tests: a camera with its brain, a target at the origin,
 * and a rig that follows it. A test then scripts a mouse axis, moves the target or places an
 * obstacle, steps the host, and reads the rig's axes and State. State is only worth reading after
 * a step, because the steps are what carry input and target movement into it. With nothing
 * changed, the camera rests at (0, 2, -5).
 */
using System.Numerics;
using Nightshift.Platform.Cameras;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Input;
using Nightshift.Platform.Physics;

namespace Nightshift.Platform.Tests.Cameras;

public class FreeLookRigTests
{
    /// <summary>
    /// Each frame lasts 0.02 s, so 50 frames are one second. The tests script input on this same
    /// instance, which the host reads.
    /// </summary>
    private readonly HeadlessBackend backend = new(0.02f);
    private readonly Host host;
    private readonly FreeLookRig orbit;
    private readonly SceneObject target;

    /// <summary>
    /// xUnit creates a new instance for each test case, so axis values, bindings and obstacles
    /// never carry over.
    /// </summary>
    public FreeLookRigTests()
    {
        host = new Host(new HostOptions { Backend = backend, RethrowComponentErrors = true });
        host.Scenes.Active.CreateObject("Main Camera").AddComponent<CameraBrain>();
        target = host.Scenes.Active.CreateObject("Player");
        orbit = host.Scenes.Active.CreateObject("Orbit").AddComponent<FreeLookRig>();
        orbit.Follow = target.Transform;
        // Radius 5 and height 2 with a zero look-at offset give the resting place (0, 2, -5) that
        // later assertions are worked out from.
        orbit.SetRadiusAndHeight(5, 2);
        orbit.LookAtOffset = Vector3.Zero;
    }

    [Fact]
    public void MouseXTurnsTheHeadingAtTheMaximumSpeed()
    {
        orbit.XAxis.MaxSpeed = 90;
        backend.Script.SetAxis(AxisNames.MouseX, 1);

        host.StepFrames(50); // one second

        Assert.Equal(90f, orbit.XAxis.Value, 1);
        var p = orbit.State.Position;
        Assert.Equal(-5f, p.X, 2); // a quarter turn round from behind (-Z) to the left (-X)
        Assert.Equal(2f, p.Y, 2);
        Assert.Equal(0f, p.Z, 2);
    }

    [Fact]
    public void ZeroMaximumSpeedFreezesTheAxis()
    {
        orbit.XAxis.MaxSpeed = 0;
        backend.Script.SetAxis(AxisNames.MouseX, 1);

        host.StepFrames(20);

        Assert.Equal(0f, orbit.XAxis.Value);
    }

    [Fact]
    public void MouseYMovesBetweenTheRingsAndStopsAtTheTop()
    {
        orbit.TopRing = new OrbitRing(6, 1);
        orbit.MiddleRing = new OrbitRing(3, 4);
        orbit.BottomRing = new OrbitRing(0.5f, 2);
        orbit.YAxis.Value = 0.5f;
        // The height axis reads inverted: dragging down raises the camera.
        backend.Script.SetAxis(AxisNames.MouseY, -1);

        // Two seconds is enough to run from the middle to the end of the axis. The exact 1
        // asserted below shows that it is clamped there and does not overshoot.
        host.StepFrames(100);

        Assert.Equal(1f, orbit.YAxis.Value);
        Assert.Equal(new OrbitRing(6, 1), orbit.CurrentRing());
        Assert.Equal(6f, orbit.State.Position.Y, 2);
    }

    [Fact]
    public void HeadingWrapsRound()
    {
        orbit.XAxis.MaxSpeed = 100;
        orbit.XAxis.Value = 170;
        backend.Script.SetAxis(AxisNames.MouseX, 1);

        host.StepFrames(10); // +20 degrees

        // 170 + 20 = 190, which is past 180 and so comes back as 190 - 360 = -170.
        Assert.Equal(-170f, orbit.XAxis.Value, 2);
    }

    [Theory]
    [InlineData(OrbitBinding.WorldSpace, 0f, -5f)]
    [InlineData(OrbitBinding.LockToTarget, -5f, 0f)]
    public void BindingDecidesWhetherTheRigTurnsWithTheTarget(OrbitBinding binding, float x, float z)
    {
        orbit.Binding = binding;
        // Behind the target is now -X. A rig locked to the target therefore sits at x = -5, while
        // a world-space rig stays at z = -5.
        target.Transform.Rotation = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, MathF.PI / 2); // facing +X

        host.StepFrames(1);

        Assert.Equal(x, orbit.State.Position.X, 2);
        Assert.Equal(z, orbit.State.Position.Z, 2);
    }

    [Fact]
    public void RigLooksAtItsTarget()
    {
        target.Transform.Position = new Vector3(3, 0, 3);
        host.StepFrames(1);

        var toTarget = Vector3.Normalize(target.Transform.Position - orbit.State.Position);
        // A dot product of 0.9999 allows an error of roughly 0.8 degrees.
        Assert.True(Vector3.Dot(orbit.State.Forward, toTarget) > 0.9999f);
    }

    [Theory]
    [InlineData(OrbitBinding.WorldSpace, OrbitBinding.LockToTarget)]
    [InlineData(OrbitBinding.LockToTarget, OrbitBinding.SimpleFollowWithWorldUp)]
    [InlineData(OrbitBinding.SimpleFollowWithWorldUp, OrbitBinding.LockToTarget)]
    [InlineData(OrbitBinding.LockToTarget, OrbitBinding.WorldSpace)]
    public void ChangingTheBindingLeavesTheCameraWhereItIs(OrbitBinding from, OrbitBinding to)
    {
        orbit.Binding = from;
        orbit.XAxis.Value = 30;
        // The target's quarter turn makes the same axis value mean different places under
        // different bindings. Without it, a switch that failed to convert the heading could go
        // unnoticed.
        target.Transform.Rotation = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, MathF.PI / 2);
        // This step places the camera under the old binding, so that there is a position to
        // compare with.
        host.StepFrames(1);
        var before = orbit.State.Position;

        orbit.Binding = to;
        host.StepFrames(1);

        Assert.True(Vector3.Distance(before, orbit.State.Position) < 1e-3f, $"moved from {before} to {orbit.State.Position}");
    }

    [Fact]
    public void SimpleFollowKeepsItsHeadingWhenTheTargetTurns()
    {
        orbit.Binding = OrbitBinding.SimpleFollowWithWorldUp;
        host.StepFrames(1);
        float heading = orbit.CompassHeading();

        target.Transform.Rotation = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, 2f);
        target.Transform.Position = new Vector3(2, 0, 1);
        host.StepFrames(1);

        Assert.Equal(heading, orbit.CompassHeading(), 3);
        // The offset from the target is still (0, 2, -5): (2, 0, 1) + (0, 2, -5) = (2, 2, -4).
        Assert.Equal(new Vector3(2, 2, -4), orbit.State.Position);
    }

    [Fact]
    public void AWallBehindTheTargetPullsTheCameraInAndItEasesBackOut()
    {
        orbit.ObstacleMask = 1;
        orbit.RecoverySpeed = 2f;
        var wall = host.Scenes.Active.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 1, -3); // between the target and the camera 5 m behind it
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(6, 4, 0.4f);
        host.StepFrames(2);

        Assert.True(orbit.IsPulledIn);
        // In front of the wall's near face (z = -2.8), with room for the camera's own size.
        Assert.True(orbit.State.Position.Z > -2.8f + orbit.ObstacleRadius - 0.01f, $"camera at {orbit.State.Position}");
        // Being in front of the wall is not enough: a ray on the obstacle layer from the camera to
        // the target must also meet nothing.
        var aim = target.Transform.Position;
        Assert.False(PhysicsWorld.Of(host).Raycast(orbit.State.Position, aim - orbit.State.Position, Vector3.Distance(aim, orbit.State.Position), 1, out _));

        wall.SetActive(false);
        host.StepFrames(1);
        float oneFrameLater = orbit.CurrentArm;
        // The full arm is the square root of 5² + 2², about 5.39, so anything under 5.3 is still
        // on its way out.
        Assert.True(oneFrameLater < 5.3f, "the camera jumped back out at once");
        host.StepFrames(150);
        Assert.False(orbit.IsPulledIn);
        Assert.Equal(new Vector3(0, 2, -5), orbit.State.Position);
    }

    [Fact]
    public void SomeoneWalkingBetweenDoesNotPullTheCameraIn()
    {
        orbit.ObstacleMask = 1;
        var passerBy = host.Scenes.Active.CreateObject("Passer-by");
        // The line from the target to the camera passes through exactly this point, so the capsule
        // does block the view. Unlike the wall, it carries a Rigidbody.
        passerBy.Transform.Position = new Vector3(0, 1, -2.5f);
        passerBy.AddComponent<CapsuleCollider>();
        passerBy.AddComponent<Rigidbody>().IsKinematic = true;

        host.StepFrames(2);

        Assert.False(orbit.IsPulledIn);
        Assert.Equal(new Vector3(0, 2, -5), orbit.State.Position);
    }
}

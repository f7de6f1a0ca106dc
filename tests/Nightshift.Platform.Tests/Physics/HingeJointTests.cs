/*
 * Checks that a hinged body turns about its anchor, stays within its angle limits and follows the
 * body it is connected to. Each test starts with a floor; the door tests build their leaf through
 * Door, which returns it kinematic, so a test has to clear IsKinematic before the leaf can swing.
 * Angles are in degrees, and the assertions allow a couple of degrees or centimetres of give
 * instead of demanding an exact pose.
 */
using System.Numerics;
using Nightshift.Platform.Physics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Tests.Physics;

public sealed class HingeJointTests : IDisposable
{
    private readonly PhysicsFixture f = new();

    public HingeJointTests() => f.Floor();

    public void Dispose() => f.Dispose();

    /// <summary>A 1 m wide, 2 m tall door leaf hinged on its left edge at x = 0, closed across z = 0.</summary>
    private (Rigidbody Body, HingeJoint Hinge) Door(float min, float max)
    {
        var leaf = f.Box("Door", new Vector3(0.5f, 1.02f, 0), new Vector3(1, 2, 0.1f));
        var body = f.Body(leaf, mass: 20f);
        body.IsKinematic = true; // locked until released
        var hinge = leaf.SceneObject.AddComponent<HingeJoint>();
        // The anchor is in the leaf's local space: 0.5 - 0.5 puts the hinge line at x = 0 in the
        // world.
        hinge.Anchor = new Vector3(-0.5f, 0, 0);
        hinge.Axis = MathUtil.WorldUp;
        hinge.MinAngle = min;
        hinge.MaxAngle = max;
        return (body, hinge);
    }

    [Theory]
    [InlineData(-90f, 90f)]
    [InlineData(-45f, 45f)]
    [InlineData(-100f, 10f)]
    [InlineData(-20f, 120f)]
    public void DoorSwingsInsideItsLimitsWhenThePlayerWalksIntoIt(float min, float max)
    {
        var (body, hinge) = Door(min, max);
        // Standing at x = 0.6 gives the push a lever arm of 0.6 m about the hinge.
        var player = f.Character("Player", new Vector3(0.6f, 0, -1.5f));
        player.Velocity = new Vector3(0, 0, 2);

        // Locked: the player just stops against it.
        f.Steps(50);
        Assert.Equal(0f, hinge.Angle, 2);
        // The leaf's near face is at z = -0.05 and the player's radius is 0.3, so the centre stops
        // near -0.35. Unhindered, one second at 2 m/s would have taken it to 0.5.
        Assert.True(player.Transform.Position.Z < -0.3f);

        body.IsKinematic = false;
        var hingePoint = new Vector3(0, 1.02f, 0);
        float lowest = 0, highest = 0;
        for (int i = 0; i < 200; i++)
        {
            // Z is set again before each step to keep the push going whatever contact does to the
            // velocity; Y is left as it is.
            player.Velocity = new Vector3(0, player.Velocity.Y, 2);
            f.Steps(1);
            lowest = MathF.Min(lowest, hinge.Angle);
            highest = MathF.Max(highest, hinge.Angle);
            var anchor = body.Transform.TransformPoint(hinge.Anchor);
            Assert.True(Vector3.Distance(anchor, hingePoint) < 0.05f, $"the hinge came loose at step {i}: {anchor}");
            var up = Vector3.Transform(MathUtil.WorldUp, body.Transform.Rotation);
            // 0.995 is the cosine of about 5.7 degrees, the largest tilt accepted.
            Assert.True(up.Y > 0.995f, $"the leaf tilted off its axis at step {i}: {up}");
        }

        // Pushed from -z at +x, the leaf turns the negative way until it meets its stop.
        Assert.True(lowest >= min - 2f, $"swung past its minimum: {lowest}");
        Assert.True(highest <= max + 2f, $"swung past its maximum: {highest}");
        // A leaf with a wide range need not reach its stop: min -90 asks for less than -55, while
        // min -20 asks for less than -15.
        Assert.True(lowest < MathF.Max(min, -60f) + 5f, $"swung open, lowest angle {lowest}");
    }

    [Fact]
    public void ReleasedDoorHangsStillUntilPushed()
    {
        var (body, hinge) = Door(-90, 90);
        f.Steps(5);
        body.IsKinematic = false;
        f.Steps(100);
        Assert.Equal(0f, hinge.Angle, 1);
        Assert.Equal(0.5f, body.Transform.Position.X, 2);
        Assert.Equal(1.02f, body.Transform.Position.Y, 1);

        // Shoves the free edge, 1 m from the hinge, towards +z, which is the negative turning
        // direction about the up axis.
        body.AddForceAtPosition(new Vector3(0, 0, 100), body.Transform.TransformPoint(new Vector3(0.5f, 0, 0)), ForceMode.Impulse);
        f.Steps(100);
        Assert.True(hinge.Angle < -80f, $"the shove swung it to its stop: {hinge.Angle}");
    }

    [Fact]
    public void LidHingedToACarrierGoesWhereTheCarrierGoes()
    {
        var cart = f.Box("Cart", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        var carrier = f.Body(cart, mass: 50f);
        carrier.IsKinematic = true;
        var lid = f.Box("Lid", new Vector3(0, 1.1f, 0), new Vector3(2, 0.1f, 2));
        var lidBody = f.Body(lid, mass: 2f);
        var hinge = lid.SceneObject.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(0, 0, -1); // along the lid's back edge
        hinge.Axis = Vector3.UnitX;
        hinge.ConnectedBody = carrier;
        hinge.MinAngle = -110;
        hinge.MaxAngle = 0;
        f.Steps(100); // the lid settles shut and falls asleep

        // Moves the cart 4 cm a step, 4 m in all, so the lid's back edge should end at (4, 1.1,
        // -1). The lid is at rest when this starts, so the cart's motion has to carry a resting
        // body along.
        for (int i = 1; i <= 100; i++)
        {
            carrier.MovePosition(new Vector3(i * 0.04f, 0.5f, 0));
            f.Steps(1);
        }
        var edge = lidBody.Transform.TransformPoint(hinge.Anchor);
        Assert.True(Vector3.Distance(edge, new Vector3(4, 1.1f, -1)) < 0.1f, $"the hinge edge is at {edge}");
        Assert.InRange(hinge.Angle, -110f - 2f, 2f);
    }
}

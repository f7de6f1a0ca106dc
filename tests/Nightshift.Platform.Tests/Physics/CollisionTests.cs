/*
 * Checks how rigid bodies collide: landing, coming to rest and falling asleep, fast motion, hits
 * between bodies, moving platforms and layer rules. Each test builds its own world, because some
 * need no floor or one on a special layer. Bodies come from a collider passed to the fixture's
 * Body method, and f.Steps then advances the world. Where events matter, a ReactionLog on the
 * object records them as text lines in order, with the contact data beside them.
 */
using System.Numerics;
using Nightshift.Platform.Physics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Tests.Physics;

public sealed class CollisionTests : IDisposable
{
    private readonly PhysicsFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void FallingBallLandsRestsAndReportsOneEnterPerLanding()
    {
        var floor = f.Floor();
        // Both sides get a log, since each must receive its own event with the normal pointing
        // towards itself.
        var floorLog = floor.SceneObject.AddComponent<ReactionLog>();
        var ball = f.Sphere("Ball", new Vector3(0, 3, 0), 0.5f);
        var body = f.Body(ball);
        var ballLog = ball.SceneObject.AddComponent<ReactionLog>();

        f.Steps(150);

        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        Assert.True(body.IsSleeping);
        // Comparing the whole list shows that lying on the floor for many steps adds no further
        // enter and no exit.
        Assert.Equal(["collision enter Floor"], ballLog.Lines);
        Assert.Equal(["collision enter Ball"], floorLog.Lines);
        var contact = ballLog.Contacts[0];
        Assert.True(contact.Normal.Y > 0.99f, "the normal points from the floor to the ball");
        // The velocity is that of the floor as seen from the ball, so a falling ball gives a
        // positive y.
        Assert.True(contact.RelativeVelocity.Y > 5f, $"the floor meets the falling ball at speed, got {contact.RelativeVelocity}");
        Assert.True(floorLog.Contacts[0].Normal.Y < -0.99f);

        // The ball is asleep here. Moving it must end the old contact before the second landing
        // starts a new one, and the lines add up over both falls.
        body.MovePosition(new Vector3(0, 4, 0));
        f.Steps(150);
        Assert.Equal(["collision enter Floor", "collision exit Floor", "collision enter Floor"], ballLog.Lines);
    }

    /// <summary>
    /// The rest height is the centre's distance from the floor: half the crate's edge, the radius
    /// of a lying capsule, or half the full height of a standing one, 2 / 2 = 1.
    /// </summary>
    [Theory]
    [InlineData("box", 0f, 0.5f)]
    [InlineData("box", 20f, 0.5f)]
    [InlineData("capsule lying", 0f, 0.3f)]
    [InlineData("capsule standing", 0f, 1f)]
    public void BodiesComeToRestOnTheFloor(string kind, float tiltDegrees, float restHeight)
    {
        f.Floor();
        // A slanted axis makes the crate land on a corner, so it has to topple before it can lie
        // flat. Only the box uses this tilt.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 0, 1)), tiltDegrees * MathF.PI / 180f);
        Collider collider;
        if (kind == "box")
        {
            collider = f.Box("Crate", new Vector3(0, 2, 0), new Vector3(1, 1, 1), tilt);
        }
        else
        {
            var capsule = f.Capsule("Log", new Vector3(0, 2, 0), 0.3f, 2f);
            // The capsule's long axis is y; a quarter turn about z lays it along x.
            if (kind == "capsule lying") capsule.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            collider = capsule;
        }
        var body = f.Body(collider, mass: 5f);

        f.Steps(300);

        Assert.True(body.IsSleeping, $"{kind} still moving at {body.Velocity}");
        Assert.Equal(restHeight, collider.Transform.Position.Y, 1);
        var bounds = collider.Bounds;
        Assert.True(bounds.Min.Y > -0.03f && bounds.Min.Y < 0.03f, $"{kind} rests on the floor, lowest point {bounds.Min.Y}");
        if (kind == "box")
        {
            // Settled flat on a face: one of its axes points straight up.
            var r = collider.Transform.Rotation;
            // The crate may end on any face, so the best of its three axes counts, up or down.
            // 0.995 allows a lean of about 5.7 degrees.
            float up = MathF.Max(MathF.Abs(Vector3.Transform(Vector3.UnitX, r).Y), MathF.Max(MathF.Abs(Vector3.Transform(MathUtil.WorldUp, r).Y), MathF.Abs(Vector3.Transform(Vector3.UnitZ, r).Y)));
            Assert.True(up > 0.995f, $"the crate lies flat, best axis {up}");
        }
    }

    [Fact]
    public void FastBodyDoesNotPassThroughAThinFloor()
    {
        f.Box("Plank", new Vector3(0, -0.05f, 0), new Vector3(10, 0.1f, 10));
        var ball = f.Sphere("Bullet", new Vector3(0, 5, 0), 0.1f);
        var body = f.Body(ball);
        // 80 m/s is 1.6 m in one step, sixteen times the plank's thickness.
        body.Velocity = new Vector3(0, -80, 0);
        f.Steps(60);
        Assert.True(ball.Transform.Position.Y > 0.05f, $"ended at {ball.Transform.Position}");
    }

    [Fact]
    public void MovingBallKnocksAnotherAlong()
    {
        var a = f.Sphere("Striker", new Vector3(-3, 1, 0), 0.5f);
        var b = f.Sphere("Target", new Vector3(0, 1, 0), 0.5f);
        var bodyA = f.Body(a);
        var bodyB = f.Body(b);
        // There is no floor here; without gravity the balls stay level and meet head on.
        bodyA.UseGravity = bodyB.UseGravity = false;
        bodyA.Velocity = new Vector3(5, 0, 0);
        var log = b.SceneObject.AddComponent<ReactionLog>();
        f.Steps(40);
        Assert.True(bodyB.Velocity.X > 2f, $"target moves at {bodyB.Velocity}");
        // The centres must stay two radii apart, 1 m, less 1 cm of slack.
        Assert.True(b.Transform.Position.X > a.Transform.Position.X + 0.99f, "they never overlap");
        Assert.Equal("collision enter Striker", log.Lines[0]);
    }

    [Fact]
    public void MovingKinematicPlatformCarriesASleepingCrate()
    {
        var platform = f.Box("Lift", new Vector3(0, 0, 0), new Vector3(4, 0.2f, 4));
        var lift = f.Body(platform);
        lift.IsKinematic = true;
        // The lift's top is at 0.1, so the crate starts 1 cm above it: 0.1 + 0.5 + 0.01.
        var crate = f.Box("Crate", new Vector3(0, 0.61f, 0), new Vector3(1, 1, 1));
        var body = f.Body(crate);
        f.Steps(60);
        // The crate has to be asleep before the lift starts, or the loop would not test that a
        // moving platform wakes it.
        Assert.True(body.IsSleeping);

        for (int i = 1; i <= 50; i++)
        {
            // A new target before each step gives a steady 1 m/s. After 50 steps the lift has
            // risen 1 m, and the crate's centre from 0.6 to 1.6.
            lift.MovePosition(new Vector3(0, i * 0.02f, 0));
            f.Steps(1);
        }
        Assert.Equal(1.6f, crate.Transform.Position.Y, 1);
    }

    [Fact]
    public void LayersThatDoNotCollidePassThroughEachOther()
    {
        f.World.SetLayerCollision(9, 10, false);
        f.Floor().SceneObject.Layer = 10;
        var ball = f.Sphere("Ghost", new Vector3(0, 2, 0), 0.5f);
        ball.SceneObject.Layer = 9;
        f.Body(ball);
        f.Steps(100);
        // If the layers still collided, the ball would rest at y = 0.5.
        Assert.True(ball.Transform.Position.Y < -5f);
    }
}

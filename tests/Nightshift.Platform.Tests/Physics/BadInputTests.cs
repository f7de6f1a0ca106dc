/*
 * Feeds NaN, infinite and negative numbers to rigid bodies, characters and colliders and checks
 * that the simulation survives them. Values given to properties and methods must be refused at
 * once, with a log message naming the object and the old values kept. A transform can be given a
 * bad value directly, so that is repaired at the next physics step instead. After the bad input
 * the tests step the world further, to show that nothing non-finite has spread. The constructor
 * lays a floor in a new fixture for each case.
 */
using System.Numerics;
using Nightshift.Platform.Physics;

namespace Nightshift.Platform.Tests.Physics;

public sealed class BadInputTests : IDisposable
{
    private readonly PhysicsFixture f = new();

    public BadInputTests() => f.Floor();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData("velocity", float.NaN)]
    [InlineData("velocity", float.PositiveInfinity)]
    [InlineData("angular velocity", float.NaN)]
    [InlineData("force", float.NegativeInfinity)]
    [InlineData("impulse", float.NaN)]
    [InlineData("move position", float.NaN)]
    [InlineData("mass", float.NaN)]
    [InlineData("mass", -1f)]
    [InlineData("size", float.NaN)]
    [InlineData("size", -2f)]
    [InlineData("centre", float.PositiveInfinity)]
    public void RigidBodyRefusesBadNumbersAndKeepsItsValues(string what, float bad)
    {
        var crate = f.Box("Crate 7", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1));
        var body = f.Body(crate, mass: 3f);
        // A known good velocity, so that a refused call can be told from one that reset the body
        // to zero.
        body.Velocity = new Vector3(1, 0, 0);
        var badVector = new Vector3(bad, 0, 0);

        switch (what)
        {
            case "velocity": body.Velocity = badVector; break;
            case "angular velocity": body.AngularVelocity = badVector; break;
            case "force": body.AddForce(badVector); break;
            case "impulse": body.AddImpulse(badVector); break;
            case "move position": body.MovePosition(badVector); break;
            case "mass": body.Mass = bad; break;
            // The bad number goes into the height only; -2 tests a finite but impossible size.
            case "size": crate.Size = new Vector3(1, bad, 1); break;
            case "centre": crate.Center = badVector; break;
        }

        Assert.True(f.Host.Log.Contains("'Crate 7'"), "the message names the object");
        // These checks run in all cases, so a bad value for one property must not disturb the
        // others either. They come before any step, since stepping changes the velocity.
        Assert.Equal(new Vector3(1, 0, 0), body.Velocity);
        Assert.Equal(3f, body.Mass);
        Assert.Equal(Vector3.One, crate.Size);
        Assert.Equal(Vector3.Zero, crate.Center);
        f.Steps(20);
        AssertFinite(crate.Transform.Position);
        // The ray runs level at y = 0.5, above the floor, so only the crate can be hit: it is
        // still in the world and can still be queried.
        Assert.True(f.World.Raycast(new Vector3(-5, 0.5f, 0), Vector3.UnitX, 20, out _));
    }

    [Theory]
    [InlineData("velocity")]
    [InlineData("move")]
    [InlineData("radius")]
    [InlineData("step height")]
    public void CharacterRefusesBadNumbers(string what)
    {
        var character = f.Character("Hero", Vector3.Zero);
        character.Velocity = new Vector3(0, 0, 1);
        switch (what)
        {
            case "velocity": character.Velocity = new Vector3(float.NaN, 0, 0); break;
            case "move": character.Move(new Vector3(0, float.PositiveInfinity, 0), 0.02f); break;
            case "radius": character.Radius = float.NaN; break;
            case "step height": character.StepHeight = float.NegativeInfinity; break;
        }
        Assert.True(f.Host.Log.Contains("'Hero'"));
        Assert.Equal(new Vector3(0, 0, 1), character.Velocity);
        // 0.3 is the radius the character was created with; in the "radius" case this shows that
        // NaN was not stored.
        Assert.Equal(0.3f, character.Radius);
        f.Steps(20);
        AssertFinite(character.Transform.Position);
        // 20 steps of 0.02 s at 1 m/s make 0.4 m, so the velocity set before the bad call is still
        // driving the character.
        Assert.True(character.Transform.Position.Z > 0.3f);
    }

    [Theory]
    [InlineData("rigid body")]
    [InlineData("character")]
    [InlineData("collider")]
    public void NonFinitePlacementIsPutBackAtTheNextStepAndGoesNoFurther(string kind)
    {
        // A healthy body in the same world, there to show whether the bad numbers spread.
        var neighbour = f.Sphere("Neighbour", new Vector3(3, 2, 0), 0.5f);
        f.Body(neighbour);
        Nightshift.Platform.Core.SceneObject target = kind switch
        {
            "rigid body" => f.Body(f.Sphere("Broken", new Vector3(0, 0.5f, 0), 0.5f)).SceneObject,
            "character" => f.Character("Broken", Vector3.Zero).SceneObject,
            _ => f.Box("Broken", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1)).SceneObject,
        };
        // Lets the target settle first, so that the place it is put back to can be compared to
        // within 0.1 mm.
        f.Steps(30);
        var good = target.Transform.Position;

        target.Transform.Position = new Vector3(float.NaN, 0, 0);
        f.Steps(1);
        Assert.True(f.Host.Log.Contains("'Broken'"));
        Assert.True(Vector3.Distance(good, target.Transform.Position) < 1e-4f, $"put back near {good}, found {target.Transform.Position}");

        target.Transform.Rotation = new Quaternion(float.NaN, 0, 0, 1);
        f.Steps(30);
        AssertFinite(target.Transform.Position);
        AssertFinite(neighbour.Transform.Position);
        // Dropped from y = 2, the neighbour must lie on the floor at its radius, which shows that
        // it was simulated normally throughout.
        Assert.Equal(0.5f, neighbour.Transform.Position.Y, 1);
        // Coming from x = -5, the ray meets the target near the origin before the neighbour at x =
        // 3, so the name proves the target is still where it belongs.
        Assert.True(f.World.Raycast(new Vector3(-5, 0.5f, 0), Vector3.UnitX, 20, out var hit));
        Assert.Equal("Broken", hit.Collider.SceneObject.Name);
    }

    private static void AssertFinite(Vector3 v) => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"not finite: {v}");
}

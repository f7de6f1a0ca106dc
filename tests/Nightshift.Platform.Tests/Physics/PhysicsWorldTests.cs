/*
 * Checks that a host owns one physics world stepped by its frames, which colliders that world
 * lists as static and when its static version changes, and how LayerMask packs layer numbers into
 * bits. The world tests build their levels with PhysicsFixture and dispose it on leaving; the mask
 * test is plain arithmetic and needs no host.
 */
using System.Numerics;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Physics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Tests.Physics;

public sealed class PhysicsWorldTests
{
    [Fact]
    public void EachHostHasItsOwnWorldSteppedWithTheHost()
    {
        using var a = new PhysicsFixture();
        using var b = new PhysicsFixture();
        Assert.Same(a.World, PhysicsWorld.Of(a.Host));
        Assert.NotSame(a.World, b.World);

        var ball = a.Sphere("Ball", new Vector3(0, 10, 0), 0.5f);
        a.Body(ball);
        b.Sphere("Ball", new Vector3(0, 10, 0), 0.5f);
        a.Steps(10);
        b.Steps(10);
        // Ten steps are 0.2 s, in which free fall covers about 0.2 m, so the ball is near 9.8 and
        // the limit of 9.9 leaves room for the integration method.
        Assert.True(ball.Transform.Position.Y < 9.9f, "the host's fixed steps move its world");
        // This ball was given no body, so it counts as a collider only; a body here would have
        // leaked from the other world.
        Assert.Equal(1, b.World.ColliderCount);
        Assert.Equal(0, b.World.BodyCount);
        Assert.Equal(10, a.World.StepCount);
    }

    [Fact]
    public void StaticCollidersAreListedWithTheirBoundsForNavigation()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var wall = f.Box("Wall", new Vector3(2, 1, 0), new Vector3(0.5f, 2, 4), Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, MathF.PI / 2));
        // From here on nothing may be listed as static: a trigger, a dynamic body, a kinematic
        // body and a character.
        f.Box("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        f.Body(f.Box("Crate", new Vector3(-3, 0.5f, 0), Vector3.One));
        var kinematic = f.Body(f.Sphere("Lift", new Vector3(-6, 0.5f, 0), 0.5f));
        kinematic.IsKinematic = true;
        f.Character("Walker", new Vector3(5, 0, 5));

        var statics = new List<Collider>();
        f.World.GetStaticColliders(statics);
        Assert.Equal(["Floor", "Wall"], statics.ConvertAll(c => c.SceneObject.Name));

        // A wall turned a quarter: 4 m along x, 0.5 m along z.
        var bounds = wall.Bounds;
        // The centre (2, 1, 0) less and plus the turned half sizes (2, 1, 0.25) gives these two
        // corners.
        Assert.True(Vector3.Distance(bounds.Min, new Vector3(0, 0, -0.25f)) < 1e-4f, $"min {bounds.Min}");
        Assert.True(Vector3.Distance(bounds.Max, new Vector3(4, 2, 0.25f)) < 1e-4f, $"max {bounds.Max}");

        // A step in which no static moves must keep the version, or anything that rebuilds when it
        // changes would do so every step.
        int version = f.World.StaticVersion;
        f.Steps(1);
        Assert.Equal(version, f.World.StaticVersion);
        wall.Transform.Position += new Vector3(0, 0, 1);
        f.Steps(1);
        Assert.NotEqual(version, f.World.StaticVersion);
    }

    [Fact]
    public void LayerMaskHelperBuildsAndReadsMasks()
    {
        int mask = LayerMask.Of(0, 11, 31);
        // Layer 31 is the sign bit, so this mask is a negative int and must still work.
        Assert.Equal(1 | (1 << 11) | (1 << 31), mask);
        Assert.True(LayerMask.Contains(mask, 11));
        Assert.False(LayerMask.Contains(mask, 12));
        Assert.False(LayerMask.Contains(LayerMask.AllExcept(11), 11));
        Assert.Equal(LayerMask.Of(0, 31), LayerMask.Without(mask, 11));
        // C# shifts an int by the count modulo 32, so 1 << 32 would silently mean layer 0; hence
        // the exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Of(32));
    }
}

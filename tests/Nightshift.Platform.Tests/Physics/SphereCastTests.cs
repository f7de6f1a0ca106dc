using System.Numerics;
using Nightshift.Platform.Physics;

namespace Nightshift.Platform.Tests.Physics;

public sealed class SphereCastTests : IDisposable
{
    private readonly PhysicsFixture f = new();

    public SphereCastTests()
    {
        f.Box("Crate", new Vector3(0, 1, 5), new Vector3(2, 2, 2));   // near face at z = 4, sides at x = +-1
        f.Sphere("Ball", new Vector3(6, 1, 5), 1f);
        f.Capsule("Pillar", new Vector3(-6, 1, 5), 0.5f, 3f);
    }

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(0f, 0.5f, "Crate", 3.5f)]      // square on: the centre stops a radius short of the face
    [InlineData(1.3f, 0.5f, "Crate", 3.5f)]    // a thin ray would pass beside the crate; the sphere grazes it
    [InlineData(1.6f, 0.5f, null, 0f)]         // clear of it by more than the radius
    [InlineData(6f, 0.5f, "Ball", 3.5f)]
    [InlineData(-6f, 0.25f, "Pillar", 4.25f)]
    [InlineData(0f, 0f, "Crate", 4f)]          // radius 0 is a ray
    public void TheSweptSphereStopsWhereItFirstTouches(float x, float radius, string? name, float distance)
    {
        bool hit = f.World.SphereCast(new Vector3(x, 1, 0), radius, Vector3.UnitZ, 10f, LayerMask.All, out var h);

        Assert.Equal(name != null, hit);
        if (name == null) return;
        Assert.Equal(name, h.Collider.SceneObject.Name);
        Assert.Equal(distance, h.Distance, 3);
    }

    [Fact]
    public void TheLevelOnlySweepPassesThroughBodies()
    {
        var crate = f.Box("Pushed crate", new Vector3(0, 1, 2), new Vector3(1, 1, 1));
        crate.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        f.Steps(1);

        Assert.True(f.World.SphereCast(new Vector3(0, 1, 0), 0.2f, Vector3.UnitZ, 10f, LayerMask.All, out var any));
        Assert.Equal("Pushed crate", any.Collider.SceneObject.Name);
        Assert.True(f.World.SphereCast(new Vector3(0, 1, 0), 0.2f, Vector3.UnitZ, 10f, LayerMask.All, out var level, levelOnly: true));
        Assert.Equal("Crate", level.Collider.SceneObject.Name);
    }

    [Fact]
    public void ASphereStartingInAColliderPassesOutOfIt()
    {
        Assert.False(f.World.SphereCast(new Vector3(0, 1, 3.8f), 0.5f, -Vector3.UnitZ, 3f, LayerMask.All, out _));
    }
}

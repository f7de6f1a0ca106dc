/*
 * Tests ray and sphere queries against a fixed row of shapes spaced along x, so that each ray can
 * single out one target. The constructor builds the row in a new fixture for each test case, as
 * xUnit creates a new instance every time, so tests may move, disable or destroy shapes freely.
 * Most queries run without any step after the level is built; a few tests move objects first and
 * then sync or step before asking. Names and Sorted turn the filled part of a result buffer into
 * names to compare.
 */
using System.Numerics;
using Nightshift.Platform.Physics;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    /// <summary>
    /// A layer index, not a mask: queries need 1 &lt;&lt; Props to select it and ~(1 &lt;&lt;
    /// Props) to leave it out.
    /// </summary>
    private const int Props = 8;
    private readonly PhysicsFixture f = new();

    public RaycastTests()
    {
        // A row of targets whose near faces sit at z = 4 (unless stated), seen from z = 0.
        f.Box("Crate", new Vector3(0, 1, 5), new Vector3(2, 2, 2));
        f.Sphere("Ball", new Vector3(5, 1, 5), 1f).SceneObject.Layer = Props;
        f.Box("BehindBall", new Vector3(5, 1, 9), new Vector3(2, 2, 2)).SceneObject.Layer = Props;
        f.Capsule("Pillar", new Vector3(-5, 1, 5), 0.5f, 3f);                     // side at z = 4.5, top at y = 2.5
        f.Box("Slab", new Vector3(10, 1, 5), new Vector3(2, 2, 2), Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, MathF.PI / 4)); // corner at z = 5 - √2
        var scaled = f.Object("Scaled", new Vector3(15, 1, 5));
        // Scale 2 times the local radius of 0.5 gives a world radius of 1, so the near side is at
        // z = 4 like the plain ball's.
        scaled.Transform.LocalScale = new Vector3(2);
        scaled.AddComponent<SphereCollider>().Radius = 0.5f;                        // radius 1 in the world
        f.Box("Zone", new Vector3(20, 1, 5), new Vector3(2, 2, 2), trigger: true);
        f.Box("Back", new Vector3(20, 1, 10), new Vector3(2, 2, 2));               // near face at z = 9
    }

    public void Dispose() => f.Dispose();

    [Fact]
    public void AColliderMovedByGameCodeIsFoundWhereItIsOnceTransformsAreSynced()
    {
        var walker = f.Character("Walker", new Vector3(30, 0, 0));
        var rigid = f.Body(f.Sphere("Rolling", new Vector3(40, 1, 0), 0.5f));
        f.Steps(1);
        walker.Transform.Position = new Vector3(30, 0, 20);
        rigid.Transform.Position = new Vector3(40, 1, 20);
        // No step runs between the moves and the rays, so this call alone has to bring the world
        // up to date with the transforms.
        f.World.SyncTransforms();

        Assert.True(f.World.Raycast(new Vector3(30, 1, 15), Vector3.UnitZ, 10, out var hit));
        Assert.Equal("Walker", hit.Collider.SceneObject.Name);
        Assert.True(f.World.Raycast(new Vector3(40, 1, 15), Vector3.UnitZ, 10, out hit));
        Assert.Equal("Rolling", hit.Collider.SceneObject.Name);
        Assert.False(f.World.Raycast(new Vector3(30, 1, -5), Vector3.UnitZ, 10, out _)); // nothing left where it was
    }

    /// <summary>
    /// Columns are origin, direction, length, layer mask, whether triggers count, then the expected
    /// name (null for a miss) and distance. For the rim of the pillar, the top cap's centre is at y
    /// = 2 and the ray passes 0.4 m off the axis, so the surface is √(0.25 - 0.16) = 0.3 higher, at
    /// y = 2.3, which is 3.7 below the start at 6. The long ray meets the pillar's side at x =
    /// -5.5, 24.5 from -30.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, 0, 0, 1, 10f, LayerMask.All, false, "Crate", 4f)]
    [InlineData(0, 1, 0, 0, 0, 1, float.PositiveInfinity, LayerMask.All, false, "Crate", 4f)]
    [InlineData(0, 1, 0, 0, 0, 1, 3.9f, LayerMask.All, false, null, 0f)]                 // falls short
    [InlineData(0, 1, 0, 0, 0, 1, 10f, 1 << Props, false, null, 0f)]                     // crate's layer masked out
    [InlineData(5, 1, 0, 0, 0, 1, 10f, LayerMask.All, false, "Ball", 4f)]
    [InlineData(5, 1, 0, 0, 0, 1, 10f, ~(1 << Props), false, null, 0f)]
    [InlineData(5, 1, 5, 0, 0, 1, 10f, LayerMask.All, false, "BehindBall", 3f)]          // starts inside the ball: it is ignored
    [InlineData(0, 1, 5, 0, 0, 1, 10f, LayerMask.All, false, null, 0f)]                  // starts inside the crate, nothing behind
    [InlineData(-5, 1, 0, 0, 0, 1, 10f, LayerMask.All, false, "Pillar", 4.5f)]
    [InlineData(-5, 6, 5, 0, -1, 0, 10f, LayerMask.All, false, "Pillar", 3.5f)]          // down onto the top cap
    [InlineData(-5, 6, 5.4f, 0, -1, 0, 10f, LayerMask.All, false, "Pillar", 3.7f)]       // the cap's rim is lower
    [InlineData(10, 1, 0, 0, 0, 1, 10f, LayerMask.All, false, "Slab", 3.5857865f)]
    [InlineData(15, 1, 0, 0, 0, 1, 10f, LayerMask.All, false, "Scaled", 4f)]
    [InlineData(20, 1, 0, 0, 0, 1, 20f, LayerMask.All, false, "Back", 9f)]               // triggers are passed through
    [InlineData(20, 1, 0, 0, 0, 1, 20f, LayerMask.All, true, "Zone", 4f)]                // unless asked for
    [InlineData(0, 1, 0, 0, 0, 0, 10f, LayerMask.All, false, null, 0f)]                  // zero direction
    [InlineData(0, 1, 0, 0, 0, 1, 0f, LayerMask.All, false, null, 0f)]                   // zero distance
    [InlineData(0, 1, 0, 0, 0, 1, -5f, LayerMask.All, false, null, 0f)]                  // negative distance
    [InlineData(0, 1, 0, 1, 0, 0, 100f, LayerMask.All, false, null, 0f)]                 // passes beside everything
    [InlineData(-30, 1, 5, 1, 0, 0, 100f, LayerMask.All, false, "Pillar", 24.5f)]       // long ray across the row
    public void RayHitsTheNearestAcceptedCollider(float ox, float oy, float oz, float dx, float dy, float dz, float distance, int mask, bool triggers, string? expected, float expectedDistance)
    {
        var origin = new Vector3(ox, oy, oz);
        var direction = new Vector3(dx, dy, dz);
        bool hit = f.World.Raycast(origin, direction, distance, mask, out var result, triggers);

        Assert.Equal(expected != null, hit);
        // After a miss the result is not examined, so its contents are not part of what is tested.
        if (expected == null) return;
        Assert.Equal(expected, result.Collider.SceneObject.Name);
        Assert.Equal(expectedDistance, result.Distance, 3);
        var unit = Vector3.Normalize(direction);
        // The reported point and distance must agree: walking that distance along the unit
        // direction has to land on the point.
        Assert.True(Vector3.Distance(origin + unit * result.Distance, result.Point) < 1e-4f);
        Assert.Equal(1f, result.Normal.Length(), 4);
        Assert.True(Vector3.Dot(result.Normal, unit) < 0, "the normal faces back along the ray");
    }

    [Fact]
    public void NormalsAreTheSurfaceHit()
    {
        Assert.True(f.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 10, out var front));
        AssertClose(-Vector3.UnitZ, front.Normal);
        Assert.True(f.World.Raycast(new Vector3(-5, 6, 5), -MathUtil.WorldUp, 10, out var top));
        AssertClose(MathUtil.WorldUp, top.Normal);
        Assert.True(f.World.Raycast(new Vector3(10, 1, 0), Vector3.UnitZ, 10, out var corner));
        // The ray meets the slab on an edge shared by two faces, each turned 45 degrees, so either
        // normal is accepted: both have Z of about -0.707.
        Assert.True(MathF.Abs(corner.Normal.Y) < 1e-4f && corner.Normal.Z < -0.7f);
    }

    [Fact]
    public void RaycastAllSortsByDistanceAndKeepsTheNearestWhenTheBufferIsShort()
    {
        var all = new RaycastHit[8];
        int count = f.World.RaycastAll(new Vector3(5, 1, -2), Vector3.UnitZ, 50, LayerMask.All, all);
        // The crate and the others lie off this line, and both props are hit from outside because
        // the ray starts at z = -2.
        Assert.Equal(2, count);
        Assert.Equal(["Ball", "BehindBall"], Names(all, count));

        count = f.World.RaycastAll(new Vector3(20, 1, -2), Vector3.UnitZ, 50, LayerMask.All, all, includeTriggers: true);
        Assert.Equal(["Zone", "Back"], Names(all, count));

        // Across the whole row from the side: every prop at y = 1 on the line z = 5, nearest first.
        count = f.World.RaycastAll(new Vector3(40, 1, 5), -Vector3.UnitX, 100, LayerMask.All, all, includeTriggers: true);
        // Near sides are at x = 21, 16, 11.41, 6, 1 and -4.5, giving distances of 19, 24, 28.59,
        // 34, 39 and 44.5. BehindBall and Back start at z = 8 and z = 9, clear of the line.
        Assert.Equal(["Zone", "Scaled", "Slab", "Ball", "Crate", "Pillar"], Names(all, count));
        for (int i = 1; i < count; i++) Assert.True(all[i - 1].Distance <= all[i].Distance);

        // Six colliders lie on this ray but only two fit. The two nearest must be kept, not the
        // first two the search happens to meet.
        var two = new RaycastHit[2];
        count = f.World.RaycastAll(new Vector3(40, 1, 5), -Vector3.UnitX, 100, LayerMask.All, two, includeTriggers: true);
        Assert.Equal(["Zone", "Scaled"], Names(two, count));
    }

    [Fact]
    public void OverlapSphereFindsWhatItTouches()
    {
        var found = new Collider[8];
        // Reaches the crate (near face 4 m away) and the pillar, not the ball.
        int count = f.World.OverlapSphere(new Vector3(-2.5f, 1, 5), 2.1f, LayerMask.All, found);
        // From x = -2.5 the crate's side at -1 is 1.5 m away and the pillar's at -4.5 is 2 m, both
        // within 2.1; the ball's side at 4 is 6.5 m off.
        Assert.Equal(["Crate", "Pillar"], Sorted(found, count));

        // The sphere sits midway between Zone's far face at z = 6 and Back's near face at z = 9,
        // 1.5 m from each, so only the trigger flag decides whether Zone is reported.
        count = f.World.OverlapSphere(new Vector3(20, 1, 7.5f), 1.6f, LayerMask.All, found);
        Assert.Equal(["Back"], Sorted(found, count));
        count = f.World.OverlapSphere(new Vector3(20, 1, 7.5f), 1.6f, LayerMask.All, found, includeTriggers: true);
        Assert.Equal(["Back", "Zone"], Sorted(found, count));

        var one = new Collider[1];
        // Two colliders qualify, but the count stops at the buffer's length. Which of them is kept
        // is left open.
        Assert.Equal(1, f.World.OverlapSphere(new Vector3(20, 1, 7.5f), 1.6f, LayerMask.All, one, includeTriggers: true));
        Assert.Equal(0, f.World.OverlapSphere(new Vector3(0, 10, 0), 1f, LayerMask.All, found));
    }

    [Fact]
    public void DisabledAndDestroyedCollidersAreNotHit()
    {
        var crate = f.Scene.Find("Crate")!;
        var box = crate.GetComponent<BoxCollider>()!;
        // No step runs between these changes and the rays, so each must take effect on queries at
        // once.
        box.Enabled = false;
        Assert.False(f.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 10, out _));
        box.Enabled = true;
        Assert.True(f.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 10, out _));
        crate.SetActive(false);
        Assert.False(f.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 10, out _));
        // Reactivated first, so that the last miss is due to the destruction and not to the object
        // still being inactive.
        crate.SetActive(true);
        f.Host.Destroy(crate);
        Assert.False(f.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 10, out _));
    }

    [Fact]
    public void MovedLevelColliderIsFoundAtItsNewPlaceAfterTheNextStep()
    {
        var crate = f.Scene.Find("Crate")!;
        crate.Transform.Position = new Vector3(0, 1, -30);
        // Unlike the test that calls SyncTransforms, this one relies on an ordinary step to pick
        // up the move.
        f.Steps(1);
        Assert.False(f.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 10, out _));
        Assert.True(f.World.Raycast(new Vector3(0, 1, 0), -Vector3.UnitZ, 50, out var hit));
        // The crate's centre is at z = -30, so the face turned to the ray is at -29.
        Assert.Equal(29f, hit.Distance, 3);
    }

    [Fact]
    public void RayIgnoresNonFiniteInputAndSaysSo()
    {
        // Bad origins and directions yield a plain miss and a log entry instead of an exception.
        // An infinite length is different: it is accepted as an unlimited ray.
        Assert.False(f.World.Raycast(new Vector3(float.NaN, 1, 0), Vector3.UnitZ, 10, out _));
        Assert.False(f.World.Raycast(new Vector3(0, 1, 0), new Vector3(0, float.PositiveInfinity, 0), 10, out _));
        Assert.True(f.Host.Log.Contains("raycast was refused"));
    }

    /// <summary>
    /// Reads only the first count entries, since the rest of the buffer may hold nothing or hits
    /// from an earlier query.
    /// </summary>
    private static string[] Names(RaycastHit[] hits, int count)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = hits[i].Collider.SceneObject.Name;
        return names;
    }

    /// <summary>
    /// Sorts by name because the tests make no demand on the order of overlap results; ordinal
    /// comparison keeps the outcome independent of culture.
    /// </summary>
    private static string[] Sorted(Collider[] found, int count)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = found[i].SceneObject.Name;
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

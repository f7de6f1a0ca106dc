/*
 * Checks the walkable grid that is cut from a scene's colliders: which colliders block, when the
 * grid is cut again, how far it reaches and how failure is reported. Each test places colliders
 * with Box and Floor, fetches the host's StaticColliderGrid with Of, and steps frames, since
 * cutting happens during a step and not when a collider or setting changes. BuildCount tells how
 * many cuts were made, and the error count shows that a lasting problem is reported once. The
 * finished grid is the same object that NavigationSystem hands to agents.
 */
using System.Numerics;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Navigation;
using Nightshift.Platform.Physics;

namespace Nightshift.Platform.Tests.Navigation;

public sealed class StaticColliderGridTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own host,
    /// which Dispose then releases.
    /// </summary>
    private readonly Host host = new(new HostOptions { RethrowComponentErrors = true, Backend = new HeadlessBackend(0.02f) });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The transform is the middle of the box, so a box standing on the floor needs a centre at
    /// half its height: a size of 2 goes with y 1.
    /// </summary>
    private BoxCollider Box(string name, Vector3 center, Vector3 size)
    {
        var box = host.Scenes.Active.CreateObject(name).AddComponent<BoxCollider>();
        box.Transform.Position = center;
        box.Size = size;
        return box;
    }

    /// <summary>A 20 m square floor slab with its top at y = 0.</summary>
    private BoxCollider Floor() => Box("Floor", new Vector3(0, -0.25f, 0), new Vector3(20, 0.5f, 20));

    [Theory]
    [InlineData("wall", false)]
    [InlineData("pillar", false)]
    [InlineData("threshold", true)]
    [InlineData("beam overhead", true)]
    [InlineData("trigger", true)]
    [InlineData("crate on a body", true)]
    [InlineData("door on a hinge", true)]
    [InlineData("wall on an ignored layer", true)]
    public void OnlySolidStaticCollidersInTheWayBlockWalking(string what, bool walkable)
    {
        // The floor spans -10..10 on both axes, so the tested spot and the open spot checked at
        // the end both lie on it.
        Floor();
        var at = new Vector3(3, 0, 3);
        switch (what)
        {
            // Heights decide several cases: this wall fills 0..2 m, the pillar 0..3, the threshold
            // only 0..0.2, and the beam hangs at 2.25..2.75, above a walker's head.
            case "wall": Box(what, at + new Vector3(0, 1, 0), new Vector3(4, 2, 0.3f)); break;
            case "pillar":
                var pillar = host.Scenes.Active.CreateObject(what).AddComponent<CapsuleCollider>();
                pillar.Transform.Position = at + new Vector3(0, 1.5f, 0);
                pillar.Radius = 0.4f;
                pillar.Height = 3f;
                break;
            case "threshold": Box(what, at + new Vector3(0, 0.1f, 0), new Vector3(1.5f, 0.2f, 0.3f)); break;
            case "beam overhead": Box(what, at + new Vector3(0, 2.5f, 0), new Vector3(4, 0.5f, 0.5f)); break;
            case "trigger": Box(what, at + new Vector3(0, 1, 0), new Vector3(2, 2, 2)).IsTrigger = true; break;
            // The crate is solid and stands in the way; the Rigidbody alone takes it out of the
            // static level.
            case "crate on a body": Box(what, at + new Vector3(0, 0.5f, 0), Vector3.One).SceneObject.AddComponent<Rigidbody>(); break;
            case "door on a hinge":
                var leaf = Box(what, at + new Vector3(0, 1.02f, 0), new Vector3(1.5f, 2, 0.08f));
                leaf.SceneObject.AddComponent<Rigidbody>().Mass = 10f;
                // The anchor is half the leaf's 1.5 m width to the side, which puts the hinge on
                // the door's edge.
                leaf.SceneObject.AddComponent<HingeJoint>().Anchor = new Vector3(-0.75f, 0, 0);
                break;
            default:
                // Has the same position and size as the plain wall, so the layer alone accounts
                // for the different result.
                var ignored = Box(what, at + new Vector3(0, 1, 0), new Vector3(4, 2, 0.3f));
                ignored.SceneObject.Layer = 9;
                // The mask is set before the first step, so the first cut already honours it. The
                // later Of call must return this same object for the setting to count.
                StaticColliderGrid.Of(host).ObstacleLayers = LayerMask.AllExcept(9);
                break;
        }

        var level = StaticColliderGrid.Of(host);
        host.StepFrames(2);
        var grid = level.Grid!;
        Assert.NotNull(grid);
        Assert.Same(grid, NavigationSystem.Of(host).Grid);
        Assert.Equal(walkable, grid.IsWalkable(at));
        // Guards against a grid that is blocked everywhere, which would otherwise pass the cases
        // expecting a blocked spot.
        Assert.True(grid.IsWalkable(new Vector3(-5, 0, -5)), "the open floor is walkable");
    }

    // A menu scene after a level (NEXT SHIFT) has nothing to walk on and nobody walking: no error.
    // An agent that needs a grid there still gets the one error.
    [Fact]
    public void ALevelWithNothingToWalkOnIsAnErrorOnlyOnceSomeoneWalks()
    {
        // Asking for the grid is what starts the watching; the scene is left without colliders on
        // purpose.
        StaticColliderGrid.Of(host);
        host.StepFrames(3);
        Assert.Equal(0, host.Log.ErrorCount);

        host.Scenes.Active.CreateObject("Guard").AddComponent<NavigationAgent>();
        host.StepFrames(3);
        // Three frames pass with the problem still there, yet exactly one error may appear.
        var error = Assert.Single(host.Log.Lines, l => l.Level == Nightshift.Platform.Services.LogLevel.Error);
        Assert.Contains("nothing to walk on", error.Message);
    }

    [Fact]
    public void GridIsCutAgainOnlyWhenTheStaticLevelChanges()
    {
        Floor();
        var level = StaticColliderGrid.Of(host);
        host.StepFrames(3);
        // Three frames but one cut: an unchanged level costs no further work.
        Assert.Equal(1, level.BuildCount);
        var spot = new Vector3(4, 0, 4);
        Assert.True(level.Grid!.IsWalkable(spot));

        var crate = Box("Crate", spot + new Vector3(0, 0.5f, 0), Vector3.One);
        host.StepFrames(1);
        Assert.Equal(2, level.BuildCount);
        Assert.False(level.Grid!.IsWalkable(spot));

        // Moved by game code: the physics step notices, and the grid is cut before paths are planned in the same step.
        crate.Transform.Position = new Vector3(-4, 0.5f, -4);
        host.StepFrames(1);
        Assert.Equal(3, level.BuildCount);
        Assert.True(level.Grid!.IsWalkable(spot));
        Assert.False(level.Grid.IsWalkable(new Vector3(-4, 0, -4)));

        crate.SceneObject.SetActive(false);
        // Deactivating the object counts as a change to the level, and the spot it covered opens
        // again.
        host.StepFrames(1);
        Assert.Equal(4, level.BuildCount);
        Assert.True(level.Grid!.IsWalkable(new Vector3(-4, 0, -4)));

        // A body moving about is no change to the level.
        var ball = host.Scenes.Active.CreateObject("Ball").AddComponent<SphereCollider>();
        ball.Transform.Position = new Vector3(0, 3, 0);
        // The Rigidbody is added before the next step, so the ball is never seen as a static
        // collider. Stepping in between would cut the grid once more.
        ball.SceneObject.AddComponent<Rigidbody>();
        host.StepFrames(30);
        Assert.Equal(4, level.BuildCount);
    }

    [Fact]
    public void GridCoversTheCollidersOrTheAreaGiven()
    {
        Floor();
        // Reaches from x 14.75 to 15.25, beyond the floor's edge at 10, so it alone determines the
        // eastern limit.
        Box("Far wall", new Vector3(15, 1, 0), new Vector3(0.5f, 2, 6));
        var level = StaticColliderGrid.Of(host);
        host.StepFrames(1);
        var grid = level.Grid!;
        Assert.Equal(-10f, grid.MinX, 3);
        Assert.Equal(-10f, grid.MinZ, 3);
        Assert.InRange(grid.MaxX, 15.25f, 15.75f); // whole cells, out to the far wall
        Assert.Equal(10f, grid.MaxZ, 1);

        level.SetArea(-4, -2, 4, 2);
        host.StepFrames(1);
        // No collider changed here, so the second cut comes from the new area alone.
        Assert.Equal(2, level.BuildCount);
        // The given area replaces the extent of the colliders, so the far wall no longer stretches
        // the grid.
        Assert.Equal(-4f, level.Grid!.MinX);
        Assert.Equal(4f, level.Grid.MaxX);
        Assert.Equal(2f, level.Grid.MaxZ);
    }

    [Theory]
    [InlineData("no colliders")]
    [InlineData("too many cells")]
    public void ALevelThatCannotBeCutLeavesNoGridAndOneMessage(string what)
    {
        var level = StaticColliderGrid.Of(host);
        host.Scenes.Active.CreateObject("Guard").AddComponent<NavigationAgent>(); // someone who needs the grid
        if (what == "too many cells")
        {
            Floor();
            // Cells of 5 mm on a 20 m floor give 4000 x 4000, or 16 million, which is more than
            // the grid accepts.
            level.Settings = new NavigationGridSettings { CellSize = 0.005f };
        }
        host.StepFrames(5);
        Assert.Null(level.Grid);
        Assert.Null(NavigationSystem.Of(host).Grid);
        // Five frames with the same failure leave a single message, so the log is not flooded.
        Assert.Equal(1, host.Log.ErrorCount);
        Assert.True(host.Log.Contains("Navigation grid from the level"));

        // Fixing the level brings the grid.
        if (what == "no colliders") Floor();
        else level.Settings = new NavigationGridSettings();
        // One frame is enough to recover, with no explicit rebuild call, and the error count stays
        // at the one already logged.
        host.StepFrames(1);
        Assert.NotNull(level.Grid);
        Assert.Equal(1, host.Log.ErrorCount);
    }
}

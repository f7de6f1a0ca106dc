/*
 * Walks a navigating enemy through small box levels and checks its route, its stopping and its
 * reaction to losing what it depends on. Each test lays out walls and markers with the fixture,
 * spawns the enemy, sets its target, and then steps the host while reading its position, isMoving
 * and, in some, the animator's Speed. The fixture advances 0.02 s per step, so step counts convert
 * directly to time: 50 steps are one second. Distances are measured flat, ignoring height.
 */
using System.Numerics;
using Nightshift.Platform.Characters;
using Nightshift.Platform.Navigation;
using Nightshift.Platform.Physics;
using static Nightshift.Platform.Tests.Characters.WalkerFixture;
using Nightshift.Platform.Core;

namespace Nightshift.Platform.Tests.Characters;

public sealed class HumanoidNavigationControllerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each one gets its own host and floor,
    /// and Dispose ends them afterwards.
    /// </summary>
    private readonly WalkerFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(1.5f, false)]
    public void EnemyWalksRoundTheWallToItsTargetAndStopsWithinItsStoppingDistance(float stoppingDistance, bool withAnimator)
    {
        // The wall covers x = -20 to 6, and both enemy and goal stand at x = -4 on opposite sides,
        // so the only way is round the east end.
        f.WallAcross();
        var goal = f.Marker("Goal", new Vector3(-4, 0, 6));
        var enemy = f.Enemy("Enemy", new Vector3(-4, 0, -6), withAnimator);
        enemy.StoppingDistance = stoppingDistance;
        enemy.WalkSpeed = 3f;
        enemy.target = goal;

        float furthestEast = float.NegativeInfinity, topSpeed = 0;
        int walkingSteps = 0, facingSteps = 0, fastSteps = 0;
        // The enemy does not move until it has a path, so the loop runs on while no walking step
        // has been seen. After that it ends at the first standstill, or after 1000 steps (20 s).
        for (int i = 0; i < 1000 && (walkingSteps == 0 || enemy.isMoving); i++)
        {
            f.Host.Step();
            var p = enemy.Transform.Position;
            furthestEast = MathF.Max(furthestEast, p.X);
            // West of the wall's end, the body's centre must stay 0.49 m from the wall's middle:
            // half its thickness, 0.2, plus 0.29 of room for the body.
            Assert.False(p.X < 6f && MathF.Abs(p.Z) < 0.2f + 0.29f, $"inside the wall at {p}, step {i}");
            if (!enemy.isMoving) continue;
            walkingSteps++;
            var moved = enemy.Mover!.ActualVelocity with { Y = 0 };
            // Below 1 m/s, as when starting or braking, the direction of travel says little about
            // facing, so those steps are not judged.
            if (moved.Length() > 1f)
            {
                fastSteps++;
                // A dot product above 0.8 means facing within about 37 degrees of the direction of
                // travel.
                if (Vector3.Dot(enemy.Transform.Forward, Vector3.Normalize(moved)) > 0.8f) facingSteps++;
            }
            // The first 30 walking steps (0.6 s) are left out, which gives the animated speed time
            // to rise.
            if (withAnimator && walkingSteps > 30) Assert.True(Speed(enemy) > 0.1f, $"animated at {Speed(enemy)} while walking at {p}");
            topSpeed = MathF.Max(topSpeed, enemy.CurrentSpeed);
        }

        Assert.True(walkingSteps > 200, $"walked for {walkingSteps} steps");
        Assert.True(furthestEast > 6f, $"went round the east end of the wall (got to x = {furthestEast})");
        // The top speed must come close to WalkSpeed, 3, without passing it by more than rounding.
        Assert.InRange(topSpeed, 2.9f, 3.01f);
        Assert.True(facingSteps > 0.85f * fastSteps, $"faced the way it walked in {facingSteps} of {fastSteps} steps");
        Assert.False(enemy.isMoving);
        Assert.True(enemy.HasArrived);
        float distance = FlatDistance(enemy.Transform.Position, goal.Position);
        Assert.InRange(distance, stoppingDistance - 0.1f, stoppingDistance + 0.1f);

        var stoppedAt = enemy.Transform.Position;
        f.Seconds(1);
        Assert.True(Vector3.Distance(stoppedAt, enemy.Transform.Position) < 0.01f, $"drifted from {stoppedAt} to {enemy.Transform.Position}");
        Assert.False(enemy.isMoving);
        if (withAnimator)
        {
            Assert.True(Speed(enemy) < 0.05f, $"still animated at {Speed(enemy)}");
            Assert.Equal("Idle", enemy.Animator!.GetCurrentStateName());
        }
        // Standing there, it turned to face the target.
        var toGoal = Vector3.Normalize((goal.Position - enemy.Transform.Position) with { Y = 0 });
        Assert.True(Vector3.Dot(enemy.Transform.Forward, toGoal) > 0.99f, $"faces {enemy.Transform.Forward}, not the target");
    }

    [Fact]
    public void EnemyFollowsATargetThatMoves()
    {
        f.WallAcross();
        var quarry = f.Marker("Quarry", new Vector3(-6, 0, -8));
        var enemy = f.Enemy("Enemy", new Vector3(-4, 0, -6));
        enemy.WalkSpeed = 3f;
        enemy.StoppingDistance = 1f;
        enemy.target = quarry;
        // The quarry is about 2.8 m away on the same side of the wall, so two seconds at 3 m/s are
        // enough to get within 1 m and stop. The chase then starts from a standstill.
        f.Seconds(2);
        Assert.False(enemy.isMoving);

        // The quarry slips round the wall bit by bit; the enemy keeps after it.
        var corners = new[] { new Vector3(4, 0, -3), new Vector3(9, 0, 1), new Vector3(4, 0, 5), new Vector3(-6, 0, 7) };
        foreach (var corner in corners)
        {
            var from = quarry.Position;
            // Each leg takes 50 steps, one second, whatever its length. The first is about 11 m,
            // far faster than the enemy walks, so it must still be moving when each leg ends.
            for (int i = 1; i <= 50; i++)
            {
                quarry.Position = Vector3.Lerp(from, corner, i / 50f);
                f.Host.Step();
            }
            Assert.True(enemy.isMoving, $"stood while the quarry went to {corner}");
        }
        Assert.True(f.Host.StepUntil(() => !enemy.isMoving, 600), $"still walking at {enemy.Transform.Position}");
        Assert.InRange(FlatDistance(enemy.Transform.Position, quarry.Position), 0.9f, 1.1f);
        Assert.True(enemy.Transform.Position.Z > 0.5f, $"ended on the quarry's side of the wall: {enemy.Transform.Position}");
    }

    [Theory]
    [InlineData("never given a target")]
    [InlineData("Stop()")]
    [InlineData("target set to null")]
    [InlineData("target destroyed")]
    public void WithoutATargetTheEnemyStandsStill(string how)
    {
        var goal = f.Marker("Goal", new Vector3(8, 0, 8));
        var enemy = f.Enemy("Enemy", new Vector3(0, 0, 0));
        enemy.WalkSpeed = 3f;
        // The first case leaves target untouched from the start. The others first get the enemy
        // walking, so that they test stopping and not merely standing.
        if (how != "never given a target")
        {
            enemy.target = goal;
            f.Seconds(1);
            Assert.True(enemy.isMoving);
            Assert.True(Speed(enemy) > 0.1f);
            switch (how)
            {
                case "Stop()": enemy.Stop(); break;
                case "target set to null": enemy.target = null; break;
                default: f.Host.Destroy(goal.SceneObject); break;
            }
        }

        // Five steps let the enemy brake to a halt before its standing position is recorded.
        // Measuring at once would count the braking as drift.
        f.Seconds(0.1f);
        var standing = enemy.Transform.Position;
        f.Seconds(1);
        Assert.True(Vector3.Distance(standing, enemy.Transform.Position) < 0.01f, $"moved from {standing} to {enemy.Transform.Position} ({how})");
        Assert.False(enemy.isMoving);
        Assert.True(Speed(enemy) < 0.05f, $"animated at {Speed(enemy)}");
        Assert.False(enemy.Agent!.HasPath);
    }

    [Fact]
    public void EnemyWalksThroughADoorThatIsNotAnObstacle()
    {
        // A wall across z = 0 from x = -20 to 20 with a 1.6 m doorway at x -0.8..0.8, and a door leaf hinged in it.
        f.Box("Wall W", new Vector3(-10.4f, 1, 0), new Vector3(19.2f, 2, 0.2f));
        f.Box("Wall E", new Vector3(10.4f, 1, 0), new Vector3(19.2f, 2, 0.2f));
        // The leaf leaves 5 cm free on each side of the opening and hangs 2 cm above the floor, so
        // that it can swing without rubbing.
        var leaf = f.Box("Door", new Vector3(0, 1.02f, 0), new Vector3(1.5f, 2, 0.08f));
        leaf.SceneObject.AddComponent<Rigidbody>().Mass = 10f;
        var hinge = leaf.SceneObject.AddComponent<HingeJoint>();
        // The anchor is in the leaf's own space: half its 1.5 m width to the west, which puts the
        // hinge on its edge.
        hinge.Anchor = new Vector3(-0.75f, 0, 0);
        hinge.Axis = MathUtil.WorldUp;
        hinge.MinAngle = -100f;
        hinge.MaxAngle = 100f;

        var goal = f.Marker("Goal", new Vector3(0, 0, 5));
        var enemy = f.Enemy("Enemy", new Vector3(0, 0, -5));
        enemy.WalkSpeed = 2f;
        enemy.StoppingDistance = 0.3f;
        enemy.target = goal;
        // The grid and the path only exist once the host has stepped, so a few steps must pass
        // before they are read.
        f.Seconds(0.1f);

        var grid = NavigationSystem.Of(f.Host).Grid!;
        // The closed leaf stands on this very spot, yet the grid must count it as open.
        Assert.True(grid.IsWalkable(new Vector3(0, 0, 0)), "the doorway is walkable");
        Assert.False(grid.IsWalkable(new Vector3(3, 0, 0)), "the wall is not");
        Assert.Equal(PathStatus.Complete, enemy.Agent!.PathStatus);
        // The straight way is 10 m, and the limit leaves half a metre for grid detours.
        Assert.True(enemy.Agent.RemainingDistance < 10.5f, $"the path goes through the door, {enemy.Agent.RemainingDistance} m");

        Assert.True(f.Host.StepUntil(() => enemy.HasArrived, 600), $"did not get through, at {enemy.Transform.Position}");
        Assert.True(FlatDistance(enemy.Transform.Position, goal.Position) < 0.45f);
        // The hinge may swing either way, so only the size of the angle counts.
        Assert.True(MathF.Abs(hinge.Angle) > 30f, $"pushed the door open ({hinge.Angle} degrees)");
    }

    [Fact]
    public void LosingItsMoverLeavesTheEnemyStandingWithOneMessage()
    {
        var goal = f.Marker("Goal", new Vector3(8, 0, 0));
        var enemy = f.Enemy("Enemy", new Vector3(0, 0, 0));
        enemy.target = goal;
        f.Seconds(1);
        Assert.True(enemy.isMoving);

        // Only the mover component is destroyed. The enemy's object, its controller and its target
        // stay alive.
        f.Host.Destroy(enemy.Mover);
        f.Seconds(0.1f);
        var standing = enemy.Transform.Position;
        // The count is taken after the loss has been noticed. An error logged on each step would
        // raise it by 50 during the next second.
        int errors = f.Host.Log.ErrorCount;
        f.Seconds(1);
        Assert.Equal(standing, enemy.Transform.Position);
        Assert.False(enemy.isMoving);
        Assert.Equal(errors, f.Host.Log.ErrorCount);
        Assert.True(f.Host.Log.Contains("HumanoidNavigationController on 'Enemy': its character mover is gone"));
    }
}

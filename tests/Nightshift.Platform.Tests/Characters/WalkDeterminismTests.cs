/*
 * Runs the same scripted chase twice and demands identical placements, so that any dependence on
 * the clock, chance or leftover state shows up as a difference. Chase builds its own fixture on
 * each call and shares nothing with the other run. The test relies on the fixed order of entries
 * in the record to find the player and the enemies.
 */
using System.Numerics;
using Nightshift.Platform.Characters;
using Nightshift.Platform.Core;
using Nightshift.Platform.Physics;

namespace Nightshift.Platform.Tests.Characters;

public sealed class WalkDeterminismTests
{
    /// <summary>
    /// Three enemies chase a player who runs a scripted course past a wall and a door; every
    /// placement of every step goes into the record.
    /// </summary>
    private static List<Vector3> Chase()
    {
        using var f = new WalkerFixture();
        f.WallAcross();
        f.Box("Crate", new Vector3(2, 0.5f, -3), Vector3.One);
        var leaf = f.Box("Door", new Vector3(-3, 1.02f, 3), new Vector3(1.5f, 2, 0.08f));
        leaf.SceneObject.AddComponent<Rigidbody>().Mass = 10f;
        leaf.SceneObject.AddComponent<HingeJoint>().Anchor = new Vector3(-0.75f, 0, 0);

        var player = f.Player(new Vector3(0, 0, -4));
        var camera = f.Scene.CreateObject("Camera").Transform;
        camera.Rotation = MathUtil.FromEulerDegrees(new Vector3(20, 30, 0));
        player.cameraTransform = camera;
        var enemies = new List<HumanoidNavigationController>();
        for (int i = 0; i < 3; i++)
        {
            // The enemies start at x = -6, -3 and 0 with speeds of 2.5, 3 and 3.5, so their paths
            // and timing differ.
            var enemy = f.Enemy($"Enemy {i}", new Vector3(-6 + 3 * i, 0, -8));
            enemy.WalkSpeed = 2.5f + 0.5f * i;
            enemy.StoppingDistance = 1f;
            enemy.target = player.Transform;
            enemies.Add(enemy);
        }

        var record = new List<Vector3>();
        for (int step = 0; step < 200; step++)
        {
            // The sideways axis swings through a full sine in about 126 steps. From step 150 the
            // forward axis is zero and only the sideways push remains.
            f.Stick(MathF.Sin(step * 0.05f), step < 150 ? 1f : 0f);
            f.Host.Step();
            // Each step adds eight entries: position and rotation of the player, then of each
            // enemy, 1600 in all. The indices in the test depend on this order.
            record.Add(player.Transform.Position);
            record.Add(MathUtil.ToEulerDegrees(player.Transform.Rotation));
            foreach (var e in enemies)
            {
                record.Add(e.Transform.Position);
                record.Add(MathUtil.ToEulerDegrees(e.Transform.Rotation));
            }
        }
        return record;
    }

    [Fact]
    public void TheSameChaseGivesTheSamePlacementsEveryStep()
    {
        var first = Chase();
        var second = Chase();
        // Two runs in which nobody moved would also match, so movement is checked first. With
        // eight entries a step, ^8 is the player's last position and ^6 the first enemy's.
        Assert.True(Vector3.Distance(first[0], first[^8]) > 5f, "the player ran somewhere");
        Assert.True(Vector3.Distance(first[2], first[^6]) > 3f, "the first enemy chased");
        Assert.Equal(first.Count, second.Count);
        // The comparison is exact, without a tolerance, and the first differing index divided by
        // eight gives the step.
        for (int i = 0; i < first.Count; i++)
            Assert.True(first[i] == second[i], $"record {i} differs: {first[i]} against {second[i]}");
    }
}

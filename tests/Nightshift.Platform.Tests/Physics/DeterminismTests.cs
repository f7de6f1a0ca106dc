/*
 * Builds the same busy physics scene twice, each time in a fresh host, and checks that a thousand
 * steps leave every tracked object in exactly the same place. Run assembles a yard, bodies, a door
 * and walkers through PhysicsFixture, steps the host, and flattens the final transforms into raw
 * int bits, which the test compares index by index. Scene input comes only from loop indices,
 * constants and the step count, so a random number or wall-clock value added to Run or Wanderer
 * would defeat the comparison.
 */
using System.Numerics;
using Nightshift.Platform.Core;
using Nightshift.Platform.Physics;

namespace Nightshift.Platform.Tests.Physics;

public sealed class DeterminismTests
{
    [Fact]
    public void SameInputsGiveBitIdenticalPlacementsAfterAThousandSteps()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first.Length, second.Length);
        for (int i = 0; i < first.Length; i++) Assert.True(first[i] == second[i], $"value {i} differs: {first[i]:X8} vs {second[i]:X8}");
    }

    /// <summary>A walled yard with a pile of mixed bodies, three wandering characters and a door.</summary>
    private static int[] Run()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        f.Box("North", new Vector3(0, 1, 10), new Vector3(20, 2, 0.5f));
        f.Box("South", new Vector3(0, 1, -10), new Vector3(20, 2, 0.5f));
        f.Box("East", new Vector3(10, 1, 0), new Vector3(0.5f, 2, 20));
        f.Box("West", new Vector3(-10, 1, 0), new Vector3(0.5f, 2, 20));
        f.Box("Step", new Vector3(3, 0.1f, 3), new Vector3(3, 0.2f, 3));

        var moving = new List<SceneObject>();
        for (int i = 0; i < 12; i++)
        {
            // Spreads the bodies over a 4 by 3 grid, each 0.6 m higher than the one before: body 5
            // starts at (-1.7, 4, -0.9).
            var at = new Vector3(-3 + (i % 4) * 1.3f, 1 + i * 0.6f, -2 + (i / 4) * 1.1f);
            var tilt = Quaternion.CreateFromYawPitchRoll(i * 0.7f, i * 0.3f, i * 0.2f);
            Collider c = (i % 3) switch
            {
                0 => f.Sphere($"Ball {i}", at, 0.4f),
                1 => f.Box($"Crate {i}", at, new Vector3(0.7f, 0.5f, 0.9f), tilt),
                _ => f.Capsule($"Log {i}", at, 0.25f, 1.2f),
            };
            // The Capsule shorthand takes no rotation, so the tilt is applied afterwards; balls
            // are left unrotated.
            if (i % 3 == 2) c.Transform.Rotation = tilt;
            f.Body(c, mass: 1 + i % 4);
            moving.Add(c.SceneObject);
        }

        var leaf = f.Box("Door", new Vector3(6.5f, 1.02f, -6), new Vector3(1, 2, 0.1f));
        f.Body(leaf, mass: 20f);
        var hinge = leaf.SceneObject.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(-0.5f, 0, 0);
        moving.Add(leaf.SceneObject);

        for (int i = 0; i < 3; i++)
        {
            var character = f.Character($"Walker {i}", new Vector3(-6 + i * 5, 0, 5 - i * 4));
            character.SceneObject.AddComponent<Wanderer>().Phase = i * 2.1f;
            moving.Add(character.SceneObject);
        }

        f.Steps(1000);
        // Guards the premise that one frame runs one fixed step; Wanderer reads the step count
        // too.
        Assert.Equal(1000, f.World.StepCount);

        var bits = new List<int>();
        foreach (var obj in moving)
        {
            var p = obj.Transform.Position;
            var q = obj.Transform.Rotation;
            // One NaN or infinite coordinate makes the sum non-finite, so a single check covers
            // all three.
            Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"{obj.Name} left the world: {p}");
            // Bits are stricter than float equality, which treats 0 and -0 as equal. Seven values
            // for each of 16 objects give 112 ints.
            foreach (var v in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }) bits.Add(BitConverter.SingleToInt32Bits(v));
        }
        return bits.ToArray();
    }

    /// <summary>Walks a character in a slow figure driven only by the step count.</summary>
    private sealed class Wanderer : Component
    {
        public float Phase;

        protected override void FixedStep()
        {
            var mover = GetComponent<CharacterMover>()!;
            float t = Host.Time.FixedStepCount * 0.02f * 0.8f + Phase;
            // Y is passed through unchanged so that steering does not overwrite the vertical
            // speed.
            mover.Velocity = new Vector3(MathF.Cos(t) * 3, mover.Velocity.Y, MathF.Sin(t * 1.3f) * 3);
        }
    }
}

/*
 * Checks how a character moves through a world of boxes: sliding along walls, climbing steps and
 * slopes, falling, jumping, and pushing crates or other characters. A test sets a Velocity, or
 * calls Move before each step, then steps the fixture and reads position, IsGrounded and
 * Collisions. Steps last 0.02 s, so 100 of them at 2 m/s cover 4 m on free ground. Position is at
 * the feet and the radius is 0.3 m; many limits use 0.29 to leave 1 cm of slack. The constructor
 * lays the floor, with its top at y = 0.
 */
using System.Numerics;
using Nightshift.Platform.Physics;

namespace Nightshift.Platform.Tests.Physics;

public sealed class CharacterMoverTests : IDisposable
{
    private readonly PhysicsFixture f = new();

    public CharacterMoverTests() => f.Floor();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// A Velocity is set once and lasts, while Move counts for one step and has to be called again
    /// before each. Both ways must give the same slide.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CharacterSlidesAlongAWall(bool driveWithMove)
    {
        // A wall whose near face is the plane z = 1.9; the character walks into it at 45 degrees.
        f.Box("Wall", new Vector3(0, 1.5f, 2), new Vector3(30, 3, 0.2f));
        var character = f.Character("Hero", Vector3.Zero);
        var walk = new Vector3(3, 0, 3);
        if (!driveWithMove) character.Velocity = walk;

        for (int i = 0; i < 100; i++)
        {
            if (driveWithMove) character.Move(walk, 0.02f);
            f.Steps(1);
            // The centre may come no closer than one radius to the face, 1.9 - 0.3 = 1.6, with 1
            // mm allowed. Checking inside the loop also catches a short dip into the wall.
            Assert.True(character.Transform.Position.Z <= 1.9f - 0.3f + 1e-3f, $"inside the wall at step {i}: {character.Transform.Position}");
        }

        var p = character.Transform.Position;
        // Unhindered, x would reach 3 m/s * 2 s = 6 m, so the wall may take the z part of the
        // motion but hardly any of the x part.
        Assert.True(p.X > 5.5f, $"kept sliding along the wall, x = {p.X}");
        Assert.Equal(1.6f, p.Z, 1);
        Assert.Equal(0f, p.Y, 1);
        Assert.True(character.IsGrounded);
        Assert.True((character.Collisions & MoveCollisions.Sides) != 0);
    }

    /// <summary>
    /// In each case one step covers more than the wall's thickness: 10 m/s moves 0.2 m a step
    /// against a 0.05 m wall, and at 60 degrees still 0.1 m towards a 0.01 m one. Testing only the
    /// end position of a step would miss the wall.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 10f, 0f)]
    [InlineData(0.05f, 10f, 30f)]
    [InlineData(0.01f, 10f, 60f)]
    [InlineData(0.2f, 25f, 0f)]
    public void CharacterNeverTunnelsThroughAThinWall(float thickness, float speed, float angleDegrees)
    {
        f.Box("Wall", new Vector3(0, 1.5f, 3), new Vector3(30, 3, thickness));
        var character = f.Character("Runner", Vector3.Zero);
        float a = angleDegrees * MathF.PI / 180f;
        character.Velocity = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * speed;
        // The vertical speed is passed back unchanged, so that gravity and landing stay with the
        // mover.
        for (int i = 0; i < 60; i++)
        {
            // Game code keeps asking for the full speed every step.
            character.Velocity = new Vector3(MathF.Sin(a) * speed, character.Velocity.Y, MathF.Cos(a) * speed);
            f.Steps(1);
            // The near face is at 3 - thickness / 2, and the centre must stay a radius short of
            // it: 2.685 for the 0.05 m wall.
            Assert.True(character.Transform.Position.Z < 3 - thickness / 2 - 0.29f, $"through the wall at step {i}: {character.Transform.Position}");
        }
    }

    /// <summary>
    /// 0.28 lies just under the step height of 0.3 set below; 0.5 and 1.0 are walls to the
    /// character.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.28f, true)]
    [InlineData(0.5f, false)]
    [InlineData(1.0f, false)]
    public void CharacterClimbsStepsUpToItsStepHeight(float stepHeight, bool climbs)
    {
        f.Box("Step", new Vector3(0, stepHeight / 2, 3), new Vector3(4, stepHeight, 2)); // from z = 2 to 4
        var character = f.Character("Climber", Vector3.Zero);
        character.StepHeight = 0.3f;
        character.Velocity = new Vector3(0, 0, 2);
        f.Steps(100);

        var p = character.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Z > 2.5f, $"got onto the step: {p}");
            // The step ends at z = 4, so a character more than a radius past that edge may be back
            // on the floor.
            Assert.True(MathF.Abs(p.Y - stepHeight) < 0.05f || p.Z > 4.3f, $"stands on the step: {p}");
        }
        else
        {
            Assert.True(p.Z < 2f - 0.29f, $"stopped at the step: {p}");
            Assert.Equal(0f, p.Y, 1);
        }
        Assert.True(character.IsGrounded);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(40f, true)]
    [InlineData(60f, false)]
    public void CharacterWalksUpWalkableSlopesOnlyAndStandsStillOnThem(float degrees, bool climbs)
    {
        // A 10 m ramp rising along +z from the floor at z = 1.
        float a = degrees * MathF.PI / 180f;
        // Unit vectors along the ramp and out of its surface. For 20 degrees they are (0, 0.34,
        // 0.94) and (0, 0.94, -0.34).
        var up = new Vector3(0, MathF.Sin(a), MathF.Cos(a));
        var normal = new Vector3(0, MathF.Cos(a), -MathF.Sin(a));
        var start = new Vector3(0, 0, 1);
        // From the foot of the ramp, go half its length up the slope and half its thickness into
        // it, so that the top surface passes exactly through start. Turning by -a about x lifts
        // the +z end.
        f.Box("Ramp", start + up * 5 - normal * 0.1f, new Vector3(4, 0.2f, 10), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a));
        var character = f.Character("Hiker", Vector3.Zero);
        character.Velocity = new Vector3(0, 0, 2);
        f.Steps(100);

        var p = character.Transform.Position;
        if (!climbs)
        {
            Assert.True(p.Z < 1.2f && p.Y < 0.3f, $"a {degrees} degree slope is a wall: {p}");
            return;
        }
        Assert.True(p.Z > 2.5f, $"walked up the {degrees} degree slope: {p}");
        Assert.True(character.IsGrounded);
        // The round bottom rests a little above the slope line under the feet.
        float lift = p.Y - (p.Z - 1) * MathF.Tan(a);
        Assert.True(lift > 0 && lift < 0.2f, $"stands on the slope, {lift} above it");

        character.Velocity = Vector3.Zero;
        // Ten steps to come to a stop, so that only creeping down the slope is measured
        // afterwards.
        f.Steps(10);
        var rest = character.Transform.Position;
        f.Steps(50);
        Assert.True(Vector3.Distance(rest, character.Transform.Position) < 0.01f, $"slid from {rest} to {character.Transform.Position}");
    }

    [Fact]
    public void CharacterFollowsAStepDownInsteadOfHoppingOff()
    {
        f.Box("Landing", new Vector3(0, 0.1f, -2), new Vector3(4, 0.2f, 4)); // from z = -4 to 0, 0.2 m high
        var character = f.Character("Walker", new Vector3(0, 0.2f, -1));
        character.Velocity = new Vector3(0, 0, 3);
        int airborne = 0;
        // 40 steps at 3 m/s lead from z = -1 well past the edge at z = 0. A single step in the air
        // counts, so the mover must keep the feet on the ground as it drops 0.2 m.
        for (int i = 0; i < 40; i++)
        {
            f.Steps(1);
            if (!character.IsGrounded) airborne++;
        }
        Assert.Equal(0, airborne);
        Assert.Equal(0f, character.Transform.Position.Y, 1);
    }

    [Fact]
    public void CharacterFallsWithGravityAndLands()
    {
        var character = f.Character("Jumper", new Vector3(0, 3, 0));
        f.Steps(10);
        Assert.False(character.IsGrounded);
        Assert.True(character.Transform.Position.Y < 2.9f);
        Assert.True(character.Velocity.Y < -1f);

        f.Steps(100);
        Assert.True(character.IsGrounded);
        // Exactly zero: landing must clear the fall speed, or it would go on growing while the
        // character stands.
        Assert.Equal(0f, character.Velocity.Y);
        Assert.Equal(0f, character.Transform.Position.Y, 1);

        // A jump: set an upward speed; gravity brings it back.
        character.Velocity = new Vector3(0, 5, 0);
        // The upward speed must win over the hold that keeps a walking character on the ground
        // when it steps down.
        f.Steps(10);
        Assert.False(character.IsGrounded);
        Assert.True(character.Transform.Position.Y > 0.5f);
        f.Steps(100);
        Assert.True(character.IsGrounded);
    }

    [Fact]
    public void CharacterPushesACrateItWalksInto()
    {
        var crate = f.Box("Crate", new Vector3(0, 0.5f, 2), new Vector3(1, 1, 1));
        var body = f.Body(crate, mass: 10f);
        var character = f.Character("Mover", Vector3.Zero);
        character.Velocity = new Vector3(0, 0, 2);
        f.Steps(100);
        // The crate starts at z = 2, so it must have been pushed for more than a metre.
        Assert.True(crate.Transform.Position.Z > 3f, $"the crate moved to {crate.Transform.Position}");
        // Half the crate plus the character's radius: neither may sink into the other.
        Assert.True(character.Transform.Position.Z < crate.Transform.Position.Z - 0.5f - 0.29f, "and the character stays behind it");
        Assert.False(body.IsKinematic);
    }

    [Fact]
    public void CharactersDoNotWalkThroughEachOther()
    {
        var a = f.Character("A", new Vector3(0, 0, -2));
        var b = f.Character("B", new Vector3(0, 0, 2));
        a.Velocity = new Vector3(0, 0, 2);
        b.Velocity = new Vector3(0, 0, -2);
        f.Steps(100);
        // They start 4 m apart and meet about halfway through the run. The gap is two radii less 1
        // cm, and the difference is signed, so characters that had swapped sides would fail.
        Assert.True(b.Transform.Position.Z - a.Transform.Position.Z > 0.59f);
    }
}

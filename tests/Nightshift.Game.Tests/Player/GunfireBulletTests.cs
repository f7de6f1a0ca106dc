/*
 * Sends bullets through a GunfireFixture range and checks their flight, their hits, their life
 * time and how an enemy's bullet aims. Bullets come from the host's pool by template and go back
 * to it when they are absorbed or their time is up, so a later Take of the same template can hand
 * out the same object, and several tests depend on that. Time passes in physics steps of 0.02 s,
 * by Steps or by Seconds. An enemy's bullet learns who the player is only in its first frame, so
 * tests of its aim take it, step once, return it and take it again.
 */
using System.Numerics;
using Nightshift.Game.Player;
using Nightshift.Platform.Core;
using Nightshift.Platform.Physics;

namespace Nightshift.Game.Tests.Player;

/// <summary>
/// BulletTemplate shows itself here as 10 units a second (5 in 25 steps) and 2 damage a hit. The
/// distances and waits below are chosen to suit that.
/// </summary>
public class GunfireBulletTests
{
    /// <summary>
    /// Without a rotation the bullet faces +Z, which is where the tests put what it should meet.
    /// The template must carry a Bullet, as the result is not checked.
    /// </summary>
    private static Bullet Take(GunfireFixture range, ObjectTemplate template, Vector3 position, Quaternion? rotation = null) =>
        range.Host.Pool.Take(template, position, rotation ?? Quaternion.Identity).GetComponent<Bullet>()!;

    [Theory]
    [InlineData(25f, 10f, 10f)]
    [InlineData(5f, 10f, 5f)]
    [InlineData(10f, 10f, 10f)]
    [InlineData(30f, 20f, 20f)]
    public void ABulletFliesAtItsSpeedCappedByMaxSpeed(float speed, float maxSpeed, float expected)
    {
        using var range = new GunfireFixture();
        var template = GunfireFixture.MakeBullet(speed, 1, b => b.maxSpeed = maxSpeed);
        var bullet = Take(range, template, new Vector3(0, 10, 0));

        range.Steps(50); // one second of physics steps

        // The cap is written back to the speed field and does not just limit the movement: 25 with
        // a cap of 10 reads 10 afterwards, while 5 stays 5.
        Assert.Equal(expected, bullet.speed);
        Assert.Equal(expected, bullet.Transform.Position.Z, 3);
        // The height does not change, so no gravity acts on the bullet.
        Assert.Equal(10f, bullet.Transform.Position.Y, 5);
    }

    [Fact]
    public void ABulletFliesAlongTheFacingItWasTakenWith()
    {
        using var range = new GunfireFixture();
        var bullet = Take(range, range.BulletTemplate, new Vector3(0, 10, 0), MathUtil.FromEulerDegrees(new Vector3(0, 90, 0)));

        range.Steps(25);

        var p = bullet.Transform.Position;
        // A quarter turn about Y makes +Z into +X, and half a second at 10 units a second covers
        // 5.
        Assert.Equal(5f, p.X, 3);
        Assert.Equal(0f, p.Z, 3);
    }

    public enum Struck { TargetedEnemy, UntargetedEnemy, TaggedWithoutHealth, Wall, IgnoredPlayer }

    [Theory]
    [InlineData(Struck.TargetedEnemy, 2, false)]
    [InlineData(Struck.UntargetedEnemy, 0, false)]     // an enemy whose tag is not targeted absorbs the bullet unharmed
    [InlineData(Struck.TaggedWithoutHealth, 0, false)]
    [InlineData(Struck.Wall, 0, false)]               // walls absorb bullets
    [InlineData(Struck.IgnoredPlayer, 0, true)]        // flies on through
    public void WhatABulletDoesToWhatItEnters(Struck what, int damage, bool fliesOn)
    {
        using var range = new GunfireFixture();
        var at = new Vector3(0, 0, 3);
        RecordingHealth? health = what switch
        {
            Struck.TargetedEnemy => range.Enemy<RecordingHealth>(at),
            Struck.UntargetedEnemy => range.Enemy<RecordingHealth>(at, tag: "Boss"),
            Struck.IgnoredPlayer => range.Enemy<RecordingHealth>(at, tag: "Player"),
            _ => null,
        };
        // Carries the targeted tag but has no health to harm, so the bullet must be absorbed
        // without failing. The centre is raised by 1 so that the wall of height 2 stands from 0 to
        // 2 across the bullet's path at height 1.
        if (what == Struck.TaggedWithoutHealth) range.Wall(at + new Vector3(0, 1, 0), new Vector3(2, 2, 0.5f), tag: "Enemy");
        if (what == Struck.Wall) range.Wall(at + new Vector3(0, 1, 0), new Vector3(2, 2, 0.5f));
        var bullet = Take(range, range.BulletTemplate, new Vector3(0, 1, 0));

        // Time for about 6 units, well past the target at 3, so a bullet that flies on is beyond
        // 5.
        range.Seconds(0.6);

        Assert.Equal(fliesOn, bullet.SceneObject.ActiveSelf);
        // A wall has no health and an unharmed enemy has an empty record; both are compared as an
        // empty list.
        Assert.Equal(damage == 0 ? [] : new[] { damage }, health?.Taken.ToArray() ?? []);
        Assert.Equal(fliesOn ? 0 : 1, range.Host.Pool.IdleCount(range.BulletTemplate));
        if (fliesOn) Assert.True(bullet.Transform.Position.Z > 5);
    }

    [Fact]
    public void ABulletThroughAnIgnoredTargetKeepsItsRemainingLifeTime()
    {
        using var range = new GunfireFixture();
        range.Enemy<RecordingHealth>(new Vector3(0, 0, 3), tag: "Player");
        var bullet = Take(range, range.BulletTemplate, new Vector3(0, 1, 0));

        range.Seconds(1);
        Assert.True(bullet.SceneObject.ActiveSelf);
        // lifeTime counts up from 0. The target is met after about 0.3 s, so a restart there would
        // show about 0.7 here.
        Assert.InRange(bullet.lifeTime, 0.98f, 1.03f); // not restarted by the pass
        // 1 + (maxLifeTime - 1.06) leaves 0.06 s to live, and the last wait uses exactly that.
        range.Seconds(bullet.maxLifeTime - 1.06);
        Assert.True(bullet.SceneObject.ActiveSelf);
        range.Seconds(0.06);
        Assert.False(bullet.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ABulletThatHitsNothingReturnsAfterItsLifeTimeAndStartsAfreshWhenReused()
    {
        using var range = new GunfireFixture();
        var bullet = Take(range, range.BulletTemplate, new Vector3(0, 1, 0));

        // One step short of the full life time; the next wait ends one step past it.
        range.Seconds(bullet.maxLifeTime - 0.02);
        Assert.True(bullet.SceneObject.ActiveSelf);
        range.Seconds(0.04);
        Assert.False(bullet.SceneObject.ActiveSelf);
        Assert.Equal(1, range.Host.Pool.IdleCount(range.BulletTemplate));

        var again = Take(range, range.BulletTemplate, new Vector3(5, 1, 0));
        Assert.Same(bullet, again);
        // Read before any step, so the time used up in the first flight must be cleared when the
        // bullet is handed out.
        Assert.Equal(0f, again.lifeTime);
        Assert.Equal(new Vector3(5, 1, 0), again.Transform.Position);
        range.Seconds(again.maxLifeTime - 0.1);
        Assert.True(again.SceneObject.ActiveSelf);
        range.Seconds(0.2);
        Assert.False(again.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AReusedBulletHitsAgain()
    {
        using var range = new GunfireFixture();
        var enemy = range.Enemy<RecordingHealth>(new Vector3(0, 0, 3));
        var first = Take(range, range.BulletTemplate, new Vector3(0, 1, 0));
        // Long enough to reach the enemy and return to the pool, so the second Take gets the same
        // bullet. Whatever marks it as spent must be cleared by then, or the second hit would be
        // missing.
        range.Seconds(0.5);
        var second = Take(range, range.BulletTemplate, new Vector3(0, 1, 0));
        range.Seconds(0.5);

        Assert.Same(first, second);
        Assert.Equal([2, 2], enemy.Taken);
    }

    [Fact]
    public void ABulletEnteringTwoTargetsInOneStepDamagesOnlyOne()
    {
        using var range = new GunfireFixture();
        var left = range.Enemy<RecordingHealth>(new Vector3(-0.3f, 0, 3), name: "Left");
        var right = range.Enemy<RecordingHealth>(new Vector3(0.3f, 0, 3), name: "Right");
        Take(range, range.BulletTemplate, new Vector3(0, 1, 0));

        range.Seconds(0.6);

        // Both stand at the same depth on either side of the path. Which of them is struck is left
        // open, so only the sum is checked.
        Assert.Equal(1, left.Taken.Count + right.Taken.Count);
    }

    [Fact]
    public void ResetLifeRestartsTheLifeTime()
    {
        using var range = new GunfireFixture();
        var bullet = Take(range, range.BulletTemplate, new Vector3(0, 1, 0));
        range.Seconds(bullet.maxLifeTime - 0.5);
        bullet.ResetLife();
        // Without the reset the bullet would have run out half a second into this wait. The last
        // wait then takes it 0.1 s past its new life time.
        range.Seconds(bullet.maxLifeTime - 0.5);
        Assert.True(bullet.SceneObject.ActiveSelf);
        range.Seconds(0.6);
        Assert.False(bullet.SceneObject.ActiveSelf);
    }

    public enum Aim { CurrentTarget, OutOfRangeIndex, DestroyedTarget }

    [Theory]
    [InlineData(Aim.CurrentTarget, "Door")]
    [InlineData(Aim.OutOfRangeIndex, "Player")]
    [InlineData(Aim.DestroyedTarget, "Player")]
    public void AnEnemyBulletTurnsToItsAimPointEachTimeItIsHandedOut(Aim aim, string facing)
    {
        using var range = new GunfireFixture();
        range.Player.Transform.Position = new Vector3(10, 1, 0);
        var door = range.Scene.CreateObject("Door");
        door.Transform.Position = new Vector3(-10, 1, 0);
        var template = GunfireFixture.MakeBullet(10, 1, b =>
        {
            b.isEnemy = true;
            b.targets.Add(null!); // the player, filled in by the bullet itself
            b.targets.Add(door.Transform);
            // The list holds two entries, so 5 points at nothing and the bullet must fall back on
            // the player; 1 is the door.
            b.CurrentTarget = aim == Aim.OutOfRangeIndex ? 5 : 1;
            b.targetTags.Clear();
            b.targetTags.Add("Player");
            b.ignoreTargets.Clear();
        });
        var bullet = Take(range, template, new Vector3(0, 1, 0));
        // This frame fills in the player at index 0. The bullet then goes back to the pool so that
        // the next Take shows how it aims when it knows its targets.
        range.Steps(1);
        Assert.Same(range.Player.Transform, bullet.targets[0]);
        range.Host.Pool.Return(bullet.SceneObject);
        if (aim == Aim.DestroyedTarget)
        {
            range.Host.Destroy(door);
            // Lets the destruction take effect. The index still lies within the list, but the
            // target it names is gone.
            range.Steps(1);
        }

        Take(range, template, new Vector3(0, 1, 0));

        // Player and door lie at +10 and -10 on X, at the bullet's own height, so the facing is
        // exactly one axis or the other. No step follows the Take, so the turn has to happen as
        // the bullet is handed out.
        var expected = facing == "Player" ? Vector3.UnitX : -Vector3.UnitX;
        Assert.True(Vector3.Distance(expected, bullet.Transform.Forward) < 1e-4f, $"faces {bullet.Transform.Forward}");
    }

    [Fact]
    public void AnEnemyBulletWithNoAimPointKeepsItsSpawnRotation()
    {
        using var range = new GunfireFixture();
        var template = GunfireFixture.MakeBullet(10, 1, b =>
        {
            b.isEnemy = true;
            b.targets.Add(null!); // not known until the bullet's first frame
        });
        var spawn = MathUtil.FromEulerDegrees(new Vector3(0, 45, 0));

        var bullet = Take(range, template, new Vector3(0, 1, 0), spawn);

        // The dot product of two unit quaternions is 1 when they are equal, so this allows only
        // rounding error.
        Assert.True(Quaternion.Dot(spawn, bullet.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void AnEnemyBulletDamagesThePlayerThroughItsHealth()
    {
        using var range = new GunfireFixture();
        var player = range.Player.AddComponent<RecordingHealth>();
        var template = GunfireFixture.MakeBullet(10, 3, b =>
        {
            b.isEnemy = true;
            b.targets.Add(null!);
            b.targetTags.Clear();
            b.targetTags.Add("Player");
            b.ignoreTargets.Clear();
            // Without this the shooter standing half a unit ahead would absorb the bullet, as an
            // enemy that is not targeted does.
            b.ignoreTargets.Add("Enemy");
        });
        range.Enemy<RecordingHealth>(new Vector3(0, 0, 6)); // the shooter, whom its own bullets pass
        var first = Take(range, template, new Vector3(0, 1, 5.5f));
        range.Steps(1);
        range.Host.Pool.Return(first.SceneObject);

        Take(range, template, new Vector3(0, 1, 5.5f)); // now it knows the player and turns to it
        range.Seconds(1);

        Assert.Equal([3], player.Taken);
    }
}

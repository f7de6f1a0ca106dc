/*
 * Checks damage and death by calling GotHit, HealthDown and Dead, then reading the health fields,
 * the animator and the physics world. Tests built on HealthFixture set their values in its
 * configure step or rely on the defaults, and step the host to let animation, the hit window and
 * delayed removal run. One test uses a bare host with a plain Health to sample the death variant
 * many times. Pending triggers are read before the next frame, states and clips after stepping.
 */
using System.Numerics;
using Nightshift.Game.Player;
using Nightshift.Game.Tests.Support;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Core;
using Nightshift.Platform.Physics;

namespace Nightshift.Game.Tests.Player;

/// <summary>The damage model every character shares: what a hit costs, the hit reaction, the hit window and the death sequence.</summary>
public class HealthTests
{
    /// <summary>
    /// Health left is total minus rays times hitDamage: the third row gives 3 - 2 × 2 = -1, which
    /// counts as dead just as 0 does.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 2, 1, false)]
    [InlineData(3, 1, 3, 0, true)]   // the third ray kills
    [InlineData(3, 2, 2, -1, true)]  // never clamped
    [InlineData(4, 0, 5, 4, false)]  // a victim that loses nothing per ray still reacts
    public void RaysCostTheVictimsOwnHitDamage(int total, int hitDamage, int rays, int left, bool dead)
    {
        using var f = new HealthFixture(h =>
        {
            h.Enemy.Health.TotalHealth = total;
            h.Enemy.Health.HitDamage = hitDamage;
        }).Start();
        var enemy = f.Enemy;
        Assert.Equal(total, enemy.Health.CurrentHealth);

        for (int i = 0; i < rays; i++)
        {
            if (i > 0) f.Host.StepSeconds(0.7); // the previous reaction has played out
            enemy.Health.GotHit(HealthFixture.RayHit(enemy.Health));
        }

        // No frame has run since the last ray, so the trigger it set is still pending; stepping
        // here would let the animator consume it.
        Assert.Equal(left, enemy.Health.CurrentHealth);
        Assert.Equal(dead, enemy.Health.isDead);
        // The killing ray plays the fall and no hit reaction.
        Assert.Equal(!dead, enemy.Animator.GetTrigger("Hit"));
        Assert.Equal(dead, enemy.Animator.GetTrigger("Die"));
    }

    [Theory]
    [InlineData("ray")]
    [InlineData("amount")]
    public void AHitDuringTheHitReactionDoesNotRestartIt(string kind)
    {
        using var f = new HealthFixture(h =>
        {
            h.Enemy.Health.TotalHealth = 10;
            h.Enemy.Health.HitDamage = 1;
        }).Start();
        var enemy = f.Enemy;
        // Both routes cost 1: a ray takes the victim's HitDamage, set to 1 above, and HealthDown
        // takes its argument. Two hits therefore leave 10 - 2 = 8 either way.
        void Hit()
        {
            if (kind == "ray") enemy.Health.GotHit(HealthFixture.RayHit(enemy.Health));
            else enemy.Health.HealthDown(1);
        }

        Hit();
        f.Host.StepFrames(6);
        Assert.Equal("Hit", enemy.Animator.GetCurrentClipName());
        float into = enemy.Animator.GetNormalizedTime();

        Hit();
        Assert.False(enemy.Animator.GetTrigger("Hit"));
        f.Host.StepFrames(1);
        Assert.True(enemy.Animator.GetNormalizedTime() > into, "the reaction carries on");
        Assert.Equal(8, enemy.Health.CurrentHealth); // the hit still costs

        f.Host.StepSeconds(0.7);
        Assert.Equal("Idle", enemy.Animator.GetCurrentClipName());
        Hit();
        Assert.True(enemy.Animator.GetTrigger("Hit"));
    }

    /// <summary>
    /// The steps place the window's end between 0.15 s and 0.25 s after the latest hit: open at
    /// 0.15 s, shut at 0.25 s. Being open 0.25 s after the first hit shows that the second one
    /// restarts the count.
    /// </summary>
    [Fact]
    public void TheHitWindowStaysOpenUntilAfterTheLatestHitInScaledTime()
    {
        using var f = new HealthFixture(h => h.Enemy.Health.TotalHealth = 10).Start();
        var health = f.Enemy.Health;
        Assert.False(health.collided);

        health.HealthDown(1);
        f.Host.StepSeconds(0.1);
        health.HealthDown(1);
        f.Host.StepSeconds(0.15);
        Assert.True(health.collided); // 0.25 s after the first hit, 0.15 s after the second
        f.Host.StepSeconds(0.1);
        Assert.False(health.collided);

        health.GotHit(HealthFixture.RayHit(health));
        // A full second of frozen steps must not use up the window; it closes after 0.25 s of
        // scaled time.
        f.Game.Game.SetTimeScale(0);
        f.Host.StepSeconds(1);
        Assert.True(health.collided);
        f.Game.Game.SetTimeScale(1);
        f.Host.StepSeconds(0.25);
        Assert.False(health.collided);
    }

    [Fact]
    public void DeathTurnsTheBodyOffAndPlaysAFall()
    {
        using var f = new HealthFixture().Start();
        var enemy = f.Enemy;
        var world = PhysicsWorld.Of(f.Host);
        // Starts 3 units in front of the body at height 1, within the box's 0 to 1.8 span, so the
        // ray meets the collider until death disables it.
        var from = enemy.Health.Transform.Position + new Vector3(0, 1, -3);
        Assert.True(world.Raycast(from, Vector3.UnitZ, 10, out var before));
        Assert.Same(enemy.Health.SceneObject, before.SceneObject);
        Assert.True(enemy.Animator.GetBool("ShootingMode"));

        enemy.Health.Dead();

        Assert.True(enemy.Health.isDead);
        Assert.False(enemy.Health.GetComponent<Collider>()!.Enabled);
        Assert.True(enemy.Health.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(enemy.Animator.GetBool("ShootingMode"));
        Assert.True(enemy.Animator.GetTrigger("Die"));
        // The variant can differ from run to run, so the expected state name is built from the
        // parameter.
        int variant = enemy.Animator.GetInteger("Death");
        f.Host.StepFrames(2);
        Assert.Equal("Death" + variant, enemy.Animator.GetCurrentStateName());
        // Later rays (and bullets and blows) stop finding the body.
        Assert.False(world.Raycast(from, Vector3.UnitZ, 10, out _));
    }

    /// <summary>
    /// Five hundred draws over five variants average 100 each with a standard deviation of about 9,
    /// so bounds of 60 to 140 tolerate chance but catch a variant that is missing or strongly
    /// favoured.
    /// </summary>
    [Fact]
    public void TheDeathVariantIsAlwaysOneOfTheFive()
    {
        using var host = GameTestHost.Create();
        var obj = host.Scenes.Active.CreateObject("Dummy");
        HealthFixture.AddBody(obj);
        var health = obj.AddComponent<Health>(); // no death list: it is skipped
        var animator = obj.GetComponent<Animator>()!;
        host.Step();

        var seen = new int[5];
        for (int i = 0; i < 500; i++)
        {
            health.Dead(); // the base sequence has no already-dead test
            int variant = animator.GetInteger("Death");
            Assert.InRange(variant, 0, 4);
            seen[variant]++;
        }
        Assert.All(seen, count => Assert.InRange(count, 60, 140));
    }

    /// <summary>
    /// A goneBy of -1 marks the case where the body must stay, and the test ends after the first
    /// check. With a 2 s delay the body is alive at 1.9 s and gone by 2.2 s; the second step covers
    /// the 0.3 s between.
    /// </summary>
    [Theory]
    [InlineData(true, 2f, 1.9, 2.2)]
    [InlineData(true, 0.5f, 0.4, 0.7)]
    [InlineData(false, 2f, 30, -1)]
    public void AutoDestroyRemovesTheBodyAfterItsDelay(bool autoDestroy, float destroyAfter, double stillThere, double goneBy)
    {
        using var f = new HealthFixture(h =>
        {
            h.Enemy.Health.autoDestroy = autoDestroy;
            h.Enemy.Health.destroyAfter = destroyAfter;
        }).Start();
        var body = f.Enemy.Health.SceneObject;

        f.Enemy.Health.HealthDown(99);
        f.Host.StepSeconds(stillThere);
        Assert.True(body.IsAlive());
        if (goneBy < 0) return;
        f.Host.StepSeconds(goneBy - stillThere);
        Assert.False(body.IsAlive());
        // What the enemy dropped outlives it.
        Assert.True(f.Enemy.Coin.IsAlive());
        // The fixture made both as children of the enemy, so they must have left its hierarchy
        // before the body went.
        Assert.True(f.Enemy.Effect.IsAlive());
    }

    [Fact]
    public void EnemiesWaitFiveSecondsBeforeTheirBodyGoes()
    {
        using var f = new HealthFixture(h => h.Enemy.Health.autoDestroy = true).Start();
        // Neither this test nor the fixture sets destroyAfter, so 5 comes from the enemy itself;
        // checks at 4.9 s and 5.1 s bracket it.
        Assert.Equal(5f, f.Enemy.Health.destroyAfter);
        Assert.True(f.Enemy.Health.AlertOnHit);
        f.Enemy.Health.Dead();
        f.Host.StepSeconds(4.9);
        Assert.True(f.Enemy.Health.SceneObject.IsAlive());
        f.Host.StepSeconds(0.2);
        Assert.False(f.Enemy.Health.SceneObject.IsAlive());
    }
}

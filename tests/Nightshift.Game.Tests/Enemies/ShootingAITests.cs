/*
 * Covers what a shooting enemy adds to the shared decision loop: its raised gun, shots timed by
 * the attack clock, and pooled bullets aimed at its target. Shooter gives the enemy a muzzle and a
 * bullet template before Begin starts it. Some tests let the loop fire, while others call Fire
 * directly and inspect the bullet found in the scene.
 */
using System.Numerics;
using Nightshift.Game.Enemies;
using Nightshift.Game.Player;
using Nightshift.Platform.Core;

namespace Nightshift.Game.Tests.Enemies;

public sealed class ShootingAITests : IDisposable
{
    private readonly EnemyFixture f = new();
    /// <summary>
    /// The pool counts idle bullets by template, so the test holds on to this one to ask about it
    /// later.
    /// </summary>
    private readonly ObjectTemplate bulletTemplate = new("Enemy bullet", root => root.AddComponent<Bullet>());

    public void Dispose() => f.Dispose();

    private ShootingAI Shooter(Vector3 feet)
    {
        var ai = f.Enemy<ShootingAI>(feet);
        var muzzle = ai.SceneObject.CreateChild("Muzzle").Transform;
        muzzle.LocalPosition = new Vector3(0.2f, 1.4f, 0.5f);
        ai.bulletPosition = muzzle;
        ai.bullet = bulletTemplate;
        return ai;
    }

    [Fact]
    public void HoldsItsGunUpFromTheStartAndRaisesItAgainWhenEnabledAfterDying()
    {
        var ai = Shooter(new Vector3(0, 0, -6));
        f.Begin();
        Assert.True(ai.animator!.GetBool("ShootingMode"));

        // Dying lowers the gun; a later enabling raises it again.
        ai.health!.TotalHealth = ai.health.CurrentHealth = 1;
        // Total and current health were both set to 1 after the first frame, so this single point
        // kills.
        ai.health.HealthDown(1);
        Assert.False(ai.animator.GetBool("ShootingMode"));
        ai.SceneObject.SetActive(false);
        ai.SceneObject.SetActive(true);
        Assert.True(ai.animator.GetBool("ShootingMode"));
    }

    [Fact]
    public void ShootsOnTheAttackClockFromItsRange()
    {
        var ai = Shooter(new Vector3(0, 0, -20));
        f.Begin();
        ai.TargetDetected();
        Assert.True(f.Host.StepUntil(() => EnemyFixture.Walking(ai), 30));
        Assert.True(f.Host.StepUntil(() => !EnemyFixture.Walking(ai), 60 * 20));
        Assert.InRange(EnemyFixture.FlatDistance(ai.Transform, f.Player), ai.rangeDistance - 0.1f, ai.rangeDistance + 0.1f);

        // Shots are due at 0.5 and 2.5 s of standing time and the next at 4.5, so three seconds
        // hold exactly two, one pause of 2 s apart.
        f.Seconds(3f);
        var shots = f.AttacksOf(ai);
        Assert.Equal(2, shots.Count);
        Assert.InRange(shots[1] - shots[0], 2f - EnemyFixture.Frame, 2f + EnemyFixture.Frame);
        Assert.True(EnemyFixture.Faces(ai, f.Player));
    }

    /// <summary>
    /// The player is first in the bullet's list in both cases. When it is the target the list stays
    /// at one entry and index 0 is aimed at; another target is added behind it, giving two entries
    /// and index 1.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 0)]
    [InlineData(false, 2, 1)]
    public void BulletsAimAtTheTargetAddingItToTheirListOnlyOnce(bool targetIsPlayer, int listLength, int aimedAt)
    {
        var ai = Shooter(new Vector3(0, 0, -6));
        var other = f.Scene.CreateObject("Civilian").Transform;
        f.Begin();
        if (!targetIsPlayer) ai.SetTarget(other);
        // Turns the enemy, and the muzzle with it, so that a bullet left at its default rotation
        // would fail the check below.
        ai.Transform.Rotation = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, 0.7f);

        SceneObject? first = null;
        for (int shot = 0; shot < 5; shot++)
        {
            ai.Fire();
            var made = FlyingBullet();
            first ??= made;
            Assert.Same(first, made); // the pool hands the same bullet back each time
            var bullet = made.GetComponent<Bullet>()!;
            Assert.Equal(listLength, bullet.targets.Count);
            Assert.Same(f.Player, bullet.targets[0]);
            Assert.Same(targetIsPlayer ? f.Player : other, bullet.targets[bullet.CurrentTarget]);
            Assert.Equal(aimedAt, bullet.CurrentTarget);
            Assert.Equal(ai.bulletPosition!.Position, made.Transform.Position);
            Assert.True(Quaternion.Dot(ai.bulletPosition.Rotation, made.Transform.Rotation) > 0.9999f);
            // Returning the bullet makes the next shot reuse it with its old list. If each shot
            // added the target again, the list would grow over the five shots.
            f.Host.Pool.Return(made);
            f.Host.Step();
        }
    }

    [Fact]
    public void WithoutAGunItFiresNothingAndSaysSoOnce()
    {
        var ai = Shooter(new Vector3(0, 0, -6));
        ai.bullet = null;
        f.Begin();
        ai.Fire();
        ai.Fire();

        // No bullet may be left in either place, idle in the pool or live in the scene, and two
        // calls to Fire may write only one log line.
        Assert.Equal(0, f.Host.Pool.IdleCount(bulletTemplate));
        Assert.DoesNotContain(f.Scene.Roots, r => r.GetComponent<Bullet>() != null);
        Assert.Single(f.Host.Log.Lines, l => l.Message.Contains("ShootingAI on 'Enemy': no bullet template"));
    }

    /// <summary>
    /// Finds the single active bullet among the scene's roots and throws when there is none or more
    /// than one, so a test cannot go on with the wrong bullet. Inactive ones are skipped.
    /// </summary>
    private SceneObject FlyingBullet()
    {
        SceneObject? found = null;
        foreach (var root in f.Scene.Roots)
            if (root.ActiveSelf && root.GetComponent<Bullet>() != null) found = found == null ? root : throw new Xunit.Sdk.XunitException("two bullets in flight");
        return found ?? throw new Xunit.Sdk.XunitException("no bullet in flight");
    }
}

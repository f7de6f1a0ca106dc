/*
 * Hurts enemies in three ways and compares the results: HealthDown with an amount, GotHit with a
 * ray's record, and Dead outright. HealthFixture builds a level with two enemies; its callback
 * sets values before Start, so the bar and the health begin from the configured total. Tests then
 * act on the first enemy, or on both to end the level, and step a frame where a result is
 * refreshed per frame. The aim point test uses a bare host instead, because it needs its own child
 * objects.
 */
using System.Numerics;
using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Game.Tests.Support;
using Nightshift.Platform.Core;

namespace Nightshift.Game.Tests.Player;

/// <summary>An enemy's health: its bar, its alert, the coin it drops, dying once, and what the auto-aim reads.</summary>
public class HealthEnemyTests
{
    /// <summary>
    /// Health is not held at zero: 3 - 5 leaves -2, and that still counts as one death.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 2, false, true, 1)]
    [InlineData(10, 4, 6, false, true, 1)]
    [InlineData(3, 3, 0, true, false, 0)]   // exactly used up
    [InlineData(3, 5, -2, true, false, 0)]  // a bullet of 5 against 3 kills at once
    public void BulletsAndBlowsCostTheirOwnDamageAndShowTheBar(int total, int damage, int left, bool dead, bool barShown, int alerts)
    {
        using var f = new HealthFixture(h =>
        {
            h.Enemy.Health.TotalHealth = total;
            h.Enemy.Health.HitDamage = 1; // not used by hits with an amount
        }).Start();
        var enemy = f.Enemy;
        // The bar starts full at the configured total, before any hit.
        Assert.Equal(total, enemy.Bar.MaxValue);
        Assert.Equal(total, enemy.Bar.Value);

        enemy.Health.HealthDown(damage);

        Assert.Equal(left, enemy.Health.CurrentHealth);
        Assert.Equal(dead, enemy.Health.isDead);
        Assert.Equal(barShown, enemy.Bar.SceneObject.ActiveSelf);
        // A killing hit hides the bar, so its value matters only for survivors.
        if (barShown) Assert.Equal(left, enemy.Bar.Value);
        // A hit that kills raises no alert; only a survivor gives one.
        Assert.Equal(alerts, enemy.Alerts);
        Assert.Equal(dead ? 1 : 0, enemy.Deaths);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)] // no bar, no alert
    public void TheAlertNeedsABar(bool hasBar, bool alertOnHit, int alerts)
    {
        using var f = new HealthFixture(h =>
        {
            h.Enemy.Health.TotalHealth = 5;
            h.Enemy.Health.AlertOnHit = alertOnHit;
            if (!hasBar) h.Enemy.Health.slider = null;
        }).Start();

        f.Enemy.Health.HealthDown(1);

        // The damage is taken in every row, 5 - 1 = 4, whether or not there is a bar or an alert.
        Assert.Equal(4, f.Enemy.Health.CurrentHealth);
        Assert.Equal(alerts, f.Enemy.Alerts);
    }

    [Theory]
    [InlineData("ray", false)]
    [InlineData("amount", true)]
    public void AHiddenBarShowsOnTheFirstHitWithAnAmountOnly(string kind, bool shown)
    {
        using var f = new HealthFixture(h =>
        {
            h.Enemy.Health.TotalHealth = 5;
            h.Enemy.Health.HitDamage = 1;
            h.Enemy.Bar.SceneObject.SetActive(false);
        }).Start();
        var enemy = f.Enemy;

        // Both ways cost 1 health, but only the hit with an amount touches the bar. After a ray
        // hit the bar stays hidden at 5 while the health is 4, and no alert is raised.
        if (kind == "ray") enemy.Health.GotHit(HealthFixture.RayHit(enemy.Health));
        else enemy.Health.HealthDown(1);

        Assert.Equal(4, enemy.Health.CurrentHealth);
        Assert.Equal(shown, enemy.Bar.SceneObject.ActiveSelf);
        Assert.Equal(shown ? 4f : 5f, enemy.Bar.Value);
        Assert.Equal(shown ? 1 : 0, enemy.Alerts);
    }

    [Theory]
    [InlineData("dead", "dead")]
    [InlineData("bullet", "bullet")]
    [InlineData("bullet", "dead")]
    [InlineData("ray", "ray")]
    public void AnEnemyDiesOnce(string first, string second)
    {
        using var f = new HealthFixture(h =>
        {
            // With 1 health, each of the three ways is fatal on its own, so any pair of them tries
            // to kill twice.
            h.Enemy.Health.TotalHealth = 1;
            h.Enemy.Health.HitDamage = 1;
        }).Start();
        var enemy = f.Enemy;
        var list = f.Game.Game.enemyList;
        Assert.Equal(2, list.Count);
        // Taken before the death, because the coin leaves its parent then and must keep this world
        // position.
        var coinSpot = enemy.Coin.Transform.Position;
        void Apply(string how)
        {
            switch (how)
            {
                case "dead": enemy.Health.Dead(); break;
                case "bullet": enemy.Health.HealthDown(5); break;
                default: enemy.Health.GotHit(HealthFixture.RayHit(enemy.Health)); break;
            }
        }

        Apply(first);
        // A frame passes between the two, so the second one reaches an enemy whose death has
        // already been through an update.
        f.Host.StepFrames(1);
        Apply(second);

        Assert.Equal(1, enemy.Deaths);
        // This counter goes up with each death; counting the same enemy twice would give 2, the
        // number that clears this level.
        Assert.Equal(1, f.Game.Counter.CurrentEnemies);
        Assert.Equal(new[] { f.Enemies[1].Health.SceneObject }, list);
        // The coin drops where it was carried and shows; the effect is freed to outlive the body.
        Assert.Null(enemy.Coin.Transform.Parent);
        Assert.True(enemy.Coin.ActiveSelf);
        Assert.True(Vector3.Distance(coinSpot, enemy.Coin.Transform.Position) < 1e-5f);
        Assert.Null(enemy.Effect.Transform.Parent);
    }

    [Theory]
    [InlineData("bullet")]
    [InlineData("dead")] // a scripted level ends every enemy at once
    public void EveryEnemyDeathCountsAndTheLastClearsTheLevel(string how)
    {
        using var f = new HealthFixture().Start();
        // Walks the fixture's own enemies and not the game's enemyList, which loses an entry with
        // each death.
        foreach (var enemy in f.Enemies)
        {
            // Checked before each kill, so on the second pass it proves that one death out of two
            // does not end the level.
            Assert.Equal(LevelEnding.None, f.Game.Game.Ending);
            if (how == "bullet") enemy.Health.HealthDown(5);
            else enemy.Health.Dead();
        }

        Assert.Equal(2, f.Game.Counter.CurrentEnemies);
        Assert.Equal(LevelEnding.Cleared, f.Game.Game.Ending);
        Assert.Empty(f.Game.Game.enemyList);
    }

    [Fact]
    public void DistanceFromThePlayerIsKeptEveryFrameAlsoAfterDeath()
    {
        using var f = new HealthFixture().Start();
        var enemy = f.Enemy.Health;
        var player = f.Game.Player;

        // An offset of (3, 0, -4) gives a distance of 5.
        player.Transform.Position = enemy.Transform.Position + new Vector3(3, 0, -4);
        // The distance is refreshed as frames run, so a step must follow the move.
        f.Host.StepFrames(1);
        Assert.Equal(5f, enemy.distanceFromPlayer, 4);

        enemy.Dead();
        player.Transform.Position = enemy.Transform.Position + new Vector3(0, 0, 12);
        f.Host.StepFrames(1);
        Assert.Equal(12f, enemy.distanceFromPlayer, 4);
    }

    /// <summary>
    /// The rows cover the main directions, among them straight up, where world up cannot serve as
    /// the reference for a look rotation. The last row is slanted and normalizes to about (-0.577,
    /// 0.577, 0.577).
    /// </summary>
    [Theory]
    [InlineData(0, 0, -1)]
    [InlineData(1, 0, 0)]
    [InlineData(0, 1, 0)]
    [InlineData(0, 0, 1)]  // straight along world forward
    [InlineData(-1, 1, 1)]
    public void ARayHitBurstsBloodAtThePointFacingTheNormal(float x, float y, float z)
    {
        using var f = new HealthFixture(h => h.Enemy.Health.HitDamage = 1).Start();
        var enemy = f.Enemy;
        var normal = Vector3.Normalize(new Vector3(x, y, z));
        var hit = HealthFixture.RayHit(enemy.Health, normal);

        enemy.Health.GotHit(hit);

        Assert.True(Vector3.Distance(hit.Point, enemy.Blood.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(normal, enemy.Blood.Transform.Forward) < 1e-4f);
        Assert.True(enemy.Blood.IsPlaying);
    }

    /// <summary>
    /// The number is an index into the list of children; -1 means that none qualifies.
    /// </summary>
    [Theory]
    [InlineData(new[] { "HitPosition" }, 0)]
    [InlineData(new[] { "Head", "HitPosition", "HitPosition" }, 2)] // the last one wins
    [InlineData(new[] { "Head", "Chest" }, -1)]                       // none: the scene's value stays
    [InlineData(new[] { "Body/HitPosition" }, -1)]                    // only direct children count
    public void TheAimPointIsTheLastDirectChildNamedHitPosition(string[] children, int expected)
    {
        using var host = GameTestHost.Create();
        var enemy = host.Scenes.Active.CreateObject("Enemy");
        var made = new List<SceneObject>();
        foreach (var path in children)
        {
            var parent = enemy;
            // Each part of the path becomes a child of the one before, and only the deepest object
            // is kept, so made[i] matches children[i]. "Body/HitPosition" therefore records a
            // grandchild of the enemy.
            foreach (var name in path.Split('/')) parent = parent.CreateChild(name);
            made.Add(parent);
        }
        var wired = host.Scenes.Active.CreateObject("Wired aim point");
        var health = enemy.AddComponent<EnemyHealth>();
        // Set before the first frame, so the lookup made in that frame either replaces this value
        // or, finding no match, leaves it alone.
        health.hitPosition = wired;

        host.Step();

        Assert.Same(expected < 0 ? wired : made[expected], health.hitPosition);
    }
}

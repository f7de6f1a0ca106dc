using Nightshift.Game.Player;

namespace Nightshift.Game.Tests.Player;

/// <summary>One blow against whatever stands in the attacker's reach.</summary>
public sealed class MeleeBlowTests
{
    [Theory]
    // hit points in reach, damage, the player strikes?, hit points after, attack sounds
    [InlineData(new[] { 1, 1 }, 1, true, new[] { 0, 0 }, 0)]        // both killed: a killing blow is silent
    [InlineData(new[] { 3 }, 1, true, new[] { 2 }, 1)]              // one survivor: one sound
    [InlineData(new[] { 3, 1, 5 }, 2, true, new[] { 1, 0, 3 }, 2)]  // each takes the full damage; one sound per survivor
    [InlineData(new int[0], 1, true, new int[0], 0)]                // empty air: silent
    public void BlowTakesTheFullDamageFromEveryTargetInReach(int[] hitPoints, int damage, bool player, int[] after, int sounds)
    {
        using var f = new MeleeFixture(isPlayer: player, damage: damage);
        var targets = new StandInHealth[hitPoints.Length];
        for (int i = 0; i < hitPoints.Length; i++) targets[i] = f.Target("Target " + i, hitPoints[i], x: i - 1f);
        f.Settle();
        Assert.Equal(hitPoints.Length, f.Reach.targets.Count);

        f.Attack.ApplyDamage(2);

        for (int i = 0; i < targets.Length; i++)
        {
            Assert.Equal(after[i], targets[i].CurrentHealth);
            Assert.Equal(1, targets[i].Blows);
            Assert.Equal(after[i] == 0, targets[i].isDead);
        }
        Assert.Equal(hitPoints.Length, f.Attack.LastBlowStruck);
        Assert.Equal(sounds, f.Attack.LastBlowSounds);
    }

    [Theory]
    [InlineData(true, 2)]   // the player's blow records its attack type, even into empty air
    [InlineData(false, 4)]  // an enemy's blow leaves the player's attack alone
    public void OnlyThePlayersBlowRecordsTheAttackInProgress(bool player, int attackIdAfter)
    {
        using var f = new MeleeFixture(isPlayer: player);
        var inventory = f.Inventory ?? f.Scene.CreateObject("Player").AddComponent<PlayerInventoryManager>();
        inventory.attackId = 4;

        f.Attack.ApplyDamage(2);

        Assert.Equal(attackIdAfter, inventory.attackId);
        Assert.Equal(0, f.Attack.LastBlowStruck);
    }

    [Theory]
    [InlineData(true, 1, 1)]   // the player's blow hurts everyone in reach, a bystander too
    [InlineData(false, 2, 2)]  // an intruder's blow passes over the bystander and the other intruder
    public void OnlyThePlayerTakesAnIntrudersBlow(bool player, int civilianAfter, int intruderAfter)
    {
        using var f = new MeleeFixture(isPlayer: player);
        var civilian = f.Target("Cleaner", 2, x: -0.6f);
        civilian.SceneObject.Tag = AttackManager.CivilianTag;
        var intruder = f.Target("Intruder", 2, x: 0f);
        // The player stands in an intruder's reach, never in its own.
        var hero = player ? null : f.Target<PlayerHealth>("Player", 2, x: 0.6f);
        f.Settle();

        f.Attack.ApplyDamage(0);

        Assert.Equal(civilianAfter, civilian.CurrentHealth);
        Assert.Equal(intruderAfter, intruder.CurrentHealth);
        if (hero != null)
        {
            Assert.Equal(1, hero.CurrentHealth);
            Assert.Equal(1, f.Attack.LastBlowStruck);
            Assert.Equal(0, f.Attack.LastBlowSounds); // the player's attack sounds are the player's own
        }
    }

    [Fact]
    public void TargetListedTwiceIsStruckTwice()
    {
        using var f = new MeleeFixture();
        var target = f.Target("Two colliders", 3);
        var second = target.SceneObject.AddComponent<Nightshift.Platform.Physics.BoxCollider>();
        second.Size = new System.Numerics.Vector3(0.5f, 0.5f, 0.5f);
        f.Settle();

        f.Attack.ApplyDamage(0);

        Assert.Equal(2, target.Blows);
        Assert.Equal(1, target.CurrentHealth);
        Assert.Equal(2, f.Attack.LastBlowSounds);
    }

    [Fact]
    public void DeadTargetStillInReachTakesLaterBlowsSilently()
    {
        using var f = new MeleeFixture();
        var target = f.Target("Enemy", 1);
        f.Settle();

        f.Attack.ApplyDamage(0);
        f.Attack.ApplyDamage(0);

        Assert.True(target.isDead);
        Assert.Equal(2, target.Blows);
        Assert.Equal(0, f.Attack.LastBlowSounds);
    }

    [Fact]
    public void DestroyedTargetIsSkippedAndTheOthersAreStillStruck()
    {
        using var f = new MeleeFixture();
        var gone = f.Target("Gone", 3, x: -1);
        var stays = f.Target("Stays", 3, x: 1);
        f.Settle();
        f.Host.Destroy(gone.SceneObject);
        f.Settle();
        // Its collider left with it, but a destroyed object no longer names its health, so the listing stays.
        Assert.Contains(gone, f.Reach.targets);

        f.Attack.ApplyDamage(0);

        Assert.Equal(0, gone.Blows);
        Assert.Equal(2, stays.CurrentHealth);
        Assert.Equal(1, f.Attack.LastBlowStruck);
    }

    [Fact]
    public void WithoutAReachVolumeABlowOnlyRecordsTheAttack()
    {
        using var f = new MeleeFixture();
        var target = f.Target("Enemy", 3);
        f.Settle();
        var loner = f.Scene.CreateObject("Loner").AddComponent<AttackManager>();
        loner.isPlayer = true;
        loner.Damage = 1;
        f.Host.Step();

        loner.ApplyDamage(3);

        Assert.Null(loner.targetsInRange);
        Assert.Equal(3, f.Inventory!.attackId);
        Assert.Equal(0, target.Blows);
    }

    [Fact]
    public void SetDamageChangesWhatEachBlowTakes()
    {
        using var f = new MeleeFixture(damage: 1);
        var target = f.Target("Enemy", 10);
        f.Settle();

        f.Attack.SetDamage(4);
        f.Attack.ApplyDamage(0);

        Assert.Equal(6, target.CurrentHealth);
    }
}

/*
 * Plays attacks on a MeleeFixture fighter and reads the outcome from the target's blows and
 * health, the inventory's attackId and the attack's sound count. Tests that strike place their
 * target first and call Settle, so the reach volume lists it before a trigger or a direct Hit.
 * Time moves only as the fixture's host is stepped, so strike moments are stepped seconds.
 */
namespace Nightshift.Game.Tests.Player;

/// <summary>Attacks played on the game's humanoid controller strike through its clips' "Hit" event.</summary>
public sealed class MeleeAnimationTests
{
    [Fact]
    public void EveryStrikeEventOfTheHumanoidClipsFindsTheAttack()
    {
        using var f = new MeleeFixture(animated: true);
        Assert.Empty(f.Animator!.Bind());
    }

    [Theory]
    // trigger, attack type recorded, seconds before the strike lands
    [InlineData("Punch", 0, 0.26)]
    [InlineData("Kick", 1, 0.34)]
    [InlineData("Knife", 2, 0.26)]
    [InlineData("Bat", 3, 0.55)]
    [InlineData("Hammer", 5, 0.62)]
    public void AttackStrikesOnceAtItsImpactFrame(string trigger, int attackType, double strikeAt)
    {
        using var f = new MeleeFixture(animated: true, damage: 2);
        var enemy = f.Target("Enemy", 10);
        f.Settle();
        f.Inventory!.attackId = 4; // holding the gun until now

        f.Animator!.SetTrigger(trigger);
        // Stops 0.05 s short of the strike, at 0.21 s for the punch, so a blow that lands early
        // fails here.
        f.Host.StepSeconds(strikeAt - 0.05);
        Assert.Equal(0, enemy.Blows);

        // Long enough to pass the strike and return to Idle; a second event in the clip would show
        // as a second blow.
        f.Host.StepSeconds(2);
        Assert.Equal(1, enemy.Blows);
        Assert.Equal(8, enemy.CurrentHealth);
        Assert.Equal(attackType, f.Inventory.attackId);
        Assert.Equal(1, f.Attack.LastBlowSounds);
        Assert.Equal("Idle", f.Animator.GetCurrentStateName());
    }

    [Fact]
    public void EnemyPunchHurtsWhoeverIsInItsReach()
    {
        using var f = new MeleeFixture(isPlayer: false, animated: true, damage: 1);
        var player = f.Target<Nightshift.Game.Player.PlayerHealth>("Player", 3);
        player.SceneObject.Tag = "Player";
        f.Settle();

        f.Animator!.SetTrigger("Punch");
        f.Host.StepSeconds(1.5);

        Assert.Equal(2, player.CurrentHealth);
        // The blow left a survivor, which would earn the player one sound; an enemy attacker
        // counts none.
        Assert.Equal(0, f.Attack.LastBlowSounds);
    }

    [Fact]
    public void StrikeOutsideAnyAttackStateKeepsTheAttackLastRecorded()
    {
        using var f = new MeleeFixture(animated: true);
        var enemy = f.Target("Enemy", 10);
        f.Settle();
        f.Inventory!.attackId = 3;

        f.Attack.Hit(); // standing idle

        Assert.Equal(3, f.Inventory.attackId);
        Assert.Equal(1, enemy.Blows);
    }
}

using System.Numerics;
using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Platform.Characters;
using Nightshift.Platform.Core;
using Nightshift.Platform.Physics;

namespace Nightshift.Game.Tests.Content;

/// <summary>The shipped civilians and gunman as the files wire them.</summary>
public class BystandersAndGunmenTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;

    public BystandersAndGunmenTests(ShippedContent content) => this.content = content;

    [Theory]
    [InlineData(1, 2)] // Back Office: the two cleaners
    [InlineData(2, 2)] // Parking Deck: Marco, who follows the guard, and a driver
    [InlineData(7, 1)] // Records Room: the archivist
    [InlineData(4, 1)]
    public void TheLevelsCiviliansWanderOffTheirSpawns(int index, int civilians)
    {
        using var game = new ShippedGame(content.Library).StartLevel(index).PressStart();
        var people = game.Active<Civilian>();
        Assert.Equal(civilians, people.Count);
        var spawns = people.Select(p => p.Transform.Position).ToList();

        game.Host.StepSeconds(6);

        for (int i = 0; i < people.Count; i++)
        {
            Assert.True(people[i].GetComponent<Health>()!.TotalHealth > 0);
            // Someone walking at the guard's heels (an escort) wanders nowhere.
            if (!people[i].Enabled) continue;
            float moved = Vector3.Distance(spawns[i], people[i].Transform.Position);
            Assert.True(moved > 2f, $"civilian {i} of level {index + 1} moved only {moved:F1} m in 6 s");
        }
    }

    // Two blows through the button, the clip's strike and the reach volume, as the player lands them.
    [Fact]
    public void PunchingACivilianDownFailsTheShiftAndCountsNoIntruder()
    {
        using var game = new ShippedGame(content.Library).StartLevel(1).PressStart();
        var civilian = Hold(game, game.Active<Civilian>()[0], 0.9f);
        var punch = game.Button("HUD/HUD System/Attack Controls/Punch Button");

        punch.Click();
        game.Host.StepSeconds(1.2);
        Assert.Equal(1, civilian.GetComponent<Health>()!.CurrentHealth);
        punch.Click();
        game.Host.StepSeconds(1.0);
        Assert.True(civilian.GetComponent<Health>()!.isDead);
        Assert.Equal(LevelEnding.None, game.Game.Ending);

        game.Host.StepSeconds(1.0);
        Assert.Equal(LevelEnding.Failed, game.Game.Ending);
        Assert.Equal(0, game.Host.Singletons.Get<EnemyCounter>()!.CurrentEnemies);
        game.Host.StepSeconds(2.0);
        Assert.True(game.Hud.FailPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]  // the hit ray at an intruder behind the civilian stops at the civilian
    [InlineData(false)] // a bullet of the held trigger
    public void TheGunHurtsACivilianInTheLineOfFire(bool hitRay)
    {
        using var game = new ShippedGame(content.Library).StartLevel(2);
        // Only the line of fire is looked at here: nobody sees the player or hears the shot and steps out of it.
        foreach (var awareness in game.Active<Nightshift.Game.Enemies.Awareness>()) awareness.Enabled = false;
        game.PressStart();
        // A bystander, not Marco, who walks at the guard's heels.
        var civilian = Hold(game, game.Active<Civilian>().First(c => c.SceneObject.Name != "Marco"), 3f);
        var intruder = game.Game.enemyList.First(e => e.GetComponent<AiShooting>() == null);
        intruder.GetComponent<HumanoidNavigationController>()!.Stop();
        intruder.GetComponent<CharacterMover>()!.Teleport(game.Player.Transform.Position + game.Player.Transform.Forward * 6f);
        game.Host.StepSeconds(0.1);

        var gun = game.Host.Singletons.Get<PlayerShootingManager>()!;
        if (hitRay) gun.Fire(intruder.Transform);
        else gun.Firing();
        game.Host.StepSeconds(0.6);

        Assert.Equal(1, civilian.GetComponent<Health>()!.CurrentHealth);
        Assert.False(intruder.GetComponent<EnemyHealth>()!.isDead);
    }

    [Fact]
    public void TheParkingDecksGunmanIsSentByTheAlarmAndShootsThePlayer()
    {
        // Marco's story comes first; the alarm goes off two seconds after it.
        using var game = new ShippedGame(content.Library).StartLevel(2);
        // The gunman is sent by the alarm alone here: nobody sees the player and calls him first.
        foreach (var awareness in game.Active<Nightshift.Game.Enemies.Awareness>()) awareness.Enabled = false;
        game.PressStart().ReadTheStory();
        var gunman = Assert.Single(game.Active<AiShooting>());
        var health = game.Player.GetComponent<PlayerHealth>()!;
        // The others stay where they are, so every hit taken is the gunman's; the player steps out of
        // the booth onto the open deck (behind the booth's door the gunman's shots would hit the door).
        foreach (var ai in game.Active<EnemyAI>()) ai.Enabled = false;
        game.Player.GetComponent<CharacterMover>()!.Teleport(new Vector3(0, 0, -3));
        game.Host.StepSeconds(1.8);
        Assert.False(gunman.hasTarget);
        game.Host.StepSeconds(0.4);
        Assert.True(gunman.hasTarget);

        Assert.True(game.Host.StepUntil(() => gunman.lineIsActive, 20 * 60), "the gunman never landed a shot in 20 s");
        Assert.True(health.CurrentHealth < health.TotalHealth);
        Assert.Contains(game.Game.enemyList, e => e == gunman.SceneObject); // the auto-aim knows him too
    }

    /// <summary>Stops a civilian's wandering and stands it this far in front of the player, facing it.</summary>
    private static Civilian Hold(ShippedGame game, Civilian civilian, float ahead)
    {
        civilian.Enabled = false;
        civilian.aiCharacter!.Stop();
        var player = game.Player.Transform;
        civilian.GetComponent<CharacterMover>()!.Teleport(player.Position + player.Forward * ahead);
        game.Host.StepSeconds(0.2);
        return civilian;
    }
}

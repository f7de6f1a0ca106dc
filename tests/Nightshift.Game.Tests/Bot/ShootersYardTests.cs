using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Game.Tests.Content;
using Nightshift.Platform.Content;
using Nightshift.Platform.Core;

namespace Nightshift.Game.Tests.Bot;

/// <summary>
/// The shipped game with its first level swapped for a yard held by two shooters 14 m north of the
/// player, and a wall the player can stand behind: nothing else can hurt the player there.
/// </summary>
public class ShootersYard : SwappedLevelContent
{
    /// <summary>The open yard.</summary>
    public const string OpenRow = "#.........#";

    /// <summary>A wall right across the yard, between the shooters and the player.</summary>
    public const string WallRow = "###########";

    private const string Level = """
        {
          "objects": [
            { "id": "level01", "name": "Level 1", "active": false,
              "components": [
                { "type": "LevelAlarm", "delay": 2 },
                { "type": "Level", "title": "Shooters Yard", "levelDescription": "Two of them, with pistols, across the yard.",
                  "LevelTime": 120, "PlayerTotalHealth": 6, "PlayerHitDamage": 1, "HasShooting": true, "LevelReward": 200,
                  "playerSpawn": { "ref": "yard/5,9" },
                  "InitEvents": [
                    { "target": "enemyCounter", "component": "EnemyCounterTotal", "method": "SetTotalEnemies", "arg": 2 },
                    { "target": "hud", "component": "UImanager", "method": "OnLevelDetail" },
                    { "target": "level01", "component": "LevelAlarm", "method": "RaiseAlarm" },
                    { "target": "tapAim", "component": "AimEnemy2", "method": "Enabled", "arg": true },
                  ] },
              ],
              "children": [
                { "id": "yard", "name": "Yard", "position": [-10, 0, -11],
                  "grid": { "cell": 2, "floor": "Floor",
                    "legend": { "#": "Wall", "P": { "name": "Player Spawn" }, "S": { "template": "Shooter", "rotation": [0, 180, 0] }, ".": null },
                    "map": [
                      "###########",
                      "#.........#",
                      "#..S...S..#",
                      "#.........#",
                      "#.........#",
                      "#.........#",
                      "#.........#",
                      "#.........#",
                      "ROW",
                      "#....P....#",
                      "#.........#",
                      "###########",
                    ] } },
              ] },
          ],
        }
        """;

    public ShootersYard() : this(OpenRow) { }

    protected ShootersYard(string rowBeforeThePlayer) : base(Level.Replace("ROW", rowBeforeThePlayer, StringComparison.Ordinal)) { }
}

/// <summary>Shooters as a player meets them: their bullets fly at the player and stop at a wall.</summary>
public class ShootersYardTests : IClassFixture<ShootersYard>
{
    private readonly ShootersYard yard;

    public ShootersYardTests(ShootersYard yard) => this.yard = yard;

    [Fact]
    public void StandingInTheOpenTheShootersWalkUpAndShootThePlayerDownWithBullets()
    {
        using var bot = new PlayBot(yard.Library, 0, budgetSeconds: 60);
        var shooters = new List<ShootingAI>();
        bot.Host.Scenes.Active.FindAll(shooters);
        Assert.Equal(2, shooters.Count);
        bot.PressStart();

        // Watch every bullet that leaves a muzzle: where it flies and what it ends in.
        var bullets = new HashSet<Bullet>();
        var ending = LevelEnding.None;
        while (ending == LevelEnding.None)
        {
            bot.Step(1);
            var flying = new List<Bullet>();
            bot.Host.Scenes.Active.FindAll(flying);
            foreach (var b in flying) if (b.isEnemy) bullets.Add(b);
            ending = bot.Eyes.Ending;
        }

        Assert.Equal(LevelEnding.Failed, ending);
        Assert.Equal(0, bot.Eyes.PlayerHealth);
        Assert.NotEmpty(bullets);
        // They stopped at their range, 8 m off, and never came to blows.
        Assert.All(shooters, s => Assert.InRange(BotEyes.FlatDistance(s.Transform.Position, bot.Eyes.PlayerPosition), 7f, 9f));
        Assert.Empty(bot.LoggedProblems());
    }
}

/// <summary>The shooters' yard walled across in front of the player.</summary>
public sealed class WalledShootersYard : ShootersYard
{
    public WalledShootersYard() : base(WallRow) { }
}

public class WalledShootersYardTests : IClassFixture<WalledShootersYard>
{
    private readonly WalledShootersYard yard;

    public WalledShootersYardTests(WalledShootersYard yard) => this.yard = yard;

    [Fact]
    public void AWallBetweenThePlayerAndTheShootersTakesEveryBullet()
    {
        using var bot = new PlayBot(yard.Library, 0, budgetSeconds: 60);
        bot.PressStart();
        var health = bot.Eyes.Player!.GetComponent<PlayerHealth>()!;
        var bullets = new HashSet<Bullet>();
        for (int frame = 0; frame < 20 * 60; frame++)
        {
            bot.Step(1);
            var flying = new List<Bullet>();
            bot.Host.Scenes.Active.FindAll(flying);
            foreach (var b in flying) if (b.isEnemy) bullets.Add(b);
        }

        // They cannot come round, so they shoot from where they stand; every round ends in the wall.
        Assert.NotEmpty(bullets);
        Assert.Equal(health.TotalHealth, health.CurrentHealth);
        Assert.Equal(LevelEnding.None, bot.Eyes.Ending);
    }
}

using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Game.Tests.Content;
using Nightshift.Platform.Content;

namespace Nightshift.Game.Tests.Bot;

/// <summary>
/// The shipped game with its first level swapped for an open yard held by two gunmen, 14 m north of
/// the player: nothing else can hurt the player there, so the ending says what the gunmen did.
/// </summary>
public sealed class GunmenYard : SwappedLevelContent
{
    private const string Level = """
        {
          "objects": [
            { "id": "level01", "name": "Level 1", "active": false,
              "components": [
                { "type": "LevelAlarm", "delay": 2 },
                { "type": "Level", "title": "Gunmen Yard", "levelDescription": "Two of them, armed, across the yard.",
                  "LevelTime": 120, "PlayerTotalHealth": 4, "PlayerHitDamage": 1, "HasShooting": true, "LevelReward": 200,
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
                    "legend": { "#": "Wall", "P": { "name": "Player Spawn" }, "R": { "template": "Gunman", "rotation": [0, 180, 0] }, ".": null },
                    "map": [
                      "###########",
                      "#.........#",
                      "#..R...R..#",
                      "#.........#",
                      "#.........#",
                      "#.........#",
                      "#.........#",
                      "#.........#",
                      "#.........#",
                      "#....P....#",
                      "#.........#",
                      "###########",
                    ] } },
              ] },
          ],
        }
        """;

    public GunmenYard() : base(Level) { }
}

/// <summary>Gunmen as a player meets them: shot first they never fire, stood in front of they win.</summary>
public class GunmenYardTests : IClassFixture<GunmenYard>
{
    private readonly GunmenYard yard;

    public GunmenYardTests(GunmenYard yard) => this.yard = yard;

    [Fact]
    public void ShootingFirstTheBotClearsTheYardUnhurt()
    {
        using var bot = new PlayBot(yard.Library, 0, budgetSeconds: 60);
        bot.PressStart();

        var ending = bot.Play(BotWeapon.Gun);

        Assert.True(ending == LevelEnding.Cleared, $"the yard ended {ending}:{Environment.NewLine}{string.Join(Environment.NewLine, bot.Journal)}");
        Assert.Equal(4, bot.Eyes.PlayerHealth);
        Assert.Empty(bot.LoggedProblems());
    }

    [Fact]
    public void StandingInTheOpenTheGunmenWalkUpAndShootThePlayerDown()
    {
        using var bot = new PlayBot(yard.Library, 0, budgetSeconds: 60);
        // Offline, so the fail panel's ad step does not freeze the yard while the gunmen take their last shots.
        bot.Host.Device.InternetReachable = false;
        var gunmen = new List<AiShooting>();
        bot.Host.Scenes.Active.FindAll(gunmen);
        Assert.Equal(2, gunmen.Count);
        bot.PressStart();

        var ending = bot.StandStill();

        Assert.Equal(LevelEnding.Failed, ending);
        Assert.Equal(0, bot.Eyes.PlayerHealth);
        Assert.True(bot.Eyes.FailPanelShows);
        // They shot from where they stood, 6 m off; each falls silent at its next shot at the dead player.
        Assert.All(gunmen, g => Assert.InRange(BotEyes.FlatDistance(g.Transform.Position, bot.Eyes.PlayerPosition), 5f, 7f));
        bot.Step((int)(AiShooting.MaxShotPause * 60) + 30);
        Assert.All(gunmen, g => Assert.True(g.isDead));
        Assert.All(gunmen, g => Assert.False(g.line!.SceneObject.ActiveSelf));
        Assert.Empty(bot.LoggedProblems());
    }
}

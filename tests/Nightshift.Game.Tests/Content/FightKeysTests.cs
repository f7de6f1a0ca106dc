using System.Numerics;
using Nightshift.Game.Enemies;
using Nightshift.Game.Player;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Input;

namespace Nightshift.Game.Tests.Content;

/// <summary>
/// Fighting from the keyboard and a pad, through the real device mapping: each attack button has a
/// key and a pad button, shown on its key cap, and a melee blow turns the player to the intruder
/// beside it first.
/// </summary>
public class FightKeysTests : IClassFixture<BrawlYard>
{
    private readonly BrawlYard yard;

    public FightKeysTests(BrawlYard yard) => this.yard = yard;

    private static ShippedGame Start(BrawlYard yard, out EnemyHealth intruder)
    {
        var game = new ShippedGame(yard.Library).StartLevel(0).PressStart();
        intruder = game.Active<EnemyHealth>().Single();
        // Beside the player, on its right, out of the reach in front of it.
        intruder.Transform.Position = game.Player.Transform.Position + new Vector3(1.1f, 0, 0);
        game.Player.Transform.Rotation = Quaternion.Identity;
        return game;
    }

    private static void Press(ShippedGame game, Key key)
    {
        var devices = ((HeadlessBackend)game.Host.Backend).Devices;
        var list = KeyNames.IsPadButton(key) ? devices.GamepadKeys : devices.HeldKeys;
        devices.HasGamepad |= KeyNames.IsPadButton(key);
        list.Add(key);
        game.Host.Step();
        list.Remove(key);
        game.Host.Step();
    }

    [Theory]
    [InlineData(Key.Q)]      // punch
    [InlineData(Key.E)]      // kick
    [InlineData(Key.PadX)]   // punch on a pad
    [InlineData(Key.PadY)]   // kick on a pad
    public void AMeleeKeyTurnsThePlayerToTheIntruderBesideItAndTheBlowLands(Key key)
    {
        using var game = Start(yard, out var intruder);
        int before = intruder.CurrentHealth;

        Press(game, key);
        game.Host.StepSeconds(1.2);

        var to = intruder.Transform.Position - game.Player.Transform.Position;
        to.Y = 0;
        Assert.True(Vector3.Dot(Vector3.Normalize(to), game.Player.Transform.Forward) > 0.9f, "the player did not turn to the intruder");
        Assert.True(intruder.CurrentHealth < before, "the blow did not land");
    }

    [Fact]
    public void AnAttackTheLevelDoesNotOfferHasNoKey()
    {
        using var game = Start(yard, out var intruder);
        int before = intruder.CurrentHealth;
        var forward = game.Player.Transform.Forward;

        Press(game, Key.R); // the knife: not offered here
        Press(game, Key.Space); // nor the gun
        game.Host.StepSeconds(1.2);

        Assert.Equal(before, intruder.CurrentHealth);
        Assert.Equal(forward, game.Player.Transform.Forward);
    }

    [Fact]
    public void TheKeyCapsNameTheKeysOfTheDeviceUsedLast()
    {
        using var game = Start(yard, out _);
        var cap = game.Get("HUD/HUD System/Attack Controls/Punch Button/Key Cap").GetComponent<Nightshift.Platform.UI.TextLabel>()!;
        Press(game, Key.Alpha9);
        Assert.Equal("Q", cap.Text);
        Press(game, Key.PadLeftTrigger);
        Assert.Equal("X", cap.Text);
    }
}

/// <summary>An open yard with punch and kick: one intruder, placed by the test beside the player.</summary>
public sealed class BrawlYard : SwappedLevelContent
{
    public BrawlYard() : base("""
        {
          "objects": [
            { "id": "level01", "name": "Level 1", "active": false,
              "components": [
                { "type": "Level", "title": "Yard", "levelDescription": "One intruder in the yard.",
                  "LevelTime": 120, "PlayerTotalHealth": 10, "PlayerHitDamage": 1, "HasPunching": true, "HasKicking": true, "LevelReward": 200,
                  "playerSpawn": { "ref": "yard/3,4" },
                  "InitEvents": [
                    { "target": "enemyCounter", "component": "EnemyCounterTotal", "method": "SetTotalEnemies", "arg": 1 },
                    { "target": "hud", "component": "UImanager", "method": "OnLevelDetail" },
                  ] },
              ],
              "children": [
                { "id": "yard", "name": "Yard", "position": [-6, 0, -6],
                  "grid": { "cell": 2, "floor": "Floor",
                    "legend": { "#": "Wall", "P": { "name": "Player Spawn" }, "G": { "template": "Enemy", "name": "Intruder", "rotation": [0, 180, 0] }, ".": null },
                    "map": [
                      "#######",
                      "#.....#",
                      "#.G...#",
                      "#.....#",
                      "#..P..#",
                      "#.....#",
                      "#######",
                    ] } },
              ] },
          ],
        }
        """) { }
}

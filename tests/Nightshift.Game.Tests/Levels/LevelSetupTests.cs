/*
 * Checks what starting a level puts in place: the clock, the player's health and position, the
 * enemies, the HUD's attack buttons and title, and the level's objects and doors. Start does this
 * work, so each test first writes purchases to the store or changes the built levels through
 * Configure, then calls Start and reads the results. The last enemy tests also call the level's
 * own methods after the start, to separate what happens by itself from what must be asked for.
 */
using System.Numerics;
using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Game.Tests.Support;
using Nightshift.Platform.Characters;
using Nightshift.Platform.Core;
using Nightshift.Platform.Physics;

namespace Nightshift.Game.Tests.Levels;

public class LevelSetupTests
{
    /// <summary>
    /// The level's own time is 120 s. Value 1 adds 30, 2 adds 60 and 3 adds 9999, which gives
    /// 10119.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 120f)]
    [InlineData(1, 0, 150f)]
    [InlineData(2, 0, 180f)]
    [InlineData(3, 0, 10119f)]
    [InlineData(7, 0, 120f)] // an unknown value adds nothing and is still consumed
    public void BoughtExtraTimeIsAddedOnceAndConsumed(int extraTime, int _, float startTime)
    {
        using var game = new GameplayFixture();
        game.Store.SetInt(ProgressKeys.LevelExtraTime, extraTime);
        game.Start();
        Assert.Equal(startTime, game.Clock.TotalTime);
        Assert.True(game.Clock.run);
        // The purchase is set back to 0 in the store, so the next level starts without it.
        Assert.Equal(0, game.Store.GetInt(ProgressKeys.LevelExtraTime));
    }

    /// <summary>
    /// Value 1 turns 10 into 13, 2 adds half (7 x 1.5 = 10.5, cut to 10) and 3 gives 999 in place
    /// of 7. The unknown 4 leaves the base alone but is still consumed.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 10)]
    [InlineData(1, 10, 13)]
    [InlineData(2, 7, 10)]   // 10.5 truncated
    [InlineData(3, 7, 999)]
    [InlineData(4, 7, 7)]
    public void BoughtExtraHealthSetsThePlayersHealthAndIsConsumed(int extraHealth, int baseHealth, int expected)
    {
        using var game = new GameplayFixture().Configure(f =>
        {
            f.BuiltLevels[0].PlayerTotalHealth = baseHealth;
            f.BuiltLevels[0].PlayerHitDamage = 2;
        });
        game.Store.SetInt(ProgressKeys.LevelExtraHealth, extraHealth);
        game.Start();
        var health = game.Player.GetComponent<PlayerHealth>()!;
        Assert.Equal(expected, health.TotalHealth);
        Assert.Equal(expected, health.CurrentHealth);
        Assert.Equal(2, health.HitDamage);
        // The raised total is written back to the level too, so level and player agree.
        Assert.Equal(expected, game.Current.PlayerTotalHealth);
        Assert.Equal(0, game.Store.GetInt(ProgressKeys.LevelExtraHealth));
    }

    /// <summary>
    /// The rows sit on both sides of the band edges: level 7 gives exactly 3, 8 and 14 give 1 to 2,
    /// 15 and 29 give 2 to 4. Both ends of a band are allowed.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 3)]
    [InlineData(8, 1, 2)]
    [InlineData(14, 1, 2)]
    [InlineData(15, 2, 4)]
    [InlineData(29, 2, 4)]
    public void SpawnedEnemiesAreNamedInOrderAndGetTheirLevelsHealthBand(int level, int min, int max)
    {
        using var game = new GameplayFixture().Configure(f =>
        {
            var l = f.BuiltLevels[level];
            l.EnemySpawns = Enumerable.Range(0, 12).Select(i =>
            {
                var p = f.Building!.CreateObject("spawn " + i, l.Transform);
                // Each spawn point has its index as x, so the position check at the end shows that
                // enemy 3 came from point 3 and not just from any point.
                p.Transform.Position = new Vector3(i, 0, 10);
                return p.Transform;
            }).ToArray();
        });
        game.Start(level);

        var spawned = game.Current.enemies;
        Assert.Equal(Enumerable.Range(0, 12).Select(i => "Enemy " + i), spawned.Select(e => e.Name));
        Assert.All(spawned, e => Assert.Null(e.Transform.Parent)); // roots, not children of the level
        var healths = spawned.Select(e => e.GetComponent<EnemyHealth>()!).ToList();
        Assert.All(healths, h => Assert.InRange(h.TotalHealth, min, max));
        Assert.All(healths, h => Assert.Equal(h.TotalHealth, h.CurrentHealth));
        // Twelve separate draws are very unlikely to all agree, so more than one value shows the
        // health is not drawn once for the whole level. A band of 3 to 3 cannot vary and is left
        // out.
        if (min != max) Assert.True(healths.Select(h => h.TotalHealth).Distinct().Count() > 1, "the health is drawn per enemy");
        Assert.True(Vector3.Distance(new Vector3(3, 0, 10), spawned[3].Transform.Position) < 1e-4f);
    }

    [Fact]
    public void TheAutoAimListHoldsOnlyTheActiveEnemiesPlacedUnderTheLevel()
    {
        using var game = new GameplayFixture().Configure(f =>
        {
            // The level has two placed enemies. One is switched off and a spawn point is added, so
            // both kinds that must stay out of the aim list are present and only "Placed 0"
            // remains.
            var l = f.BuiltLevels[0];
            var spawn = f.Building!.CreateObject("spawn", l.Transform);
            l.EnemySpawns = new[] { spawn.Transform };
            l.SceneObject.Transform.Find("Placed 1")!.SceneObject.SetActive(false);
        });
        game.Start();

        Assert.Single(game.Current.enemies);
        Assert.Equal(new[] { "Placed 0" }, game.Game.enemyList.Select(e => e.Name));
        // The distance list is kept as long as the enemy list, one entry each.
        Assert.Single(game.Game.distanceList);
    }

    [Fact]
    public void WithoutSpawnInStartNobodyIsSpawnedUntilAsked()
    {
        using var game = new GameplayFixture().Configure(f =>
        {
            var l = f.BuiltLevels[0];
            l.spawnInStart = false;
            l.EnemySpawns = new[] { f.Building!.CreateObject("spawn", l.Transform).Transform };
        });
        game.Start();
        Assert.Empty(game.Current.enemies);
        Assert.Equal(2, game.Game.enemyList.Count);

        // Spawning on request fills the level's own list but leaves the aim list at the two placed
        // enemies.
        game.Current.SpawnAI();
        Assert.Single(game.Current.enemies);
        Assert.Equal(2, game.Game.enemyList.Count);
    }

    [Fact]
    public void SetUpPlacesThePlayerOffersTheLevelsAttacksActivatesItsObjectsAndReleasesItsDoors()
    {
        // The door and the crate exist only once Configure builds them, so they are captured here
        // to be checked after the start.
        Rigidbody? door = null;
        SceneObject? prop = null;
        var order = new List<string>();
        using var game = new GameplayFixture().Configure(f =>
        {
            var l = f.BuiltLevels[2];
            l.HasShooting = false;
            l.HasPunching = true;
            l.HasKnife = true;
            prop = f.Building!.CreateObject("Crate", l.Transform);
            prop.SetActive(false);
            l.LevelObjects = new[] { prop };
            l.InitEvents = new Platform.Events.EventList();
            // Records whether the crate was already active when the init events ran. The expected
            // answer is no, although it is active by the end of the start, so handlers must not
            // rely on the level's objects being on.
            l.InitEvents.Add(() => order.Add(prop.ActiveSelf ? "init after objects" : "init before objects"));
            var leaf = f.Building.CreateObject("Door", l.Transform);
            door = leaf.AddComponent<Rigidbody>();
            // The door begins kinematic so that the check after the start can show it was released
            // to the physics.
            door.IsKinematic = true;
            leaf.AddComponent<BoxCollider>();
            l.doors = new[] { door };
        });
        game.Start(2);

        Assert.True(Vector3.Distance(new Vector3(2, 0, -5), game.Player.Transform.Position) < 1e-4f);
        Assert.False(game.Hud.ShootingButton!.ActiveSelf);
        Assert.True(game.Hud.PunchButton!.ActiveSelf);
        Assert.True(game.Hud.KnifeButton!.ActiveSelf);
        Assert.False(game.Hud.KickButton!.ActiveSelf);
        Assert.False(game.Hud.BatButton!.ActiveSelf);
        Assert.True(prop!.ActiveSelf);
        Assert.Equal(new[] { "init before objects" }, order);
        Assert.False(door!.IsKinematic);
        Assert.Equal(2, game.Current.curLevel);
        Assert.Same(game.Hud, game.Current.uiManager);
    }

    [Fact]
    public void TheLevelTitleAppearsAfterATenthOfARealSecondEvenWhileFrozen()
    {
        using var game = new GameplayFixture().Start(storedLevel: 6);
        Assert.Equal("", game.Hud.LevelTitle!.Text);
        // Play is never called, so game time stands still and only real time can bring up the
        // title. Stored level 6 is shown as 7.
        game.Host.StepSeconds(0.12);
        Assert.Equal("Level 7", game.Hud.LevelTitle.Text);
    }

    [Fact]
    public void AssignTargetPointsEverySpawnedEnemyAtThePlayer()
    {
        using var game = new GameplayFixture().Configure(f =>
        {
            // The template needs a navigation controller, because its target is what AssignTarget
            // sets. It is replaced before Start, since the enemies are spawned from it during the
            // start.
            f.Building!.FindFirst<GameManager>()!.EnemyTemplate = new ObjectTemplate("Walker", root =>
            {
                root.AddComponent<EnemyHealth>();
                root.AddComponent<HumanoidNavigationController>();
            });
            var l = f.BuiltLevels[0];
            l.EnemySpawns = new[] { f.Building.CreateObject("a", l.Transform).Transform, f.Building.CreateObject("b", l.Transform).Transform };
        });
        game.Start();
        // Spawning alone leaves the target empty; nobody heads for the player until AssignTarget
        // is called.
        Assert.All(game.Current.enemies, e => Assert.Null(e.GetComponent<HumanoidNavigationController>()!.target));

        game.Current.AssignTarget();
        Assert.All(game.Current.enemies, e => Assert.Same(game.Player.Transform, e.GetComponent<HumanoidNavigationController>()!.target));
    }
}

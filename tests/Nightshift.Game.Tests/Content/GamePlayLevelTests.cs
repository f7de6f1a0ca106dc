using System.Numerics;
using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Platform.Core;
using Nightshift.Platform.Physics;

namespace Nightshift.Game.Tests.Content;

/// <summary>The thirty shipped levels, each played from its set-up in the shipped gameplay scene.</summary>
public class GamePlayLevelTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;

    public GamePlayLevelTests(ShippedContent content) => this.content = content;

    public static TheoryData<int> AllLevels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i <= GameManager.LastLevelIndex; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void EveryLevelStartsFrozenAtItsSpawnWithItsClockAndItsEnemyTotal(int index)
    {
        using var game = new ShippedGame(content.Library).StartLevel(index);
        var level = game.Level;

        Assert.Same(game.Game.levels[index], level);
        Assert.True(level.SceneObject.ActiveInHierarchy);
        // The load built this level's map alone; the list keeps the others' places empty.
        Assert.Equal(GameManager.LastLevelIndex + 1, game.Game.levels.Count);
        Assert.All(game.Game.levels, l => Assert.True(l == level || l == null));
        var built = new List<Level>();
        game.Host.Scenes.FindAll(built, includeInactive: true);
        Assert.Equal([level], built);
        // Frozen for the briefing, unless the level tells its story first: the story then plays in
        // running time from the next frame, the clock held and the briefing after it. Radio lines
        // (no camera cut) come mid-fight and leave the start as it is.
        var lines = new List<Nightshift.Game.Dialogue.Dialogue>();
        level.SceneObject.GetComponentsInChildren(lines);
        bool story = lines.Exists(l => l.CameraTarget != Nightshift.Game.Dialogue.DialogueCam.None);
        if (story) game.Host.Step();
        Assert.Equal(story ? 1 : 0, game.Host.Time.TimeScale);
        Assert.Equal(story, game.Host.Singletons.Get<Nightshift.Game.Dialogue.DialogueManager>()!.DialoguePanel!.ActiveSelf);
        Assert.NotEqual(story, game.Hud.LevelDetailPanel!.ActiveSelf);

        var spawn = level.playerSpawn!.Position;
        var at = game.Player.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(spawn.X, 0, spawn.Z), new Vector3(at.X, 0, at.Z)) < 1e-3f, $"player at {at}, spawn at {spawn}");
        Assert.InRange(at.Y, spawn.Y - 0.05f, spawn.Y + 0.05f);

        var clock = game.Host.Singletons.Get<Nightshift.Game.Levels.Timer>()!;
        Assert.Equal(!story, clock.run); // a story holds the clock until it is told
        Assert.Equal(level.LevelTime, clock.TotalTime);
        Assert.Equal(level.LevelTime, clock.CurrentTime);

        // Every enemy in play, spawned or placed, is one the counter waits for (a spawned one may
        // be kept out of sight until the level brings it in), and so is every one of a wave to come.
        var enemies = game.Active<EnemyHealth>();
        Assert.NotEmpty(enemies);
        Assert.Equal(level.EnemySpawns.Length, level.enemies.Count);
        Assert.Equal(enemies.Count + Hidden(level) + WavesToCome(level), game.Host.Singletons.Get<EnemyCounter>()!.TotalEnemies);
        // The tutorial holds its first intruder off the auto-aim's list until its gun step.
        Assert.Equal(index == 0 ? 0 : enemies.Count - level.enemies.Count, game.Game.enemyList.Count);

        // The civilians' way points are open floor in every map: no part of the level within a body's reach.
        var world = PhysicsWorld.Of(game.Host);
        var near = new Collider[16];
        foreach (var point in game.Game.civilianPoints)
        {
            int n = world.OverlapSphere(point.Position + new Vector3(0, 0.9f, 0), 0.5f, ~0, near);
            for (int i = 0; i < n; i++)
                Assert.False(near[i].IsStatic, $"{point.SceneObject.Name} is inside '{near[i].SceneObject.Name}' in level {index + 1}");
        }
    }

    [Fact]
    public void LevelsAreInOrderAndPayTwoHundredPlusTwentyPerLevel()
    {
        using var game = new ShippedGame(content.Library, everyLevel: true).StartLevel(0);
        var levels = game.Game.levels;

        Assert.Equal(GameManager.LastLevelIndex + 1, levels.Count);
        for (int i = 0; i < levels.Count; i++)
        {
            Assert.Equal($"Level {i + 1}", levels[i].SceneObject.Name);
            Assert.Equal(200 + 20 * i, levels[i].LevelReward);
            Assert.False(string.IsNullOrWhiteSpace(levels[i].title), $"level {i + 1} has no title");
            Assert.False(string.IsNullOrWhiteSpace(levels[i].levelDescription), $"level {i + 1} has no mission text");
        }
        Assert.Equal(levels.Count, levels.Select(l => l.title).Distinct().Count());
    }

    [Fact]
    public void EveryLevelsListsPointAtTheirMarkers()
    {
        using var game = new ShippedGame(content.Library, everyLevel: true).StartLevel(0);

        // Maps refer to their cells by column and row; a map edited without its lists shows here.
        foreach (var level in game.Game.levels)
        {
            var name = level.SceneObject.Name;
            Assert.Equal("Player Spawn", level.playerSpawn?.SceneObject.Name);
            Assert.All(level.EnemySpawns, s => Assert.Equal("Enemy Spawn", s.SceneObject.Name));
            Assert.All(level.CitizensSpawn, s => Assert.Equal("Civilian Spawn", s.SceneObject.Name));
            Assert.Equal(level.CitizensSpawn.Length, level.NumberOfCivilians);
            Assert.All(level.doors, d => Assert.NotNull(d.GetComponent<HingeJoint>()));
            Assert.True(IsBelow(level.playerSpawn!, level.Transform), $"{name}'s player spawn is not in its map");
        }
    }

    // SHOOT fires at the nearest intruder on the auto-aim's list, which holds the intruders placed in
    // the level and none it spawns: a level with the gun places every intruder the player must defeat.
    [Theory]
    [MemberData(nameof(AllLevels))]
    public void InEveryLevelWithTheGunShootCanReachEveryIntruderToDefeat(int index)
    {
        // Level 19 is the survival level: won by outlasting the clock, it asks no intruder to be defeated.
        // The tutorial's second intruder is out of sight at set-up (the tutorial shows it later), so
        // the list cannot hold it; the tutorial has the player tap it.
        if (index == 18 || index == 0) return;
        using var game = new ShippedGame(content.Library).StartLevel(index);
        if (!game.Level.HasShooting) return;

        var counted = game.Host.Singletons.Get<EnemyCounter>()!.TotalEnemies;
        var listed = game.Game.enemyList;
        Assert.Equal(counted, listed.Count);
        Assert.All(game.Active<EnemyHealth>(), e => Assert.Contains(e.SceneObject, listed));
    }

    // Intruders of the level kept out of sight at the start (the tutorial's second one).
    private static int Hidden(Level level)
    {
        var all = new List<EnemyHealth>();
        level.SceneObject.GetComponentsInChildren(all, includeInactive: true);
        return all.Count(e => !e.SceneObject.ActiveInHierarchy);
    }

    private static int WavesToCome(Level level)
    {
        var spawners = new List<Nightshift.Game.Objectives.WaveSpawner>();
        level.SceneObject.GetComponentsInChildren(spawners);
        return spawners.Where(w => w.Running && w.waves > 0).Sum(w => (w.waves - w.Sent) * w.perWave);
    }

    private static bool IsBelow(Platform.Core.Transform t, Platform.Core.Transform ancestor)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    // Each real mission: its enemies (spawned, placed), civilians, doors and the attacks it offers.
    [Theory]
    [InlineData(0, 0, 2, 0, 1, "Shooting")] // the tutorial: the fists come at its last step
    [InlineData(1, 2, 2, 2, 2, "Punch Kick")]
    [InlineData(2, 0, 5, 1, 1, "Shooting Punch Kick")]
    [InlineData(3, 0, 8, 0, 3, "Shooting Punch Knife")]
    [InlineData(4, 0, 9, 1, 1, "Shooting Punch Kick Knife Bat")]
    public void RealMissionsHaveTheirEnemiesDoorsAndAttacks(int index, int spawned, int placed, int civilians, int doors, string attacks)
    {
        using var game = new ShippedGame(content.Library).StartLevel(index);
        var level = game.Level;

        Assert.Equal(spawned, level.enemies.Count);
        Assert.Equal(spawned + placed, game.Active<EnemyHealth>().Count + Hidden(level));
        Assert.Equal(civilians, game.Scene.Roots.Count(r => r.Tag == "Civilian"));
        Assert.Equal(doors, level.doors.Length);
        Assert.All(level.doors, d => Assert.False(d.IsKinematic));

        var offered = attacks.Split(' ');
        foreach (var button in new[] { "Shoot", "Punch", "Kick", "Knife", "Bat" })
        {
            var shown = game.Get($"HUD/HUD System/Attack Controls/{button} Button").ActiveSelf;
            Assert.True(offered.Contains(button == "Shoot" ? "Shooting" : button) == shown, $"{button} shown: {shown} in level {index + 1}");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EveryDoorSwingsOpenWhenPushedAndStaysInItsLimits(int index)
    {
        using var game = new ShippedGame(content.Library).StartLevel(index).PressStart();

        foreach (var door in game.Level.doors)
        {
            // A shove at the free end, across the leaf.
            var leaf = door.Transform;
            door.AddForceAtPosition(leaf.Forward * 400f, leaf.TransformPoint(new Vector3(0.8f, 0, 0)), ForceMode.Impulse);
        }
        game.Host.StepSeconds(2);

        foreach (var door in game.Level.doors)
        {
            var angle = Math.Abs(door.GetComponent<HingeJoint>()!.Angle);
            Assert.InRange(angle, 20f, 111f);
        }
    }

    [Fact]
    public void ThePlayerWalksFromTheBoothThroughItsDoorIntoTheBay()
    {
        using var game = new ShippedGame(content.Library).StartLevel(0).PressStart();
        var door = Assert.Single(game.Level.doors);
        float doorX = door.Transform.Position.X;

        // Up on the stick walks away from the camera, which starts behind the player looking east, at the door.
        game.Script.SetAxis("Vertical", 1);
        bool through = game.Host.StepUntil(() => game.Player.Transform.Position.X > doorX + 1.5f, maxFrames: 8 * 60);

        Assert.True(through, $"the player stopped at {game.Player.Transform.Position}; the door is at x {doorX}");
        Assert.True(Math.Abs(door.GetComponent<HingeJoint>()!.Angle) > 20f, "the door was pushed open");
    }
}

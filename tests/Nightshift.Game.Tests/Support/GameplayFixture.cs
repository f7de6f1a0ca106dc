/*
 * Builds a playable gameplay scene in code and runs it on a headless host. The constructor
 * registers Build as the source of the "GamePlay" scene and prepares the enemy template; nothing
 * is built until Start stores the level number, loads the scene and steps one frame. Build creates
 * the player, HUD, clock, game manager, counter and levels, then applies the changes queued by
 * Configure. So a test calls Configure first, then Start, then Play, and disposes the fixture to
 * release the host.
 */
using System.Numerics;
using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Platform.Core;
using Nightshift.Platform.Events;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Storage;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Tests.Support;

/// <summary>
/// A small gameplay scene built in code: the game controller with a few levels, the player, a
/// timer, a counter and a HUD with its panels. Each level has two placed enemies, one spawn point
/// and a reward; a test may change a level before the scene loads through <see cref="Configure"/>.
/// </summary>
public sealed class GameplayFixture : IDisposable
{
    public const int LevelCount = 30;

    /// <summary>
    /// Kept in the order added and run again at each build of the scene.
    /// </summary>
    private readonly List<Action<GameplayFixture>> configure = new();

    public GameplayFixture(IKeyValueStore? store = null)
    {
        // Only a store made here gets the accepted policy; a test that passes its own store
        // decides that itself.
        Store = store ?? new InMemoryKeyValueStore();
        // A player in a level has accepted the consent panel, which stays up until they do.
        if (store == null) Store.SetString(ProgressKeys.Policy, "Y");
        var scenes = new SceneTable()
            .Add("GamePlay", Build)
            .Add(GameManager.SelectionScene, s => s.CreateObject("Selection screen"));
        // Build is handed over as a delegate and uses Host and EnemyTemplate, so both must be
        // assigned before the scene is loaded.
        Host = GameTestHost.Create(scenes, Store);
        EnemyTemplate = new ObjectTemplate("Enemy", root =>
        {
            root.Tag = "Enemy";
            var hit = root.CreateChild("HitPosition");
            hit.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
            var health = root.AddComponent<EnemyHealth>();
            health.hitPosition = hit;
            // Sets total and current health together, so an enemy starts at full health with 3
            // points.
            health.TotalHealth = health.CurrentHealth = 3;
        });
    }

    public Host Host { get; }
    public IKeyValueStore Store { get; }
    public ObjectTemplate EnemyTemplate { get; }

    /// <summary>
    /// This and the lookups below ask the host each time, so they follow a reloaded scene; the
    /// null-forgiving marks mean they are for use after Start.
    /// </summary>
    public GameManager Game => Host.Singletons.Get<GameManager>()!;
    public UImanager Hud => Host.Singletons.Get<UImanager>()!;
    /// <summary>
    /// The type is written in full because Timer alone would clash with the one in
    /// System.Threading.
    /// </summary>
    public Nightshift.Game.Levels.Timer Clock => Host.Singletons.Get<Nightshift.Game.Levels.Timer>()!;
    public EnemyCounter Counter => Host.Singletons.Get<EnemyCounter>()!;
    public SceneObject Player => Game.Player!;
    public Level Current => Game.CurrentLevel!;

    /// <summary>Changes made to the built scene before it wakes (the level data, the HUD).</summary>
    public GameplayFixture Configure(Action<GameplayFixture> change)
    {
        // Only queued here: a change added after Start does nothing unless the scene is built
        // again.
        configure.Add(change);
        return this;
    }

    /// <summary>The scene as built, for <see cref="Configure"/> callbacks.</summary>
    public Scene? Building { get; private set; }
    /// <summary>
    /// In level order, so index 0 is the level titled "Level 1".
    /// </summary>
    public List<Level> BuiltLevels { get; } = new();

    /// <summary>Loads the gameplay scene and runs its first frame (the level set-up happens there).</summary>
    public GameplayFixture Start(int storedLevel = 0)
    {
        // Written before the load because the stored level is read while the scene is being set
        // up.
        Store.SetInt(ProgressKeys.CurrentLevel, storedLevel);
        var error = Host.Scenes.LoadNow("GamePlay");
        // LoadNow returns null on success, so a failed load stops the test here with its error.
        Assert.Null(error);
        Host.Step();
        return this;
    }

    /// <summary>Unfreezes the level, as the start button does.</summary>
    public void Play() => Game.SetTimeScale(1);

    public void Dispose() => Host.Dispose();

    private void Build(Scene scene)
    {
        // Set first, so that the Configure callbacks run at the end of this method can reach the
        // scene.
        Building = scene;
        // A second load would otherwise add another 30 levels to those of the earlier scene.
        BuiltLevels.Clear();
        scene.CreateObject("Progress").AddComponent<PlayerprefManager>();

        var player = scene.CreateObject("Player");
        player.Tag = "Player";
        player.AddComponent<PlayerHealth>();
        player.AddComponent<PlayerShootingManager>().ShootingMode = true;

        var hud = scene.CreateObject("HUD");
        var ui = hud.AddComponent<UImanager>();
        // Creates a child of the HUD and sets whether it starts visible; the pause, win, fail and
        // detail panels start hidden.
        SceneObject Panel(string name, bool active)
        {
            var p = hud.CreateChild(name);
            p.SetActive(active);
            return p;
        }
        TextLabel Label(string name) => hud.CreateChild(name).AddComponent<TextLabel>();
        ui.hudSystem = Panel("HUD system", true);
        ui.PausePanel = Panel("Pause", false);
        ui.WinPanel = Panel("Win", false);
        ui.FailPanel = Panel("Fail", false);
        ui.LevelDetailPanel = Panel("Detail", false);
        ui.LevelTitle = Label("Title");
        ui.LevelDetail = Label("Detail text");
        ui.LevelRewardText = Label("Reward");
        ui.TutorialText = Label("Tutorial");
        ui.PunchButton = Panel("Punch", true);
        ui.KickButton = Panel("Kick", true);
        ui.KnifeButton = Panel("Knife", true);
        ui.BatButton = Panel("Bat", true);
        ui.ShootingButton = Panel("Shoot", true);
        ui.PlayerControls = new[]
        {
            hud.CreateChild("Joystick group").AddComponent<CanvasGroup>(),
            hud.CreateChild("Attack group").AddComponent<CanvasGroup>(),
        };

        var clock = scene.CreateObject("Clock").AddComponent<Nightshift.Game.Levels.Timer>();
        clock.TimerText = Label("Clock text");
        clock.TimerSlider = hud.CreateChild("Clock bar").AddComponent<Slider>();
        clock.SliderImage = hud.CreateChild("Clock fill").AddComponent<Image>();

        var game = scene.CreateObject("Game").AddComponent<GameManager>();
        game.Player = player;
        game.EnemyTemplate = EnemyTemplate;
        // The game manager is looked up when the event fires, not captured now, so the handler
        // reaches the one then registered with the host.
        clock.OnTimeOut = new EventList();
        clock.OnTimeOut.Add(() => Host.Singletons.Get<GameManager>()!.LevelTimeOut());

        var counter = scene.CreateObject("Counter").AddComponent<EnemyCounter>();
        // Matches the two enemies placed in each level below; change both together, or the count
        // that leads to LevelClear no longer fits the scene.
        counter.TotalEnemies = 2;
        counter.OnEqualEvents = new EventList();
        counter.OnEqualEvents.Add(() => Host.Singletons.Get<GameManager>()!.LevelClear());

        var levelsRoot = scene.CreateObject("Levels");
        for (int i = 0; i < LevelCount; i++)
        {
            var obj = scene.CreateObject("Level " + (i + 1), levelsRoot.Transform);
            // Every level starts inactive, and is switched off before its component is added.
            obj.SetActive(false);
            var level = obj.AddComponent<Level>();
            level.title = "Level " + (i + 1);
            level.levelDescription = "Clear the floor.";
            level.LevelTime = 120;
            // Rises with the index, from 200 for the first level to 780 for the thirtieth, so a
            // reward identifies its level.
            level.LevelReward = 200 + 20 * i;
            level.PlayerTotalHealth = 10;
            level.PlayerHitDamage = 1;
            level.HasShooting = true;
            var spawn = scene.CreateObject("Player spawn", obj.Transform);
            // The x position equals the level's index, which gives each level a spawn point of its
            // own.
            spawn.Transform.Position = new Vector3(i, 0, -5);
            level.playerSpawn = spawn.Transform;
            // Places two enemies three units apart on x, named "Placed 0" and "Placed 1".
            for (int e = 0; e < 2; e++)
            {
                var placed = Host.Instantiate(EnemyTemplate, new Vector3(e * 3, 0, 5), Quaternion.Identity, obj.Transform);
                placed.Name = $"Placed {e}";
            }
            game.levels.Add(level);
            BuiltLevels.Add(level);
        }
        // Runs last, when all objects and levels exist, so a change can override anything set
        // above.
        foreach (var change in configure) change(this);
    }
}

using Nightshift.Game.Enemies;
using Nightshift.Game.Player;
using Nightshift.Platform.Characters;
using Nightshift.Platform.Core;
using Nightshift.Platform.Events;
using Nightshift.Platform.Physics;

namespace Nightshift.Game.Levels;

/// <summary>
/// One level of the gameplay scene: where the player starts, where enemies and civilians appear,
/// the time limit, the player's health, the attacks offered, the doors, the reward and the event
/// lists. Kept inactive until the game controller activates it; the set-up then runs once.
/// </summary>
public sealed class Level : Behaviour
{
    public SceneObject[] LevelObjects = Array.Empty<SceneObject>();
    public string title = "";
    public string levelDescription = "";
    public EventList? InitEvents;
    public EventList? WinEvents;
    public EventList? FailEvents;
    public Transform[] EnemySpawns = Array.Empty<Transform>();
    public Transform[] CitizensSpawn = Array.Empty<Transform>();
    public Transform? playerSpawn;

    /// <summary>Seconds of play within which a clear earns its second star (0: the level has no par star).</summary>
    public float parTime;

    /// <summary>What the level asks for its third star.</summary>
    public Records.LevelStarGoal starGoal = Records.LevelStarGoal.HealthLeft;

    /// <summary>Share of the player's health (0 to 1) that the health goal asks to keep.</summary>
    public float starHealthShare = 0.5f;

    /// <summary>Base time limit in seconds, before bought extra time.</summary>
    public float LevelTime = 120;

    /// <summary>Spawn enemies and civilians at set-up; when false, scene wiring calls <see cref="SpawnAI"/> later.</summary>
    public bool spawnInStart = true;

    public int PlayerTotalHealth = 10;
    public int PlayerHitDamage = 1;
    public List<EnemyHealth> enemiesList = new();
    public int LevelReward;
    public List<SceneObject> enemies = new();
    public int NumberOfCivilians;
    public int curLevel;
    public Rigidbody[] doors = Array.Empty<Rigidbody>();
    public bool HasPunching;
    public bool HasKicking;
    public bool HasKnife;
    public bool HasBat;
    public bool HasShooting;
    public UImanager? uiManager;

    /// <summary>The bought extra seconds this start gave the clock (0 without a purchase, and in a survival level).</summary>
    public float extraTime;

    /// <summary>Extra seconds for each bought extra-time value; other values add nothing.</summary>
    public static float ExtraTimeFor(int value) => value switch
    {
        1 => 30,
        2 => 60,
        3 => 9999,
        _ => 0,
    };

    /// <summary>The player's health after bought extra health (products truncated toward zero).</summary>
    public static int HealthWithExtra(int baseHealth, int value) => value switch
    {
        1 => (int)(baseHealth * 1.3f),
        2 => (int)(baseHealth * 1.5f),
        3 => 999,
        _ => baseHealth,
    };

    protected override void Start()
    {
        uiManager = Host.Singletons.Get<UImanager>();
        curLevel = Host.Stored.Get(ProgressKeys.CurrentLevel);
        if (spawnInStart) SpawnAI();
        InitLevel();
        SetPlayerPosition();
        SetTime();
        SetHealth();
        InitControls();
        InitDoors();
        AddEnemiesToList();
    }

    public void SpawnAI()
    {
        var game = Host.Singletons.Get<GameManager>();
        if (game?.EnemyTemplate == null)
        {
            if (EnemySpawns.Length > 0) Host.Log.Error($"Level '{title}': no enemy template to spawn {EnemySpawns.Length} enemies from.");
        }
        else
        {
            for (int i = 0; i < EnemySpawns.Length; i++)
            {
                var spawn = EnemySpawns[i];
                if (!spawn.IsAlive()) continue;
                var enemy = Host.Instantiate(game.EnemyTemplate, spawn.Position, spawn.Rotation);
                enemy.Name = "Enemy " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                enemies.Add(enemy);
                int h = curLevel >= 15 ? Host.Random.Range(2, 5) : curLevel >= 8 ? Host.Random.Range(1, 3) : 0;
                if (h > 0 && enemy.GetComponent<EnemyHealth>() is { } health)
                {
                    health.TotalHealth = h;
                    health.CurrentHealth = h;
                }
            }
        }
        SpawnCivilians();
    }

    public void SpawnCivilians()
    {
        var template = Host.Singletons.Get<GameManager>()?.CivilianTemplate;
        if (template == null)
        {
            if (CitizensSpawn.Length > 0) Host.Log.Error($"Level '{title}': no civilian template to spawn {CitizensSpawn.Length} civilians from.");
            return;
        }
        foreach (var spawn in CitizensSpawn)
            if (spawn.IsAlive()) Host.Instantiate(template, spawn.Position, spawn.Rotation);
    }

    public void InitLevel()
    {
        EventList.Raise(InitEvents);
        foreach (var obj in LevelObjects)
            if (obj.IsAlive()) obj.SetActive(true);
    }

    public void SetPlayerPosition()
    {
        if (playerSpawn != null) Host.Singletons.Get<GameManager>()?.SetPlayerPosition(playerSpawn);
    }

    public void SetTime()
    {
        // A survival level runs on its own times: more time there only puts the win off, so a
        // purchase waits for the next level.
        extraTime = IsSurvival ? 0 : ExtraTimeFor(Host.Stored.Get(ProgressKeys.LevelExtraTime));
        if (!IsSurvival) Host.Stored.Set(ProgressKeys.LevelExtraTime, 0);
        Host.Singletons.Get<Timer>()?.SetAndStart(extraTime + LevelTime);
    }

    /// <summary>Said after the mission text of a survival level when the player holds bought time.</summary>
    public const string BoughtTimeKeptNote = "Your bought extra time is not used in this survival shift; it is kept for your next level.";

    /// <summary>Whether the level is won by outlasting its clock (a <see cref="Level_19"/> beside it).</summary>
    public bool IsSurvival => GetComponent<Level_19>() != null;

    /// <summary>The mission text as the briefing shows it, with what happens to bought time where that differs.</summary>
    public string Briefing =>
        IsSurvival && ExtraTimeFor(Host.Stored.Get(ProgressKeys.LevelExtraTime)) > 0
            ? (levelDescription.Length > 0 ? levelDescription + " " : "") + BoughtTimeKeptNote
            : levelDescription;

    public void SetHealth()
    {
        PlayerTotalHealth = HealthWithExtra(PlayerTotalHealth, Host.Stored.Get(ProgressKeys.LevelExtraHealth));
        Host.Stored.Set(ProgressKeys.LevelExtraHealth, 0);
        var player = Host.Singletons.Get<GameManager>()?.Player;
        if (player.IsAlive()) player!.GetComponent<PlayerHealth>()?.SetValues(PlayerTotalHealth, PlayerHitDamage);
    }

    public void InitControls()
    {
        if (uiManager == null) return;
        uiManager.TurnBatControl(HasBat);
        uiManager.TurnKnifeControl(HasKnife);
        uiManager.TurnPunchingControl(HasPunching);
        uiManager.TurnKickingControl(HasKicking);
        uiManager.TurnShootingControl(HasShooting);
    }

    public void InitDoors()
    {
        foreach (var door in doors)
            if (door.IsAlive()) door.IsKinematic = false;
    }

    /// <summary>Lists the enemies placed under this level (active ones, in hierarchy order) for the auto-aim.</summary>
    public void AddEnemiesToList()
    {
        var game = Host.Singletons.Get<GameManager>();
        if (game == null) return;
        var found = new List<EnemyHealth>();
        SceneObject.GetComponentsInChildren(found);
        foreach (var health in found) game.enemyList.Add(health.SceneObject);
        game.distanceList = new float[game.enemyList.Count];
    }

    public void AssignTarget()
    {
        var player = Host.Singletons.Get<GameManager>()?.Player;
        if (!player.IsAlive()) return;
        foreach (var enemy in enemies)
        {
            if (!enemy.IsAlive()) continue;
            var walker = enemy.GetComponent<HumanoidNavigationController>();
            if (walker != null) walker.target = player!.Transform;
        }
    }

    public void LevelFail() => EventList.Raise(FailEvents);

    public void LevelWin() => EventList.Raise(WinEvents);
}

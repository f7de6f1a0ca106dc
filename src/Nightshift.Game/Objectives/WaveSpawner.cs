using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Platform.Core;

namespace Nightshift.Game.Objectives;

/// <summary>
/// Waves of intruders from the level's content: every <see cref="interval"/> seconds of play from
/// <see cref="Begin"/>, <see cref="perWave"/> intruders made from <see cref="template"/> at the spawn
/// points in turn, sent straight at the player, until <see cref="waves"/> have come or
/// <see cref="Stop"/>. They join the level's count of intruders, so the last kill only clears a
/// level once no wave is left to come.
/// </summary>
public sealed class WaveSpawner : Behaviour
{
    public ObjectTemplate? template;
    public Transform[] spawns = Array.Empty<Transform>();
    public float interval = 10f;
    public int perWave = 2;

    /// <summary>How many waves come; 0 keeps them coming until stopped.</summary>
    public int waves;

    /// <summary>Start with the level's set-up list rather than waiting for a call.</summary>
    public bool beginOnStart;

    /// <summary>Waves sent so far.</summary>
    public int Sent { get; private set; }

    private float clock;
    private bool running;
    private int nextSpawn;
    private bool countedAhead;

    public bool Running => running;

    /// <summary>
    /// The first wave comes one interval from now. A spawner with a set number of waves counts all
    /// of them into the level's total at once, so downing those already there does not clear the
    /// level before the rest have come; an endless one counts each intruder as it comes.
    /// </summary>
    public void Begin()
    {
        if (running) return;
        running = true;
        clock = 0;
        if (waves > 0 && !countedAhead)
        {
            countedAhead = true;
            var counter = Host.Singletons.Get<EnemyCounter>();
            if (counter != null) counter.TotalEnemies += (waves - Sent) * perWave;
        }
    }

    public void Stop() => running = false;

    protected override void Start()
    {
        if (beginOnStart) Begin();
    }

    protected override void Update()
    {
        if (!running) return;
        var game = Host.Singletons.Get<GameManager>();
        if (game == null || game.Ending != LevelEnding.None) return;
        clock += Host.Time.DeltaTime;
        if (clock < interval) return;
        clock -= interval;
        SendWave();
        if (waves > 0 && Sent >= waves) running = false;
    }

    /// <summary>Sends one wave now, whether or not the spawner runs (a boss calling for help).</summary>
    public void SendWave()
    {
        Sent++;
        if (template == null || spawns.Length == 0)
        {
            Host.Log.Error($"'{SceneObject.Name}': a wave has no intruder template or no spawn point; nobody came.");
            return;
        }
        var game = Host.Singletons.Get<GameManager>();
        var counter = Host.Singletons.Get<EnemyCounter>();
        for (int i = 0; i < perWave; i++)
        {
            var spawn = spawns[nextSpawn++ % spawns.Length];
            if (!spawn.IsAlive()) continue;
            var intruder = Host.Instantiate(template, spawn.Position, spawn.Rotation);
            if (counter != null && !countedAhead) counter.TotalEnemies++;
            game?.CurrentLevel?.enemies.Add(intruder);
            if (game != null && !game.enemyList.Contains(intruder) && intruder.GetComponent<EnemyHealth>() != null) game.enemyList.Add(intruder);
            // Sent after the player as they arrive; the alert needs their start, a frame on.
            Invoke(() => Alert(intruder), 0.05f);
        }
    }

    private static void Alert(SceneObject intruder)
    {
        if (!intruder.IsAlive()) return;
        if (intruder.GetComponent<EnemyAI>() is { IsDead: false } ai) ai.TargetDetected();
        if (intruder.GetComponent<AiShooting>() is { isDead: false } gunman) gunman.AssignTarget();
    }
}

using System.Collections;
using System.Globalization;
using Nightshift.Game.Dialogue;
using Nightshift.Game.Enemies;
using Nightshift.Game.Objectives;
using Nightshift.Platform.Core;
using Nightshift.Platform.Events;
using Nightshift.Platform.Time;

namespace Nightshift.Game.Levels;

/// <summary>
/// Turns a level into a survival level: once the survival phase starts, running out of time wins
/// the level instead of failing it. The win shows the banner, sets off <see cref="bombStuff"/>, stops
/// the waves, drops every enemy still standing and clears the level 1.5 s later. It is the level's
/// objective, met only by that win: downing everyone who has come so far clears nothing.
/// </summary>
public sealed class Level_19 : Objective
{
    public const string SurvivedMessage = "Well done. You survived. Level clear.";

    private static readonly Wait ClearDelay = Wait.ForSeconds(1.5f);

    public Timer? timer;
    public SceneObject? bombStuff;
    public EnemyHealth[] AIs = Array.Empty<EnemyHealth>();

    /// <summary>The waves that keep coming until the clock wins; the win stops them.</summary>
    public WaveSpawner[] waves = Array.Empty<WaveSpawner>();

    /// <summary>Whether this level's survival win has run.</summary>
    public bool won;

    private readonly List<EnemyHealth> found = new();

    /// <summary>Whether the survival phase has begun (the clock now wins the level).</summary>
    public bool Surviving { get; private set; }

    public override string HudLine
    {
        get
        {
            if (IsMet || won) return briefing + " - survived";
            var clock = Clock;
            if (!Surviving || clock == null) return briefing;
            int left = (int)MathF.Ceiling(Math.Max(0, clock.CurrentTime));
            return string.Format(CultureInfo.InvariantCulture, "{0} - {1:0}:{2:00}", briefing, left / 60, left % 60);
        }
    }

    /// <summary>
    /// Starts the survival phase: the clock restarts at <paramref name="t"/> seconds (bought extra
    /// time is kept for the next level, see <see cref="Level.SetTime"/>), and running out of it now
    /// wins the level.
    /// </summary>
    public void SetForThisLevel(float t)
    {
        var clock = Clock;
        if (clock == null)
        {
            Host.Log.Error($"'{SceneObject.Name}': no level clock to run the survival time on.");
            return;
        }
        clock.OnTimeOut = null;
        clock.SetAndStart(t);
        var win = new EventList();
        win.Add(LevelWin);
        clock.OnTimeOut = win;
        Surviving = true;
    }

    /// <summary>
    /// The survival win. It runs once, and not after the level has already ended (failed, or
    /// cleared by a call of its own): the enemies it drops bring the counter to its total, but the
    /// clear waits for the objective, met at the end of the 1.5 s.
    /// </summary>
    public void LevelWin()
    {
        var game = Host.Singletons.Get<GameManager>();
        if (won || (game != null && game.Ending != LevelEnding.None)) return;
        won = true;
        Host.Singletons.Get<Msg>()?.ShowMsg(SurvivedMessage);
        if (bombStuff.IsAlive()) bombStuff!.SetActive(true);
        foreach (var spawner in waves)
            if (spawner.IsAlive()) spawner.Stop();
        KillAllEnemies();
        StartRoutine(levelWin());
    }

    /// <summary>Every enemy still standing in the scene dies as if killed, in the order found.</summary>
    public void KillAllEnemies()
    {
        found.Clear();
        Host.Scenes.Active.FindAll(found);
        AIs = found.ToArray();
        found.Clear();
        foreach (var enemy in AIs)
            if (enemy.IsAlive()) enemy.Dead();
    }

    private IEnumerator levelWin()
    {
        yield return ClearDelay;
        var game = Host.Singletons.Get<GameManager>();
        if (game == null) yield break;
        if (game.Ending == LevelEnding.None) Complete();
        game.TurnOnLastCamera();
    }

    private Timer? Clock => timer.IsAlive() ? timer : Host.Singletons.Get<Timer>();
}

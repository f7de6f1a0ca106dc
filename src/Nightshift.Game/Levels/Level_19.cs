using System.Collections;
using Nightshift.Game.Dialogue;
using Nightshift.Game.Enemies;
using Nightshift.Game.Player;
using Nightshift.Platform.Core;
using Nightshift.Platform.Events;
using Nightshift.Platform.Time;

namespace Nightshift.Game.Levels;

/// <summary>
/// Turns a level into a survival level: once the survival phase starts, running out of time wins
/// the level instead of failing it. The win shows the banner, sets off <see cref="bombStuff"/>, drops
/// every enemy still standing and clears the level 1.5 s later.
/// </summary>
public sealed class Level_19 : Behaviour
{
    public const string SurvivedMessage = "Well done. You survived. Level clear.";

    private static readonly Wait ClearDelay = Wait.ForSeconds(1.5f);

    public Timer? timer;
    public SceneObject? bombStuff;
    public EnemyHealth[] AIs = Array.Empty<EnemyHealth>();

    /// <summary>Whether this level's survival win has run.</summary>
    public bool won;

    private readonly List<EnemyHealth> found = new();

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
    }

    /// <summary>
    /// The survival win. It runs once, and not after the level has already ended (cleared by the
    /// last kill, or failed): the enemies it drops may bring the counter to its total, which clears
    /// the level first, and then the delayed clear has nothing left to do.
    /// </summary>
    public void LevelWin()
    {
        var game = Host.Singletons.Get<GameManager>();
        if (won || (game != null && game.Ending != LevelEnding.None)) return;
        won = true;
        Host.Singletons.Get<Msg>()?.ShowMsg(SurvivedMessage);
        if (bombStuff.IsAlive()) bombStuff!.SetActive(true);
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
        if (game.Ending == LevelEnding.None) game.LevelClear();
        game.TurnOnLastCamera();
    }

    private Timer? Clock => timer.IsAlive() ? timer : Host.Singletons.Get<Timer>();
}

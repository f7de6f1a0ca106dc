using System.Text;
using Nightshift.Game.Enemies;
using Nightshift.Game.Player;
using Nightshift.Platform.Core;
using Nightshift.Platform.Events;
using Nightshift.Platform.Rendering;

namespace Nightshift.Game.Objectives;

/// <summary>
/// Down the boss: an intruder with far more health and a bar of its own on the HUD. As its health
/// falls past each of <see cref="phaseAt"/> (shares of its total, highest first) it enters a new phase
/// and calls its <see cref="reinforcements"/>; from the first phase on it slams the ground every
/// <see cref="slamEvery"/> seconds: a warning over its head for <see cref="slamWindUp"/> seconds, then
/// a blow to a player within <see cref="slamRadius"/>, whatever stands in between. Met when it falls.
/// </summary>
public sealed class BossObjective : Objective
{
    public const string SlamWarning = "!!";

    public EnemyHealth? boss;

    /// <summary>The name on its bar.</summary>
    public string bossName = "Boss";

    public float[] phaseAt = [0.66f, 0.33f];
    public WaveSpawner? reinforcements;

    /// <summary>What each phase brings as it begins (a taunt, a line on the radio): the first entry for phase 1, and so on.</summary>
    public EventList[] OnPhase = Array.Empty<EventList>();

    public float slamEvery = 6f;
    public float slamWindUp = 1f;
    public float slamRadius = 3.5f;
    public int slamDamage = 2;

    /// <summary>The phase it is in: 0 at full strength, one more at each threshold passed.</summary>
    public int Phase { get; private set; }

    /// <summary>Slams that have gone off (hit or not).</summary>
    public int Slams { get; private set; }

    private float slamClock;
    private bool windingUp;
    private WorldMarker? warning;

    public override void WriteHudLine(StringBuilder line)
    {
        line.Append(briefing);
        if (IsMet) line.Append(" - down");
    }

    protected override void Start()
    {
        if (!boss.IsAlive()) return;
        warning = boss!.SceneObject.CreateChild("Slam Warning").AddComponent<WorldMarker>();
        warning.Offset = new System.Numerics.Vector3(0, 2.9f, 0);
        warning.Color = new Rgba(255, 120, 40);
        warning.Label = SlamWarning;
        warning.Enabled = false;
        bar = Host.Singletons.Get<BossBar>();
        bar?.Show(bossName, 1f);
    }

    private BossBar? bar;

    protected override void Update()
    {
        if (IsMet) return;
        if (!boss.IsAlive() || boss!.isDead)
        {
            bar?.Hide();
            if (warning.IsAlive()) warning!.Enabled = false;
            Complete();
            return;
        }
        float share = boss.TotalHealth > 0 ? (float)boss.CurrentHealth / boss.TotalHealth : 0;
        bar?.Show(bossName, share);
        while (Phase < phaseAt.Length && share <= phaseAt[Phase])
        {
            Phase++;
            reinforcements?.SendWave();
            if (Phase <= OnPhase.Length) EventList.Raise(OnPhase[Phase - 1]);
        }
        if (!Playing || Phase == 0) return;
        slamClock += Host.Time.DeltaTime;
        if (!windingUp && slamClock >= slamEvery - slamWindUp)
        {
            windingUp = true;
            if (warning.IsAlive()) warning!.Enabled = true;
        }
        if (slamClock < slamEvery) return;
        slamClock = 0;
        windingUp = false;
        if (warning.IsAlive()) warning!.Enabled = false;
        Slams++;
        if (!PlayerWithin(boss.Transform.Position, slamRadius)) return;
        Game!.Player!.GetComponent<PlayerHealth>()?.HealthDown(slamDamage);
    }
}

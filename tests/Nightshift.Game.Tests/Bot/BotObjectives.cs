using System.Numerics;
using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Game.Objectives;
using Nightshift.Platform.Core;

namespace Nightshift.Game.Tests.Bot;

/// <summary>
/// Reads what the level asks (the objectives the briefing and the HUD name) and says what a careful
/// player does about it right now: out of a slam's reach, out of a crowd, with the one they escort,
/// to the place they hold, to the next point to use, to the way out, at the boss; otherwise down
/// them all. The hunters of someone protected come first, nearest to them first.
/// </summary>
public sealed class BotObjectives
{
    /// <summary>An intruder this close to someone protected is after them.</summary>
    private const float ThreatRange = 6f;

    /// <summary>Metres beyond the slam's reach the bot steps to while the boss winds up.</summary>
    private const float SlamMargin = 1.5f;

    /// <summary>This many intruders within <see cref="CrowdRange"/> is a crowd to step out of.</summary>
    private const int Crowd = 3;
    private const float CrowdRange = 2.5f;

    /// <summary>How far behind the escorted one may fall before the bot waits for them.</summary>
    private const float EscortSlack = 2.5f;

    /// <summary>The escorted one walks at about 1.6 m/s; the player at 5 m/s with the stick full.</summary>
    private const float EscortPace = 0.3f;

    /// <summary>Seconds before the warning is due that the bot starts stepping out (a blow takes half a second).</summary>
    private const float SlamLead = 0.6f;

    private readonly BotEyes eyes;

    // Each boss's rhythm as the bot has seen it: its phase and slams counted, and when the slam clock last started.
    private readonly Dictionary<BossObjective, (int Phase, int Slams, double Since)> rhythms = new();

    public BotObjectives(BotEyes eyes) => this.eyes = eyes;

    public BotErrand Next(List<EnemyHealth> living)
    {
        var level = eyes.Level;
        if (level == null) return BotErrand.DownThemAll(living);
        var at = eyes.PlayerPosition;
        if (TutorialStepNow(level) is { } step) return Lesson(step, living);
        var objectives = Objective.Of(level);
        var targets = Prioritised(objectives, living);

        foreach (var objective in objectives)
            if (objective is BossObjective { IsMet: false } boss && SlamComing(boss, at) is { } away)
                return away;
        if (level.IsSurvival && OutOfTheCrowd(living, at) is { } outOfIt) return outOfIt;

        foreach (var objective in objectives)
        {
            if (objective.IsMet) continue;
            switch (objective)
            {
                case ProtectObjective { escortTo: not null } escort when Alive(escort.protectedOne):
                    return Escort(escort, targets, at);
                case HoldObjective hold:
                    return new BotErrand
                    {
                        Targets = targets, Place = hold.Transform.Position, Arrive = hold.radius * 0.5f, Leash = hold.radius * 0.8f,
                        What = $"holding {hold.SceneObject.Name}",
                    };
                case UsePointsObjective use when NextPoint(use, at) is { } point:
                    return new BotErrand
                    {
                        Targets = targets, Place = point, Arrive = use.useRadius * 0.6f, Leash = use.useRadius * 0.7f,
                        What = $"using the points of {use.SceneObject.Name} ({use.Used}/{use.points.Length})",
                    };
                case ReachObjective reach:
                    if (reach.clearFirst && !AllDown(living)) return BotErrand.DownThemAll(targets, "downing them all before the way out");
                    return new BotErrand
                    {
                        Targets = targets, Place = reach.Transform.Position, Arrive = reach.radius * 0.5f,
                        What = $"making for {reach.SceneObject.Name}",
                    };
            }
        }
        return BotErrand.DownThemAll(targets);
    }

    /// <summary>The tutorial's step under way (the one switched on and not yet done), or null.</summary>
    private static TutorialStep? TutorialStepNow(Level level)
    {
        var steps = new List<TutorialStep>();
        level.SceneObject.GetComponentsInChildren(steps);
        return steps.Find(s => s.IsActiveAndEnabled && !s.Done);
    }

    /// <summary>
    /// What the tutorial's step asks, and nothing else: walk to its ring, turn the camera, or down the
    /// intruders it names (the others are left for their own step).
    /// </summary>
    private static BotErrand Lesson(TutorialStep step, List<EnemyHealth> living) => step.task switch
    {
        TutorialTask.Reach => new BotErrand { Place = step.Transform.Position, Arrive = step.radius * 0.5f, What = $"walking to the ring of {step.SceneObject.Name}" },
        TutorialTask.Look => new BotErrand { Turn = -1f, What = $"turning the camera for {step.SceneObject.Name}" },
        _ => BotErrand.DownThemAll(living.FindAll(e => Array.IndexOf(step.targets, e) >= 0), $"downing the intruders of {step.SceneObject.Name}"),
    };

    /// <summary>
    /// The intruders in the order to fight them: those after someone protected (named as their hunters
    /// or close to them) first, nearest to them first; a boss's helpers close by before the boss; then
    /// the rest, nearest to the player first.
    /// </summary>
    private static List<EnemyHealth> Prioritised(List<Objective> objectives, List<EnemyHealth> living)
    {
        var first = new List<(EnemyHealth Enemy, float Rank)>();
        foreach (var objective in objectives)
        {
            if (objective is ProtectObjective protect && Alive(protect.protectedOne))
            {
                var them = protect.protectedOne!.Transform.Position;
                foreach (var enemy in living)
                {
                    float distance = BotEyes.FlatDistance(enemy.Transform.Position, them);
                    bool hunter = Array.Exists(protect.huntedBy, h => h.IsAlive() && h.SceneObject == enemy.SceneObject);
                    if (hunter || distance < ThreatRange) first.Add((enemy, distance));
                }
            }
        }
        first.Sort((a, b) => a.Rank.CompareTo(b.Rank));
        var ordered = new List<EnemyHealth>(living.Count);
        foreach (var (enemy, _) in first)
            if (!ordered.Contains(enemy)) ordered.Add(enemy);
        foreach (var enemy in living)
            if (!ordered.Contains(enemy)) ordered.Add(enemy);

        // The boss waits behind its helpers: they are quicker down, and they hit from the side.
        foreach (var objective in objectives)
        {
            if (objective is BossObjective { IsMet: false, boss: { } boss } && ordered.Remove(boss))
            {
                int helpers = 0;
                while (helpers < ordered.Count && IsHelperClose(ordered[helpers], boss)) helpers++;
                ordered.Insert(helpers, boss);
            }
        }
        return ordered;
    }

    private static bool IsHelperClose(EnemyHealth enemy, EnemyHealth boss) =>
        BotEyes.FlatDistance(enemy.Transform.Position, boss.Transform.Position) < ThreatRange;

    /// <summary>
    /// While the boss winds up (its warning shows, or its rhythm says the warning is due) and the
    /// player stands in its reach: a step straight out of it. A player learns the rhythm after a slam
    /// or two; the bot counts it from the first phase and from each slam.
    /// </summary>
    private BotErrand? SlamComing(BossObjective objective, Vector3 at)
    {
        var boss = objective.boss;
        if (!Alive(boss)) return null;
        double now = eyes.Host.Time.Time;
        if (!rhythms.TryGetValue(objective, out var rhythm)) rhythm = (0, 0, now);
        if ((objective.Phase > 0 && rhythm.Phase == 0) || objective.Slams != rhythm.Slams) rhythm.Since = now;
        rhythm.Phase = objective.Phase;
        rhythm.Slams = objective.Slams;
        rhythms[objective] = rhythm;
        if (objective.Phase == 0) return null;

        var sign = boss!.Transform.Find("Slam Warning")?.SceneObject.GetComponent<Platform.Rendering.WorldMarker>();
        bool due = now >= rhythm.Since + objective.slamEvery - objective.slamWindUp - SlamLead;
        if (sign is not { Enabled: true } && !due) return null;
        var from = boss.Transform.Position;
        float reach = objective.slamRadius + SlamMargin;
        if (BotEyes.FlatDistance(at, from) > reach) return null;
        var away = eyes.OpenWayOut(at, at - from, reach);
        return new BotErrand { Place = from + away * (reach + 0.5f), Arrive = 0.3f, Flee = true, What = "stepping out of the boss's slam" };
    }

    /// <summary>Three or more close round the player in a survival shift: a step out of them.</summary>
    private BotErrand? OutOfTheCrowd(List<EnemyHealth> living, Vector3 at)
    {
        int close = 0;
        var middle = Vector3.Zero;
        foreach (var enemy in living)
        {
            if (BotEyes.FlatDistance(enemy.Transform.Position, at) > CrowdRange) continue;
            close++;
            middle += enemy.Transform.Position;
        }
        if (close < Crowd) return null;
        middle /= close;
        var away = eyes.OpenWayOut(at, at - middle, 4f);
        return new BotErrand { Place = at + away * 3f, Arrive = 0.3f, Flee = true, What = $"stepping out of a crowd of {close}" };
    }

    private static BotErrand Escort(ProtectObjective escort, List<EnemyHealth> targets, Vector3 at)
    {
        var them = escort.protectedOne!.Transform.Position;
        var threats = targets.FindAll(e => BotEyes.FlatDistance(e.Transform.Position, them) < ThreatRange
                                           || BotEyes.FlatDistance(e.Transform.Position, at) < ThreatRange * 0.5f);
        if (threats.Count > 0) return BotErrand.DownThemAll(threats, $"keeping them off {escort.protectedOne.SceneObject.Name}");

        float gap = BotEyes.FlatDistance(at, them);
        if (gap > escort.followDistance + EscortSlack)
            return new BotErrand { Targets = targets, Place = at, Arrive = 1f, What = $"waiting for {escort.protectedOne.SceneObject.Name} to catch up" };

        // Past the place by a step, so the one following stops on it.
        var to = escort.escortTo!.Position;
        var beyond = new Vector3(to.X - them.X, 0, to.Z - them.Z);
        var goal = beyond.LengthSquared() > 1e-4f ? to + Vector3.Normalize(beyond) * 0.8f : to;
        return new BotErrand
        {
            Targets = targets, Place = goal, Arrive = 0.4f, Pace = gap > escort.followDistance + 1f ? EscortPace : EscortPace * 1.6f,
            What = $"walking {escort.protectedOne.SceneObject.Name} to {escort.escortTo.SceneObject.Name}",
        };
    }

    /// <summary>The nearest point not used yet, or null when all are.</summary>
    private static Vector3? NextPoint(UsePointsObjective use, Vector3 at)
    {
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < use.points.Length; i++)
        {
            var point = use.points[i];
            if (use.IsUsed(i) || !point.IsAlive()) continue;
            float distance = BotEyes.FlatDistance(point.Position, at);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = point.Position;
            }
        }
        return best;
    }

    private bool AllDown(List<EnemyHealth> living)
    {
        var counter = eyes.Host.Singletons.Get<EnemyCounter>();
        return living.Count == 0 && (counter == null || counter.CurrentEnemies >= counter.TotalEnemies);
    }

    private static bool Alive(Nightshift.Game.Player.Health? health) => health.IsAlive() && !health!.isDead;
}

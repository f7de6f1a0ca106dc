using System.Text;
using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Platform.Characters;
using Nightshift.Platform.Core;

namespace Nightshift.Game.Objectives;

/// <summary>
/// Keep someone alive (a civilian, a colleague): the shift fails the moment they fall. With
/// <see cref="escortTo"/> set they follow the player, and the objective is met when they stand
/// within <see cref="radius"/> of that place; without it, it is met for as long as they live.
/// </summary>
public sealed class ProtectObjective : Objective
{
    /// <summary>The one to protect.</summary>
    public Health? protectedOne;

    /// <summary>Where to bring them, or null to keep them alive where they are.</summary>
    public Transform? escortTo;

    public float radius = 2f;

    /// <summary>How close behind the player they walk.</summary>
    public float followDistance = 1.8f;

    /// <summary>Intruders sent after the protected one instead of the player.</summary>
    public EnemyAI[] huntedBy = Array.Empty<EnemyAI>();

    private bool failed;
    private bool huntersSent;

    public override void WriteHudLine(StringBuilder line)
    {
        line.Append(briefing);
        if (IsMet && escortTo != null) line.Append(" - done");
    }

    protected override void Start()
    {
        IsMet = escortTo == null && Alive;
        if (protectedOne.IsAlive()) protectedOne!.SceneObject.Tag = AttackManager.ProtectedTag;
    }

    private bool Alive => protectedOne.IsAlive() && !protectedOne!.isDead;

    // The escorted one's parts, found at its first step of the escort.
    private Civilian? wandering;
    private HumanoidNavigationController? walker;

    protected override void Update()
    {
        if (failed || Game is not { Ending: LevelEnding.None }) return;
        if (!Alive)
        {
            failed = true;
            IsMet = false;
            Fail(GameManager.ProtectedFellCause);
            return;
        }
        if (!huntersSent)
        {
            // After every start: an intruder's own start takes the player as its target.
            huntersSent = true;
            foreach (var hunter in huntedBy)
                if (hunter.IsAlive()) hunter.SetTarget(protectedOne!.Transform);
        }
        if (escortTo == null || IsMet) return;
        // A bystander who follows the player no longer wanders off on its own.
        wandering ??= protectedOne!.GetComponent<Civilian>();
        if (wandering is { Enabled: true }) wandering.Enabled = false;
        walker ??= protectedOne!.GetComponent<HumanoidNavigationController>();
        var player = Game.Player;
        if (walker != null && player.IsAlive() && walker.target != player!.Transform)
        {
            walker.target = player.Transform;
            walker.StoppingDistance = followDistance;
        }
        if (Within(protectedOne!.Transform.Position, escortTo.Position, radius))
        {
            if (walker != null) walker.target = escortTo;
            Complete();
        }
    }
}

using System.Text;
using Nightshift.Platform.Core;
using Nightshift.Platform.Rendering;

namespace Nightshift.Game.Objectives;

/// <summary>
/// Reach a place (the way out, the van): met when the player stands within <see cref="radius"/> of
/// this object, after downing every intruder first if <see cref="clearFirst"/> is set.
/// </summary>
public sealed class ReachObjective : Objective
{
    public float radius = 2f;

    /// <summary>The place only counts once every intruder is down.</summary>
    public bool clearFirst;

    /// <summary>A sign over the place, hidden once it is reached (optional).</summary>
    public WorldMarker? marker;

    public override void WriteHudLine(StringBuilder line)
    {
        line.Append(briefing);
        if (IsMet) line.Append(" - done");
        else if (clearFirst && !AllIntrudersDown) line.Append(" (down them all first)");
    }

    protected override void Update()
    {
        if (IsMet || !Playing) return;
        if (clearFirst && !AllIntrudersDown) return;
        if (!PlayerWithin(Transform.Position, radius)) return;
        if (marker.IsAlive()) marker!.Enabled = false;
        Complete();
    }
}

using Nightshift.Platform.Core;
using Nightshift.Platform.Events;
using Nightshift.Platform.Physics;

namespace Nightshift.Game.Levels;

/// <summary>
/// A trigger volume that runs event lists when a collider with one of the chosen tags enters or
/// leaves it. Tags match exactly, case and all; by default only the player counts.
/// </summary>
public sealed class TriggerEvents : Behaviour, ITriggerReactions
{
    public List<string> tags = new() { "Player" };
    public EventList TriggerEnterEvents = new();
    public EventList? TriggerExitEvents;

    public void OnTriggerEnter(Collider other)
    {
        if (Counts(other)) EventList.Raise(TriggerEnterEvents);
    }

    public void OnTriggerExit(Collider other)
    {
        if (Counts(other)) EventList.Raise(TriggerExitEvents);
    }

    private bool Counts(Collider other)
    {
        if (!other.IsAlive()) return false;
        var tag = other.SceneObject.Tag;
        foreach (var t in tags)
            if (string.Equals(t, tag, StringComparison.Ordinal)) return true;
        return false;
    }
}

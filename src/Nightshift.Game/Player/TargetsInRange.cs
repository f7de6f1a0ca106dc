using Nightshift.Platform.Core;
using Nightshift.Platform.Physics;

namespace Nightshift.Game.Player;

/// <summary>
/// A character's reach: a trigger volume in front of it that lists the health of everything inside.
/// There is no friend-or-foe filter; any collider whose own object carries a health is listed, once
/// per collider that entered, so a body with two colliders in reach is listed twice.
/// </summary>
public sealed class TargetsInRange : Behaviour, ITriggerReactions
{
    public List<Health> targets = new();

    /// <summary>Lists the health of <paramref name="obj"/>, if it has one.</summary>
    public void AddTarget(SceneObject obj)
    {
        var health = obj?.GetComponent<Health>();
        if (health != null) targets.Add(health);
    }

    /// <summary>Takes one listing of the health of <paramref name="obj"/> off the list.</summary>
    public void RemoveTarget(SceneObject obj)
    {
        var health = obj?.GetComponent<Health>();
        if (health != null) targets.Remove(health);
    }

    public void OnTriggerEnter(Collider other) => AddTarget(other.SceneObject);

    public void OnTriggerExit(Collider other) => RemoveTarget(other.SceneObject);
}

using System.Collections;
using Nightshift.Platform.Core;
using Nightshift.Platform.Events;
using Nightshift.Platform.Time;

namespace Nightshift.Game.Levels;

/// <summary>
/// Runs its list a number of real seconds after each call, also while the game is frozen. Every
/// call waits on its own; a later call does not cancel an earlier one.
/// </summary>
public sealed class DelayTriggerEvents : Behaviour
{
    public EventList? events;

    public void TriggerEvent(float t) => StartRoutine(runAfter(t));

    private IEnumerator runAfter(float t)
    {
        yield return Wait.ForRealSeconds(t);
        EventList.Raise(events);
    }
}

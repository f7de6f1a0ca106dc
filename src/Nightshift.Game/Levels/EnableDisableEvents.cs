using Nightshift.Platform.Core;
using Nightshift.Platform.Events;

namespace Nightshift.Game.Levels;

/// <summary>Runs one list when its object is switched on and another when it is switched off.</summary>
public sealed class EnableDisableEvents : Behaviour
{
    public EventList? EnableEvents;
    public EventList? DisableEvents;

    protected override void OnEnable() => EventList.Raise(EnableEvents);

    protected override void OnDisable() => EventList.Raise(DisableEvents);
}

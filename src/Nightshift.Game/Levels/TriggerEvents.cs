using Nightshift.Platform.Core;
using Nightshift.Platform.Events;

namespace Nightshift.Game.Levels;

/// <summary>A trigger volume that runs event lists when chosen tags enter it.</summary>
public sealed class TriggerEvents : Behaviour
{
    public EventList TriggerEnterEvents = new();
}

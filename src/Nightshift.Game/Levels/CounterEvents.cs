using Nightshift.Platform.Events;

namespace Nightshift.Game.Levels;

/// <summary>An event list tied to an exact number of enemy deaths.</summary>
public sealed class CounterEvents
{
    /// <summary>The death count at which <see cref="events"/> runs.</summary>
    public int count;

    public EventList? events;
}

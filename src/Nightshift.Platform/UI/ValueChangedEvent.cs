using Nightshift.Platform.Events;

namespace Nightshift.Platform.UI;

/// <summary>
/// What a toggle or slider calls when its value changes: listeners that take the new value, and an
/// <see cref="EventList"/> of calls wired in data with their own fixed arguments.
/// </summary>
public sealed class ValueChangedEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    /// <summary>Calls wired in scene data, run after the value listeners.</summary>
    public EventList Calls { get; } = new();

    public int Count => listeners.Count + Calls.Count;

    public void Add(Action<T> listener) => listeners.Add(listener);
    public void Remove(Action<T> listener) => listeners.Remove(listener);

    /// <summary>Drops every listener added in code; the calls wired in data stay.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        int count = listeners.Count;
        for (int i = 0; i < count && i < listeners.Count; i++) listeners[i](value);
        Calls.Invoke();
    }
}

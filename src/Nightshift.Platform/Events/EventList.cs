namespace Nightshift.Platform.Events;

/// <summary>
/// An ordered list of calls, wired in scene data or added in code. Invoking calls each in order;
/// a call whose target has been destroyed is skipped. Levels are scripted with these.
/// </summary>
public sealed class EventList
{
    private readonly List<EventCall> calls = new();

    public int Count => calls.Count;
    public IReadOnlyList<EventCall> Calls => calls;

    public void Add(Action action) => calls.Add(EventCall.FromCode(action));
    public void Add(EventCall call) => calls.Add(call);
    public void Clear() => calls.Clear();

    /// <summary>Whether invoking would reach anything: some call's target is still there.</summary>
    public bool HasLiveCall
    {
        get
        {
            for (int i = 0; i < calls.Count; i++)
                if (calls[i].IsLive) return true;
            return false;
        }
    }

    public void Invoke()
    {
        // Index loop over a count taken first: a call that adds to the list does not run the addition now.
        int count = calls.Count;
        for (int i = 0; i < count && i < calls.Count; i++) calls[i].Invoke();
    }

    /// <summary>Invokes a list that may be unset.</summary>
    public static void Raise(EventList? list) => list?.Invoke();
}

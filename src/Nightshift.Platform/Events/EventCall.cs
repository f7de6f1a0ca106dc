using Nightshift.Platform.Core;

namespace Nightshift.Platform.Events;

/// <summary>One entry of an <see cref="EventList"/>: a bound delegate, plus the object whose life it depends on.</summary>
public sealed class EventCall
{
    private readonly Action action;
    private readonly SceneObject? target;

    private EventCall(Action action, SceneObject? target, string description)
    {
        this.action = action;
        this.target = target;
        Description = description;
    }

    /// <summary>Readable form for logs and load errors, e.g. "Door 2 / Door.Open()".</summary>
    public string Description { get; }

    public static EventCall FromCode(Action action) =>
        new(action ?? throw new ArgumentNullException(nameof(action)), null, action.Method.Name);

    /// <summary>A call on a scene object's component (or the object itself), skipped once that object is gone.</summary>
    public static EventCall OnObject(SceneObject target, Action action, string description) => new(action, target, description);

    /// <summary>False once the object this call depends on is gone (a call added in code has none and stays live).</summary>
    public bool IsLive => target == null || target.IsAlive();

    public void Invoke()
    {
        if (target != null && !target.IsAlive()) return;
        action();
    }

    public override string ToString() => Description;
}

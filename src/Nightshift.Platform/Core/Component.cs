using System.Collections;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Time;

namespace Nightshift.Platform.Core;

/// <summary>
/// A piece of behaviour attached to a <see cref="SceneObject"/>. The host calls the overridable
/// moments below; a moment that a type does not override costs nothing per frame.
/// </summary>
public abstract class Component
{
    private List<Routine>? routines;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public Host Host => SceneObject.Host;

    /// <summary>Whether the component's own flag allows it to run (always true for plain components).</summary>
    public bool EnabledSelf => enabledSelf;

    /// <summary>Enabled, on an active object, and not destroyed: the moments are being delivered.</summary>
    public bool IsActiveAndEnabled => EnableDelivered;

    internal bool enabledSelf = true;
    internal bool IsDestroyed;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnableDelivered;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int FixedStepSlot = -1;

    /// <summary>Once, when the component comes to life (its object is in a live scene).</summary>
    protected virtual void Awake() { }

    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }

    /// <summary>Once, before the first update or fixed step after the component was first enabled.</summary>
    protected virtual void Start() { }

    protected virtual void Update() { }

    /// <summary>After every update and the routines of the frame; cameras move here.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>Every 0.02 s of scaled time, before physics moves.</summary>
    protected virtual void FixedStep() { }

    protected virtual void OnDestroy() { }

    protected virtual void OnFocusChanged(bool hasFocus) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    // The moments the host looks for overrides of, named here where they are visible to nameof.
    internal const string UpdateMoment = nameof(Update);
    internal const string LateUpdateMoment = nameof(LateUpdate);
    internal const string FixedStepMoment = nameof(FixedStep);
    internal const string FocusMoment = nameof(OnFocusChanged);

    // The host calls the moments through these, so overrides can stay protected in every assembly.
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunOnDisable() => OnDisable();
    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunFixedStep() => FixedStep();
    internal void RunOnDestroy() => OnDestroy();
    internal void RunOnFocusChanged(bool hasFocus) => OnFocusChanged(hasFocus);

    /// <summary>
    /// Runs a timed routine owned by this component, at once up to its first wait. It stops when
    /// the object is deactivated or destroyed, not when the component is only disabled.
    /// </summary>
    public Routine StartRoutine(IEnumerator body) => Host.Routines.Start(this, body, survivesDeactivation: false);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (routines == null) return;
        foreach (var r in routines) if (!r.SurvivesDeactivation) r.Stop();
    }

    /// <summary>Calls <paramref name="action"/> after a delay of scaled seconds, unless cancelled first.</summary>
    public Routine Invoke(Action action, float delaySeconds) => Host.Routines.StartDelayed(this, action, delaySeconds);

    public void CancelInvoke(Routine? invoke)
    {
        if (invoke != null && invoke.Owner == this && invoke.SurvivesDeactivation) invoke.Stop();
    }

    /// <summary>Cancels every pending delayed invoke of this component.</summary>
    public void CancelAllInvokes()
    {
        if (routines == null) return;
        foreach (var r in routines) if (r.SurvivesDeactivation) r.Stop();
    }

    /// <summary>Destroys an object at the end of this frame, or after a delay of scaled seconds.</summary>
    public void Destroy(SceneObject? target, float delaySeconds = 0) => Host.Destroy(target, delaySeconds);

    internal void TrackRoutine(Routine routine)
    {
        routines ??= new List<Routine>(2);
        // Drop finished entries first so a component that starts many short routines stays small.
        routines.RemoveAll(r => !r.IsRunning);
        routines.Add(routine);
    }

    internal void StopRoutinesOnDeactivation() => StopAllRoutines();

    internal void StopEverything()
    {
        if (routines == null) return;
        foreach (var r in routines) r.Stop();
        routines.Clear();
    }

    internal void SetEnabledSelf(bool value)
    {
        if (enabledSelf == value || IsDestroyed) return;
        enabledSelf = value;
        if (SceneObject is { IsLive: true }) Host.Lifecycle.RefreshEnabled(this);
    }
}

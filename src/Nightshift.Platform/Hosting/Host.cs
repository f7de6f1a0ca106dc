using System.Numerics;
using Nightshift.Platform.Core;
using Nightshift.Platform.Input;
using Nightshift.Platform.Services;
using Nightshift.Platform.Storage;
using Nightshift.Platform.Time;

namespace Nightshift.Platform.Hosting;

/// <summary>
/// One running game: its scenes, clocks, routines, input, store and services, and the frame loop.
/// Nothing is process-wide, so tests can run several hosts side by side. A host is the ambient
/// <see cref="Current"/> one of its thread only while it runs a frame (or inside <see cref="Enter"/>),
/// so a static reference can never reach a host that is not the one acting.
/// </summary>
public sealed class Host : IDisposable
{
    [ThreadStatic] private static Host? current;

    private readonly IHostBackend backend;
    private readonly List<(SceneObject Target, double DueAt)> delayedDestroys = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<(IFixedStepSystem System, int Order)> fixedStepSystems = new();
    private readonly List<(IFrameSystem System, int Order)> frameSystems = new();
    private int fixedStepSystemAt = -1;
    private int frameSystemAt = -1;
    private readonly bool rethrow;
    private bool inFrame;

    public Host(HostOptions? options = null)
    {
        options ??= new HostOptions();
        backend = options.Backend ?? new HeadlessBackend();
        SceneSource = options.Scenes ?? new EmptySceneSource();
        SceneChoices = options.SceneChoices ?? new Dictionary<string, Func<Host, int>>();
        Log = options.Log ?? new DebugLog();
        Store = options.Store ?? new InMemoryKeyValueStore();
        Stored = new StoredValues(Store, Log);
        Clock = options.Clock ?? new ScriptedClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local));
        Web = options.Web ?? new OfflineWebClient();
        Urls = options.Urls ?? new RecordingUrlOpener();
        Clipboard = options.Clipboard ?? new InMemoryClipboard();
        Share = options.Share ?? new ClipboardShareSheet(Clipboard);
        Analytics = new Analytics(options.AnalyticsLogPath, Log);
        App = new AppLifetime();
        Memory = new MemoryService();
        Device = options.Device ?? new DeviceFacts();
        Random = new GameRandom(options.Seed);
        rethrow = options.RethrowComponentErrors;

        Time = new EngineTime();
        Input = new InputState();
        Singletons = new SingletonRegistry();
        Lifecycle = new ComponentLifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Pool = new ObjectPool(this);
        Services = new HostServices(this);
    }

    /// <summary>The host running a frame (or entered) on this thread.</summary>
    public static Host Current => current ?? throw new InvalidOperationException("No game host is running a frame on this thread; step a host or enter its scope first.");

    /// <summary>The host running a frame (or entered) on this thread, or null outside any.</summary>
    public static Host? CurrentOrNull => current;

    public EngineTime Time { get; }
    public InputState Input { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public ObjectPool Pool { get; }
    public SingletonRegistry Singletons { get; }

    /// <summary>Engine subsystems made on first use, one per type (for example the navigation system).</summary>
    public HostServices Services { get; }
    public GameRandom Random { get; }
    /// <summary>The store file itself, for the session that opened it; the game reads and writes it only through <see cref="Stored"/>.</summary>
    public IKeyValueStore Store { get; }

    /// <summary>The player's progress and settings: the one way to read and write the store.</summary>
    public StoredValues Stored { get; }
    public IDeviceClock Clock { get; }
    public IWebClient Web { get; }
    public IUrlOpener Urls { get; }
    public IClipboard Clipboard { get; }
    public IShareSheet Share { get; }
    public Analytics Analytics { get; }
    public AppLifetime App { get; }
    public MemoryService Memory { get; }
    public DeviceFacts Device { get; }
    public DebugLog Log { get; }
    public IHostBackend Backend => backend;
    public ISceneSource SceneSource { get; }

    /// <summary>Which file of a scene's choice this host builds, by the choice's name (see <see cref="HostOptions.SceneChoices"/>).</summary>
    public IReadOnlyDictionary<string, Func<Host, int>> SceneChoices { get; }

    /// <summary>Exceptions thrown by components and routines so far (each is also logged).</summary>
    public int ComponentErrorCount { get; private set; }

    internal ComponentLifecycle Lifecycle { get; }

    /// <summary>Adds an engine system to the fixed step at its declared place, whenever it is first made.</summary>
    public void AddFixedStepSystem(IFixedStepSystem system, FixedStepOrder order) =>
        Insert(fixedStepSystems, system, (int)order, ref fixedStepSystemAt);

    /// <summary>Adds an engine system to the frame, after the late updates, at its declared place.</summary>
    public void AddFrameSystem(IFrameSystem system, FrameOrder order) =>
        Insert(frameSystems, system, (int)order, ref frameSystemAt);

    /// <summary>The fixed step systems in the order they run.</summary>
    public IEnumerable<IFixedStepSystem> FixedStepSystems => fixedStepSystems.Select(static s => s.System);

    /// <summary>The frame systems in the order they run.</summary>
    public IEnumerable<IFrameSystem> FrameSystems => frameSystems.Select(static s => s.System);

    // After the last one of its place. A system made during the pass that runs the list (made on
    // first use) and placed before the one running joins from the next pass; the running one is not repeated.
    private static void Insert<T>(List<(T System, int Order)> list, T system, int order, ref int running)
    {
        int at = list.Count;
        while (at > 0 && list[at - 1].Order > order) at--;
        list.Insert(at, (system, order));
        if (running >= 0 && at <= running) running++;
    }

    /// <summary>
    /// Makes this host the current one until the scope is disposed, which gives the previous one
    /// back. For code outside a frame (a test, a start-up check) that reads the game's static references.
    /// </summary>
    public HostScope Enter()
    {
        var previous = current;
        current = this;
        return new HostScope(this, previous);
    }

    internal static void Leave(Host host, Host? previous)
    {
        if (current != host) throw new InvalidOperationException("Host scopes were left out of order.");
        current = previous;
    }

    /// <summary>The frame's own scope: refused while another host is current here, so one never silently takes over from another.</summary>
    private HostScope EnterOwnFrame()
    {
        if (current != null && current != this)
            throw new InvalidOperationException("A host was stepped while another host is current on this thread; leave the other's frame or scope first.");
        return Enter();
    }

    /// <summary>Runs one frame with the backend's frame time.</summary>
    public void Step() => Step(backend.NextFrameTime());

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until at least this many real seconds have passed.</summary>
    public void StepSeconds(double seconds)
    {
        var end = Time.RealTime + seconds - 1e-9;
        while (Time.RealTime < end) Step();
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the frame budget.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>One frame, in the documented order (see docs/architecture.md).</summary>
    public void Step(float realSeconds)
    {
        using var scope = EnterOwnFrame();
        inFrame = true;
        try
        {
            backend.ReadInput(Input);
            Time.BeginFrame(realSeconds);
            Input.Recorder?.EndFrame(realSeconds);

            // Starts run before the fixed steps too, so no component steps before it has started.
            Lifecycle.RunPendingStarts();
            while (Time.TryBeginFixedStep())
            {
                try
                {
                    Lifecycle.RunFixedSteps();
                    // By index: a system may bring another into being (made on first use) during the pass.
                    for (fixedStepSystemAt = 0; fixedStepSystemAt < fixedStepSystems.Count; fixedStepSystemAt++)
                        fixedStepSystems[fixedStepSystemAt].System.FixedStep(EngineTime.FixedDeltaTime);
                    fixedStepSystemAt = -1;
                }
                finally
                {
                    Time.EndFixedStep();
                }
            }

            Lifecycle.RunPendingStarts();
            Lifecycle.RunUpdates();
            Routines.ResumeAfterUpdate();
            Lifecycle.RunLateUpdates();
            for (frameSystemAt = 0; frameSystemAt < frameSystems.Count; frameSystemAt++) frameSystems[frameSystemAt].System.Frame(Time.DeltaTime);
            frameSystemAt = -1;

            backend.Draw(this);

            Routines.ResumeAtEndOfFrame();
            ProcessDestroys();
            Scenes.ProcessPending();
            Lifecycle.Compact();
            Routines.Compact();
            Input.EndFrame();
        }
        finally
        {
            inFrame = false;
        }
    }

    /// <summary>Tells components that the window gained or lost focus.</summary>
    public void SetFocus(bool hasFocus)
    {
        using var scope = EnterOwnFrame();
        Lifecycle.BroadcastFocus(hasFocus);
    }

    /// <summary>Makes an object from a template at a position and rotation, in the active scene or under a parent.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var scene = parent?.SceneObject.Scene ?? Scenes.Active;
        var root = scene.CreateStaged(template.Name, parent);
        template.BuildInto(root);
        root.Transform.SetPositionAndRotation(position, rotation);
        if (scene.IsLive && (parent == null || parent.SceneObject.IsLive)) root.GoLive();
        return root;
    }

    /// <summary>Destroys an object (and everything below it) at the end of the frame, or after scaled seconds.</summary>
    public void Destroy(SceneObject? target, float delaySeconds = 0)
    {
        if (!target.IsAlive() || target!.DestroyQueued) return;
        if (delaySeconds > 0)
        {
            delayedDestroys.Add((target, Time.Time + delaySeconds));
            return;
        }
        target.DestroyQueued = true;
        if (inFrame) destroyQueue.Add(target);
        else DestroyImmediate(target);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (!component.IsAlive()) return;
        if (inFrame) pendingComponentDestroys.Add(component!);
        else RetireComponent(component!);
    }

    private readonly List<Component> pendingComponentDestroys = new();

    /// <summary>Destroys at once, with the disable and destroy moments; children first go with it.</summary>
    internal void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Disable moments for the whole subtree first, then destroy moments, so that an object's
        // destroy reaction never sees a half-dismantled child that still runs.
        DisableSubtree(obj);
        RetireSubtree(obj);
        obj.DetachFromParentOrScene();
    }

    private void DisableSubtree(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            if (!c.EnableDelivered) continue;
            c.EnableDelivered = false;
            Guard(c, static x => x.RunOnDisable());
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) DisableSubtree(children[i].SceneObject);
    }

    private void RetireSubtree(SceneObject obj)
    {
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) RetireSubtree(children[i].SceneObject);
        for (int i = obj.Components.Count - 1; i >= 0; i--) Lifecycle.Retire(obj.Components[i]);
        Pool.Forget(obj);
        obj.MarkDestroyed();
    }

    private void RetireComponent(Component c)
    {
        Lifecycle.Retire(c);
        c.SceneObject.RemoveComponent(c);
    }

    private void ProcessDestroys()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = delayedDestroys[i];
            if (Time.Time < due && target.IsAlive()) continue;
            delayedDestroys.RemoveAt(i);
            if (target.IsAlive() && !target.DestroyQueued)
            {
                target.DestroyQueued = true;
                destroyQueue.Add(target);
            }
        }
        // A destroy reaction may destroy more; those go in this same pass.
        for (int i = 0; i < destroyQueue.Count; i++) DestroyImmediate(destroyQueue[i]);
        destroyQueue.Clear();
        for (int i = 0; i < pendingComponentDestroys.Count; i++)
        {
            var c = pendingComponentDestroys[i];
            if (c.IsAlive()) RetireComponent(c);
        }
        pendingComponentDestroys.Clear();
    }

    internal void Guard(Component c, Action<Component> moment)
    {
        try { moment(c); }
        catch (Exception e) { ReportComponentError(c, e); }
    }

    internal bool Guard(Component c, Func<bool> condition)
    {
        try { return condition(); }
        catch (Exception e) { ReportComponentError(c, e); return false; }
    }

    internal void ReportComponentError(Component c, Exception e)
    {
        ComponentErrorCount++;
        Log.Error($"{c.GetType().Name} on '{c.SceneObject?.Name}' failed: {e.GetType().Name}: {e.Message}");
        if (rethrow) throw new ComponentFaultException(c, e);
    }

    public void Dispose()
    {
        Analytics.Dispose();
        Store.Dispose();
    }

    private sealed class EmptySceneSource : ISceneSource
    {
        public string? Build(string sceneName, Scene into) => $"No scene source is set, so scene \"{sceneName}\" cannot be loaded.";
        public ObjectTemplate? FindTemplate(string name) => null;
    }
}

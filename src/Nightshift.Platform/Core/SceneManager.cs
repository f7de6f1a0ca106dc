using Nightshift.Platform.Hosting;

namespace Nightshift.Platform.Core;

/// <summary>
/// The active scene and the objects kept across loads. A load asked for during a frame happens at the
/// end of that frame: the new scene is built first and replaces the old one only if it loaded whole.
/// The newest request always wins: a stepwise load still under way when another load is asked for
/// ends at once as superseded, and never replaces the scene loaded after it.
/// </summary>
public sealed class SceneManager
{
    private readonly Host host;
    private string? pendingLoad;
    private SceneLoadOperation? pendingOperation;

    internal SceneManager(Host host)
    {
        this.host = host;
        Active = new Scene(host, "(empty)", live: true);
        Kept = new Scene(host, "(kept across loads)", live: true);
    }

    public Scene Active { get; private set; }

    /// <summary>Objects that survive scene loads.</summary>
    public Scene Kept { get; }

    /// <summary>How many scenes have been loaded; tests use it to wait for a load.</summary>
    public int LoadCount { get; private set; }

    /// <summary>The message of the last load that failed, or null.</summary>
    public string? LastError { get; private set; }

    public event Action<Scene>? Loaded;

    /// <summary>Asks for a scene by name; it replaces the active one at the end of this frame.</summary>
    public void Load(string sceneName)
    {
        Supersede(sceneName);
        pendingLoad = sceneName;
    }

    /// <summary>
    /// A load spread over frames for the loading screen: it reports progress from 0 to 1 and is done
    /// when the new scene is active.
    /// </summary>
    public SceneLoadOperation LoadInSteps(string sceneName)
    {
        Supersede(sceneName);
        var op = new SceneLoadOperation(sceneName);
        pendingOperation = op;
        pendingLoad = null;
        return op;
    }

    /// <summary>Loads a scene at once, outside a frame (start-up and tests). Returns the error or null.</summary>
    public string? LoadNow(string sceneName)
    {
        Supersede(sceneName);
        pendingLoad = null;
        return Replace(sceneName);
    }

    // Ends the stepwise load under way, if any, because a newer load was asked for.
    private void Supersede(string newer)
    {
        if (pendingOperation is not { } op) return;
        pendingOperation = null;
        op.SupersededBy = newer;
        op.Progress = 1f;
        op.IsDone = true;
    }

    public void KeepAcrossLoads(SceneObject obj)
    {
        if (!obj.IsAlive()) return;
        var root = obj.Transform.Root.SceneObject;
        if (root.Scene != Kept) root.MoveToScene(Kept);
    }

    /// <summary>Every component of a kind in the active scene, then among the kept objects.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        Active.FindAll(results, includeInactive);
        Kept.FindAll(results, includeInactive);
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class =>
        Active.FindFirst<T>(includeInactive) ?? Kept.FindFirst<T>(includeInactive);

    /// <summary>End of frame: carry out a load asked for during the frame.</summary>
    internal void ProcessPending()
    {
        if (pendingLoad != null)
        {
            var name = pendingLoad;
            pendingLoad = null;
            Replace(name);
        }
        if (pendingOperation != null)
        {
            var op = pendingOperation;
            // One step per frame, so a loading screen can draw its bar between them.
            if (op.Progress < 0.5f)
            {
                op.Progress = 0.5f;
            }
            else
            {
                pendingOperation = null;
                op.Error = Replace(op.SceneName);
                op.Progress = 1f;
                op.IsDone = true;
            }
        }
    }

    private string? Replace(string sceneName)
    {
        var next = new Scene(host, sceneName, live: false);
        string? error;
        try
        {
            error = host.SceneSource.Build(sceneName, next);
        }
        catch (Exception e)
        {
            error = $"Scene \"{sceneName}\" could not be built: {e.Message}";
        }
        if (error != null)
        {
            // Nothing half-loaded: the old scene stays and the new one is thrown away unwoken.
            LastError = error;
            host.Log.Error(error);
            return error;
        }

        var old = Active;
        for (int i = old.Roots.Count - 1; i >= 0; i--) host.DestroyImmediate(old.Roots[i]);
        Active = next;
        LastError = null;
        LoadCount++;
        next.GoLive();
        Loaded?.Invoke(next);
        return null;
    }
}

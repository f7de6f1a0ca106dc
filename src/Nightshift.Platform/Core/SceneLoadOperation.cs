namespace Nightshift.Platform.Core;

/// <summary>A scene load in progress, as a loading screen sees it.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>From 0 to 1; 1 once the load has finished, well or not.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Why the load failed, or null.</summary>
    public string? Error { get; internal set; }

    /// <summary>The scene of a newer load that overtook this one (which then ended without loading), or null.</summary>
    public string? SupersededBy { get; internal set; }

    /// <summary>True when a newer load overtook this one: it is done, and its scene was never loaded.</summary>
    public bool IsSuperseded => SupersededBy != null;
}

namespace Nightshift.Platform.Core;

/// <summary>Where scenes come from: the content loader in the game, a table of builders in tests.</summary>
public interface ISceneSource
{
    /// <summary>Builds the named scene into an empty, not yet awake scene; returns an error text or null.</summary>
    string? Build(string sceneName, Scene into);

    /// <summary>Finds a loadable template by name (for example "AdsController"), or null.</summary>
    ObjectTemplate? FindTemplate(string name);
}

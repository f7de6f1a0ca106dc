using Nightshift.Platform.Core;

namespace Nightshift.Desktop.Demo;

/// <summary>
/// The scene still built in code: the benchmark arena. Every scene of the game is content.
/// </summary>
public sealed class DemoSceneSource : ISceneSource
{
    private readonly GameOptions options;

    public DemoSceneSource(GameOptions options) => this.options = options;

    public static readonly string[] SceneNames = ["BenchArena"];

    public string? Build(string sceneName, Scene into)
    {
        switch (sceneName)
        {
            case "BenchArena":
                BenchArenaScene.Build(into);
                return null;
            default:
                return $"Scene \"{sceneName}\" is not known (scenes: {string.Join(", ", SceneNames)}; content folder {options.ContentFolder}).";
        }
    }

    public ObjectTemplate? FindTemplate(string name) => null;
}

using Nightshift.Platform.Core;

namespace Nightshift.Desktop.Demo;

/// <summary>
/// Scenes built in code, standing in for the content loader until it reads the game's scenes from
/// the data folder. Swap this source for the loader's in <see cref="GameSession.Open"/>.
/// </summary>
public sealed class DemoSceneSource : ISceneSource
{
    private readonly GameOptions options;

    public DemoSceneSource(GameOptions options) => this.options = options;

    public static readonly string[] SceneNames = ["MainMenu", "BenchArena"];

    public string? Build(string sceneName, Scene into)
    {
        switch (sceneName)
        {
            case "MainMenu":
                MainMenuScene.Build(into);
                return null;
            case "BenchArena":
                BenchArenaScene.Build(into);
                return null;
            default:
                return $"Scene \"{sceneName}\" is not known (scenes: {string.Join(", ", SceneNames)}; content folder {options.ContentFolder}).";
        }
    }

    public ObjectTemplate? FindTemplate(string name) => null;
}

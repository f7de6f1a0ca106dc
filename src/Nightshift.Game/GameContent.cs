using Nightshift.Platform.Content;

namespace Nightshift.Game;

/// <summary>The game's content folder as a scene source that knows the game's component types.</summary>
public static class GameContent
{
    /// <summary>Every scene the game's code loads by name; the content check holds the content to them.</summary>
    public static readonly IReadOnlyList<string> LoadedScenes =
        [Menus.LevelSelection.MainMenuScene, Menus.MenuHandler.SelectionScene, Levels.GameManager.SelectionScene, Menus.LevelSelection.GameplayScene];

    public static ContentLibrary Open(string contentFolder) => new(contentFolder, typeof(GameContent).Assembly);
}

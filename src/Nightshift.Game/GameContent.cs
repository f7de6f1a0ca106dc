using Nightshift.Platform.Content;

namespace Nightshift.Game;

/// <summary>The game's content folder as a scene source that knows the game's component types.</summary>
public static class GameContent
{
    public static ContentLibrary Open(string contentFolder) => new(contentFolder, typeof(GameContent).Assembly);
}

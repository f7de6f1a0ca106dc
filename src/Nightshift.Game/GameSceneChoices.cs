using Nightshift.Game.Levels;
using Nightshift.Platform.Hosting;

namespace Nightshift.Game;

/// <summary>
/// The choices the game makes as it builds a scene. The playing scene includes its thirty levels
/// as one choice, and a load builds only the stored level: the other twenty-nine maps are checked
/// with the content but never made, so a load costs one map, not thirty.
/// </summary>
public static class GameSceneChoices
{
    /// <summary>The choice of the playing scene's levels, by the stored level's index.</summary>
    public const string PlayedLevel = "PlayedLevel";

    public static IReadOnlyDictionary<string, Func<Host, int>> All { get; } = new Dictionary<string, Func<Host, int>>
    {
        [PlayedLevel] = host => host.Stored.Get(ProgressKeys.CurrentLevel),
    };
}

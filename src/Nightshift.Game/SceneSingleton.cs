using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;

namespace Nightshift.Game;

/// <summary>
/// The game's <c>Instance</c> references: one holder per class and host, claimed by the first
/// instance created in a scene and taken over by the next scene's after a load.
/// </summary>
internal static class SceneSingleton
{
    public static T? Get<T>() where T : Component => Host.CurrentOrNull?.Singletons.Get<T>();
}

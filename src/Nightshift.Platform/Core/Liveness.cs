namespace Nightshift.Platform.Core;

/// <summary>
/// The one check for a kept reference: null and destroyed both test as absent. There is no
/// overloaded equality, so <c>== null</c> only ever means null.
/// </summary>
public static class Liveness
{
    public static bool IsAlive(this SceneObject? obj) => obj is { IsDestroyed: false };
    public static bool IsAlive(this Component? component) => component is { IsDestroyed: false, SceneObject.IsDestroyed: false };
    public static bool IsAlive(this Transform? transform) => transform != null && transform.SceneObject.IsAlive();
}

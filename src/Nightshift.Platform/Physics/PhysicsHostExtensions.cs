using Nightshift.Platform.Hosting;

namespace Nightshift.Platform.Physics;

public static class PhysicsHostExtensions
{
    /// <summary>
    /// The host's physics world, made and added to the host's fixed steps the first time it is
    /// asked for (a collider, body or mover asks when it is enabled).
    /// </summary>
    public static PhysicsWorld Physics(this Host host) => host.Services.GetOrAdd(static h => new PhysicsWorld(h));
}

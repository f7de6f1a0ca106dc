using Nightshift.Platform.Core;
using Nightshift.Platform.Physics;

namespace Nightshift.Game.Player;

/// <summary>
/// Turns a tap on a character into a hit-ray shot at it. Only the first frame of a touch counts, so
/// a finger resting on the screen fires nothing when an enemy walks under it.
/// </summary>
public sealed class AimEnemy2 : Behaviour
{
    /// <summary>How far into the scene a tap reaches.</summary>
    public const float TapReach = 100f;

    /// <summary>The layers a tap can select: characters with a "HitPosition" child.</summary>
    public int mask;

    protected override void Update()
    {
        if (!ScreenTap.TryGetTapRay(Host, out var origin, out var direction)) return;
        if (!Host.Physics().Raycast(origin, direction, TapReach, mask, out var hit)) return;
        Host.Singletons.Get<PlayerShootingManager>()?.Fire(hit.Transform);
    }
}

using Nightshift.Platform.Core;
using Nightshift.Platform.Physics;

namespace Nightshift.Game.Player;

/// <summary>
/// Turns a tap on a character into a hit-ray shot at it. Only the first frame of a touch counts, so
/// a finger resting on the screen fires nothing when an enemy walks under it; a touch that belongs
/// to the interface fires nothing at all. A tap that lands on a part of a character (a limb, a
/// weapon) aims at the character; a tap on anything that belongs to no aimable character is ignored.
/// </summary>
public sealed class AimEnemy2 : Behaviour
{
    /// <summary>How far into the scene a tap reaches.</summary>
    public const float TapReach = 100f;

    /// <summary>The layers a tap can select: characters with a "HitPosition" child.</summary>
    public int mask;

    protected override void Update()
    {
        // A tap on the interface (pause, SHOOT, the stick) never reaches the world behind it.
        if (!WorldPointer.Of(Host).TryGetTapHit(TapReach, mask, out var hit)) return;
        var owner = ShotTarget.OwnerOf(hit.Transform);
        if (owner != null) Host.Singletons.Get<PlayerShootingManager>()?.Fire(owner);
    }
}

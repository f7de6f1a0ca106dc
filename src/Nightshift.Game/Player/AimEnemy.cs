using Nightshift.Game.Dialogue;
using Nightshift.Platform.Core;
using Nightshift.Platform.Physics;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Player;

/// <summary>
/// On an enemy: the pointer coming onto the enemy's collider fires the gun's hit ray at it (the gun's
/// own guards apply: no shot from a dead player or over an end panel).
/// </summary>
public sealed class AimEnemy : Behaviour, IPointerReactions
{
    /// <summary>Kept for the scene; not consulted.</summary>
    public int layers;

    protected override void OnEnable() => PointerOnColliders.Of(Host);

    public void OnPointerEnter()
    {
        var owner = ShotTarget.OwnerOf(Transform);
        if (owner != null) Host.Singletons.Get<PlayerShootingManager>()?.Fire(owner);
    }

    public void OnPointerDown() { }

    public void OnPointerExit() { }

    /// <summary>Whether the pointer's touch belongs to the interface; shows how many elements lie under it on the banner.</summary>
    public bool IsPointerOverUIObject()
    {
        int count = UiRaycaster.CountAt(Host, Host.Input.PointerPosition);
        Host.Singletons.Get<Msg>()?.ShowMsg(" " + count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Host.Input.TryGetTouch(0, out _) && !WorldPointer.Of(Host).TryGetTouch(out _);
    }
}

using Nightshift.Platform.Core;
using Nightshift.Platform.Physics;
using Nightshift.Platform.Rendering;

namespace Nightshift.Game.Player;

/// <summary>
/// The player's melee kit: which weapon model is in hand, which attack is in progress (the attack
/// sounds play the entry <see cref="attackId"/> of their table) and the hammer's collider.
/// </summary>
public sealed class PlayerInventoryManager : Behaviour
{
    public static PlayerInventoryManager? instance => SceneSingleton.Get<PlayerInventoryManager>();
    public static PlayerInventoryManager? Instance => instance;

    /// <summary>The weapon models the player carries, by index.</summary>
    public SceneObject?[] _weapons = [];

    /// <summary>Index of the weapon shown; -1 shows none.</summary>
    public int CurrentWeapon = -1;

    /// <summary>The attack in progress, as an index into the player's attack sound table; 4 is the gun's.</summary>
    public int attackId;

    public BoxCollider? hammerCollider;

    private readonly List<MeshRenderer> renderers = new();

    protected override void Awake()
    {
        Host.Singletons.Claim(this);
        SetWeapon(-1);
    }

    /// <summary>
    /// Shows weapon <paramref name="index"/> and hides every other one (-1, or any index past the
    /// list, hides them all). Only the renderers switch: the weapon objects stay active, so
    /// whatever else hangs on them keeps running.
    /// </summary>
    public void SetWeapon(int index)
    {
        var weapons = _weapons ?? [];
        for (int i = 0; i < weapons.Length; i++)
        {
            var weapon = weapons[i];
            if (weapon == null || !weapon.IsAlive()) continue;
            bool show = i == index;
            renderers.Clear();
            weapon.GetComponentsInChildren(renderers);
            for (int r = 0; r < renderers.Count; r++) renderers[r].Enabled = show;
        }
        renderers.Clear();
        CurrentWeapon = index;
    }

    /// <summary>The hammer clip's switch: 1 turns the hammer's collider on, anything else off.</summary>
    public void HammerCollider(int i)
    {
        if (hammerCollider is { } collider && collider.IsAlive()) collider.Enabled = i == 1;
    }
}

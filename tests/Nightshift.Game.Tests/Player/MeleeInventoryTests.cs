/*
 * Checks PlayerInventoryManager on headless hosts: which weapon renderers SetWeapon turns on, when
 * HammerCollider enables the hammer's collider, and which inventory the static references return.
 * The weapon tests put child models into _weapons by hand and then read each renderer's Enabled
 * flag. Calls on a hand-made player are checked at once, with no frame stepped, while the
 * singleton test loads a scene and steps the host before it looks.
 */
using System.Numerics;
using Nightshift.Game.Player;
using Nightshift.Game.Tests.Support;
using Nightshift.Platform.Core;
using Nightshift.Platform.Physics;
using Nightshift.Platform.Rendering;

namespace Nightshift.Game.Tests.Player;

/// <summary>The player's weapon models, the hammer's collider and the inventory's singleton.</summary>
public sealed class MeleeInventoryTests
{
    /// <summary>Three weapons, each a handle with a renderer and a head below it, and one spare part kept switched off.</summary>
    private static MeshRenderer[][] Weapons(SceneObject player, out SceneObject?[] weapons)
    {
        // Fills two arrays with the same index: weapons[i] goes into the inventory, and
        // renderers[i] holds that weapon's handle and head renderers, so a test can see that the
        // child's renderer follows along with the root's.
        weapons = new SceneObject?[3];
        var renderers = new MeshRenderer[3][];
        for (int i = 0; i < 3; i++)
        {
            var weapon = player.CreateChild("Weapon " + i);
            var head = weapon.CreateChild("Head");
            renderers[i] = [weapon.AddComponent<MeshRenderer>(), head.AddComponent<MeshRenderer>()];
            weapons[i] = weapon;
        }
        return renderers;
    }

    /// <summary>
    /// The number is either a slot or means empty hands: with three weapons, 2 lights only the
    /// last, while -1 and 7 fall outside 0 to 2 and must hide everything without throwing.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { false, false, true })]
    [InlineData(0, new[] { true, false, false })]
    [InlineData(-1, new[] { false, false, false })]
    [InlineData(7, new[] { false, false, false })]
    public void SetWeaponShowsThatWeaponOnly(int index, bool[] shown)
    {
        using var host = GameTestHost.Create();
        var player = host.Scenes.Active.CreateObject("Player");
        var inventory = player.AddComponent<PlayerInventoryManager>();
        var renderers = Weapons(player, out var weapons);
        inventory._weapons = weapons;
        // Weapon 1 is shown first because no row expects it afterwards; a SetWeapon that forgot to
        // hide the previous weapon would fail every row.
        inventory.SetWeapon(1);

        inventory.SetWeapon(index);

        for (int i = 0; i < 3; i++)
        {
            Assert.All(renderers[i], r => Assert.Equal(shown[i], r.Enabled));
            // Hiding works through the renderers alone, so the weapon objects must stay active
            // whichever index was chosen.
            Assert.True(weapons[i]!.ActiveSelf);
        }
        // The index is kept as given, even out of range: after SetWeapon(7) CurrentWeapon reads 7,
        // not -1.
        Assert.Equal(index, inventory.CurrentWeapon);
    }

    [Fact]
    public void SwitchedOffPartOfAWeaponStaysHidden()
    {
        using var host = GameTestHost.Create();
        var player = host.Scenes.Active.CreateObject("Player");
        var inventory = player.AddComponent<PlayerInventoryManager>();
        var knife = player.CreateChild("Knife");
        var blade = knife.AddComponent<MeshRenderer>();
        var sheath = knife.CreateChild("Sheath");
        var sheathRenderer = sheath.AddComponent<MeshRenderer>();
        sheathRenderer.Enabled = false;
        // The sheath is off in both ways, renderer disabled and object inactive, so selecting the
        // knife must light the blade and leave this part alone.
        sheath.SetActive(false);
        // The null second slot makes SetWeapon(0) also prove that an empty entry is passed over.
        inventory._weapons = [knife, null];

        inventory.SetWeapon(0);

        Assert.True(blade.Enabled);
        Assert.False(sheathRenderer.Enabled);
    }

    [Fact]
    public void PlayerIsCreatedWithNoWeaponShown()
    {
        using var host = GameTestHost.Create();
        MeshRenderer[][] renderers = [];
        var template = new ObjectTemplate("Player", root =>
        {
            var inventory = root.AddComponent<PlayerInventoryManager>();
            // A weapon number set while the template is built must not survive creation: the
            // player is expected to come out with -1 and every renderer off.
            inventory.CurrentWeapon = 1;
            renderers = Weapons(root, out var weapons);
            inventory._weapons = weapons;
        });

        var player = host.Instantiate(template, Vector3.Zero, Quaternion.Identity);

        Assert.All(renderers, w => Assert.All(w, r => Assert.False(r.Enabled)));
        Assert.Equal(-1, player.GetComponent<PlayerInventoryManager>()!.CurrentWeapon);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void HammerColliderIsOnOnlyForOne(int i, bool on)
    {
        using var host = GameTestHost.Create();
        var player = host.Scenes.Active.CreateObject("Player");
        var inventory = player.AddComponent<PlayerInventoryManager>();
        var hammer = player.CreateChild("Hammer").AddComponent<BoxCollider>();
        // Starts in the opposite state, so the assertion holds only if the call really switched
        // the collider.
        hammer.Enabled = !on;
        inventory.hammerCollider = hammer;

        inventory.HammerCollider(i);

        Assert.Equal(on, hammer.Enabled);
        inventory.hammerCollider = null;
        inventory.HammerCollider(1); // not wired: nothing to switch
    }

    [Fact]
    public void FirstInventoryOfEachSceneIsTheInstance()
    {
        PlayerInventoryManager? first = null, second = null;
        var scenes = new SceneTable().Add("GamePlay", s =>
        {
            first = s.CreateObject("Player").AddComponent<PlayerInventoryManager>();
            second = s.CreateObject("Stray copy").AddComponent<PlayerInventoryManager>();
        });
        using var host = GameTestHost.Create(scenes);
        using var scope = host.Enter(); // the static reference reads the host in scope

        // LoadNow returns an error or null, so Assert.Null here means that the scene loaded.
        Assert.Null(host.Scenes.LoadNow("GamePlay"));
        host.Step();
        // The next load runs the builder again and overwrites first, so the earlier inventory is
        // kept here for comparison.
        var firstScene = first;
        Assert.Same(firstScene, PlayerInventoryManager.Instance);
        Assert.Same(firstScene, PlayerInventoryManager.instance);

        Assert.Null(host.Scenes.LoadNow("GamePlay"));
        host.Step();
        // Shows that the reload made a new inventory; without this, the next line could pass on a
        // reference left over from the first scene.
        Assert.NotSame(firstScene, first);
        Assert.Same(first, PlayerInventoryManager.Instance);
    }
}

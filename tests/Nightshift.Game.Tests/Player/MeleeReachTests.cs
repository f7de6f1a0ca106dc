/*
 * Checks how TargetsInRange keeps its list of healths as colliders enter and leave the trigger
 * volume, and how AttackManager finds that volume. Each test builds a MeleeFixture, places or
 * changes objects, then calls Settle so that physics steps run before the list is read. The list
 * has one entry per collider, not per character.
 */
using System.Numerics;
using Nightshift.Game.Player;
using Nightshift.Platform.Physics;

namespace Nightshift.Game.Tests.Player;

/// <summary>The reach volume lists the health of whatever physics reports inside it.</summary>
public sealed class MeleeReachTests
{
    [Fact]
    public void TargetWalkingIntoReachIsListedAndLeavingUnlistsIt()
    {
        using var f = new MeleeFixture();
        // The volume spans z from 0.3 to 1.5, and a capsule of radius 0.3 at z = 5 starts at 4.7,
        // well outside it.
        var enemy = f.Target("Enemy", 3, z: 5);
        f.Settle();
        Assert.Empty(f.Reach.targets);

        // Setting the position does not touch the list by itself; the entry appears during the
        // physics steps that Settle runs.
        enemy.Transform.Position = new Vector3(0, 0, MeleeFixture.InReachZ);
        f.Settle();
        Assert.Equal([enemy], f.Reach.targets);

        enemy.Transform.Position = new Vector3(0, 0, 5);
        f.Settle();
        Assert.Empty(f.Reach.targets);
    }

    public enum Occupant { Enemy, Civilian, Crate, HealthOnParentOnly }

    [Theory]
    [InlineData(Occupant.Enemy, true)]
    [InlineData(Occupant.Civilian, true)]            // no tag filter: friend or foe
    [InlineData(Occupant.Crate, false)]              // nothing to hurt
    [InlineData(Occupant.HealthOnParentOnly, false)] // the health must sit on the collider's own object
    public void OnlyCollidersOnAnObjectWithAHealthAreListed(Occupant occupant, bool listed)
    {
        using var f = new MeleeFixture();
        switch (occupant)
        {
            case Occupant.Enemy:
                f.Target("Enemy", 3);
                break;
            case Occupant.Civilian:
                // Target tags everyone Enemy, so the tag is overwritten to show that listing does
                // not depend on it.
                f.Target("Civilian", 1).SceneObject.Tag = "Untagged";
                break;
            case Occupant.Crate:
                var crate = f.Scene.CreateObject("Crate");
                crate.Transform.Position = new Vector3(0, 0.5f, MeleeFixture.InReachZ);
                crate.AddComponent<BoxCollider>();
                break;
            case Occupant.HealthOnParentOnly:
                var person = f.Scene.CreateObject("Person");
                person.Transform.Position = new Vector3(0, 0, MeleeFixture.InReachZ);
                person.AddComponent<StandInHealth>();
                var body = person.CreateChild("Body").AddComponent<CapsuleCollider>();
                // Raises the capsule to the middle of the volume's height, 0 to 1.8, so the body
                // does overlap it and the missing entry can only come from where the health sits.
                body.Center = new Vector3(0, 0.9f, 0);
                break;
        }
        f.Settle();

        Assert.Equal(listed ? 1 : 0, f.Reach.targets.Count);
    }

    [Fact]
    public void EachColliderLeavingTakesOneListingAway()
    {
        using var f = new MeleeFixture();
        var enemy = f.Target("Enemy", 3);
        var capsule = enemy.GetComponent<CapsuleCollider>()!;
        var box = enemy.SceneObject.AddComponent<BoxCollider>();
        f.Settle();
        // Two colliders on one object give two entries for the same health. Code that deals damage
        // from this list has to expect duplicates.
        Assert.Equal([enemy, enemy], f.Reach.targets);

        // A death switches the character's collider off, which physics reports as leaving.
        capsule.Enabled = false;
        f.Settle();
        Assert.Equal([enemy], f.Reach.targets);

        box.Enabled = false;
        f.Settle();
        Assert.Empty(f.Reach.targets);
    }

    [Fact]
    public void RemovingWhatIsNotListedChangesNothing()
    {
        using var f = new MeleeFixture();
        var listed = f.Target("Listed", 3);
        var elsewhere = f.Target("Elsewhere", 3, z: 6);
        f.Settle();

        // Two ways to be unlisted: a health that never came into reach, and an object with no
        // health at all. Neither may throw or remove the real entry.
        f.Reach.RemoveTarget(elsewhere.SceneObject);
        f.Reach.RemoveTarget(f.Scene.CreateObject("No health"));

        Assert.Equal([listed], f.Reach.targets);
    }

    [Fact]
    public void AttackerFindsTheReachVolumeBelowItBeforeTheFirstFrame()
    {
        using var f = new MeleeFixture();
        // The fixture adds the attack component before the reach child exists, so the reference is
        // still null here and is filled during the first step.
        Assert.Null(f.Attack.targetsInRange);

        f.Host.Step();

        Assert.Same(f.Reach, f.Attack.targetsInRange);
    }
}

/*
 * Runs the tutorial's enemy steps against two guards, neither of which is the second intruder.
 * Each guard has a collider and a navigation controller, so the test can read back which marker
 * got a target and how far the colliders grew.
 */
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Game.Tests.Support;
using Nightshift.Platform.Characters;
using Nightshift.Platform.Physics;

namespace Nightshift.Game.Tests.Levels;

/// <summary>The tutorial's steps in a scene without its second intruder.</summary>
public class TutorialStepsTests
{
    [Fact]
    public void WithoutAnEnemy1TheMarkersAreStillSetNobodyIsHiddenAndTheCollidersGrowEachCall()
    {
        using var host = GameTestHost.Create();
        var scene = host.Scenes.Active;
        var walkers = new[] { "Guard A", "Guard B" }.Select(name =>
        {
            var obj = scene.CreateObject(name);
            obj.AddComponent<CapsuleCollider>().Radius = 0.3f;
            return obj.AddComponent<HumanoidNavigationController>();
        }).ToArray();
        var tutorial = scene.CreateObject("Tutorial").AddComponent<TutorilaLevel01>();
        tutorial.p0 = scene.CreateObject("Marker 0").AddComponent<PlaceMeOnScreen>();
        tutorial.p1 = scene.CreateObject("Marker 1").AddComponent<PlaceMeOnScreen>();
        host.Step();

        // The missing intruder must not stop the step: each guard found overwrites p0's target,
        // and p1 is left null.
        tutorial.TurnOffEnemy2();
        tutorial.TurnOnEnemy2();
        // Growth adds up over calls: two of them take each radius from 0.3 to 1.2.
        tutorial.EnlargeEnemiesColliders();
        tutorial.EnlargeEnemiesColliders();

        Assert.Same(walkers[1].Transform, tutorial.p0.target); // the last one found keeps it
        Assert.Null(tutorial.p1.target);
        Assert.Null(tutorial.secondCharacter);
        Assert.All(walkers, w => Assert.True(w.SceneObject.ActiveSelf));
        Assert.All(walkers, w => Assert.Equal(1.2f, w.GetComponent<CapsuleCollider>()!.Radius, 0.001f));
    }
}

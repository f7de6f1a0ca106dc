/*
 * Sends scripted pointer input at a point on or near an enemy and counts shots by the health the
 * enemy loses. Range builds the scene and chooses the world point, and Touch projects that point
 * to the screen and plays one Finger case there. The tests add the aiming component between the
 * two, AimEnemy2 on an object of its own or AimEnemy on the enemy, and run a step before touching.
 */
using System.Numerics;
using Nightshift.Game.Enemies;
using Nightshift.Game.Player;
using Nightshift.Platform.Core;
using Nightshift.Platform.Physics;

namespace Nightshift.Game.Tests.Player;

/// <summary>Taps and pointer moments on characters: each fires at most one shot, at the character that owns what was touched.</summary>
public class TargetingTapTests
{
    public enum Finger { Tapped, PressedAndHeld, PressedBesideThenSlidOn }

    public enum Touched { Body, Limb, LooseProp }

    private static readonly Vector3 EnemyAt = new(0, 0, 10);

    private sealed class Range : IDisposable
    {
        // Without the shooting clip no bullet flies: every hit the enemy takes is a hit ray.
        public readonly GunfireFixture Fixture = new(animated: false);
        public readonly EnemyHealth Enemy;
        /// <summary>
        /// World point the finger aims at: 1 m up the enemy's body, the centre of its arm, or the
        /// prop, depending on the case.
        /// </summary>
        public readonly Vector3 Spot;

        public Range(Touched touched)
        {
            Enemy = Fixture.Enemy<EnemyHealth>(EnemyAt);
            Spot = EnemyAt + new Vector3(0, 1.0f, 0);
            if (touched == Touched.Limb)
            {
                // An arm held out to the side: its own collider, beyond the body's capsule.
                var arm = Enemy.SceneObject.CreateChild("RightArm");
                arm.Layer = GunfireFixture.EnemyLayer;
                arm.Transform.LocalPosition = new Vector3(0.9f, 1.3f, 0);
                arm.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.2f, 0.2f);
                // Must match the arm's local position above, otherwise the touch would miss the
                // arm's box. At x 0.9 with a width of 0.6 the box starts at 0.6, clear of the
                // body.
                Spot = EnemyAt + new Vector3(0.9f, 1.3f, 0);
            }
            if (touched == Touched.LooseProp)
            {
                // A dropped crowbar on the enemies' layer: it belongs to nobody who can be shot.
                Spot = new Vector3(4, 0.5f, 8);
                var prop = Fixture.Wall(Spot, new Vector3(0.8f, 0.3f, 0.3f), layer: GunfireFixture.EnemyLayer);
                prop.Name = "Crowbar";
            }
            Fixture.Steps(1);
        }

        /// <summary>
        /// Health lost stands for shots fired, so the count holds only while one hit takes exactly
        /// one point.
        /// </summary>
        public int Shots => Enemy.TotalHealth - Enemy.CurrentHealth;

        public void Dispose() => Fixture.Dispose();
    }

    private static void Touch(Range range, Finger finger)
    {
        var on = range.Fixture.ScreenPointOf(range.Spot);
        var script = range.Fixture.Script;
        switch (finger)
        {
            case Finger.Tapped:
                script.Tap(on);
                break;
            case Finger.PressedAndHeld:
                script.PointerDown(on);
                range.Fixture.Steps(1);
                // The moves all go to the same point, so a component that fired again on each move
                // or frame of the hold would show more than one shot.
                for (int i = 0; i < 10; i++) script.MovePointer(on);
                range.Fixture.Steps(10);
                script.PointerUp();
                break;
            case Finger.PressedBesideThenSlidOn:
                // The press lands 300 pixels to the left of the spot and the pointer then slides
                // onto it. AimEnemy2 is expected to ignore this, while AimEnemy fires once.
                script.Drag(on + new Vector2(-300, 0), on, 8);
                break;
        }
        // Gives a shot time to take its health before the caller reads Shots, and lets an unwanted
        // second shot show up.
        range.Fixture.Seconds(1.0);
    }

    [Theory]
    [InlineData(Finger.Tapped, true, Touched.Body, 1)]
    [InlineData(Finger.Tapped, true, Touched.Limb, 1)]
    [InlineData(Finger.Tapped, false, Touched.Body, 0)]
    [InlineData(Finger.Tapped, false, Touched.Limb, 0)]
    [InlineData(Finger.Tapped, true, Touched.LooseProp, 0)]
    [InlineData(Finger.PressedAndHeld, true, Touched.Body, 1)]
    [InlineData(Finger.PressedAndHeld, true, Touched.Limb, 1)]
    [InlineData(Finger.PressedBesideThenSlidOn, true, Touched.Body, 0)]
    public void ATapOnTheScreenFiresAtMostOneShotAtTheCharacterTouched(Finger finger, bool enemyLayerInMask, Touched touched, int shots)
    {
        using var range = new Range(touched);
        // In the false case the mask holds layer 0 alone, and the same tap is expected to find
        // nobody.
        var mask = enemyLayerInMask ? LayerMask.Of(GunfireFixture.EnemyLayer) : LayerMask.Of(0);
        range.Fixture.Scene.CreateObject("Taps").AddComponent<AimEnemy2>().mask = mask;
        range.Fixture.Steps(1);

        Touch(range, finger);

        Assert.Equal(shots, range.Shots);
        // The shot's line ends at the enemy's own hit position even when the arm was touched,
        // which shows that a limb leads back to its owner.
        if (shots > 0) Assert.Same(range.Enemy.Transform.Find(Nightshift.Game.Characters.CharacterContract.HitPositionName), range.Fixture.Gun.LineEnd);
        Assert.Equal(0, range.Fixture.Host.Log.WarningCount);
    }

    [Theory]
    [InlineData(Finger.Tapped, 1)]
    [InlineData(Finger.PressedAndHeld, 1)]
    [InlineData(Finger.PressedBesideThenSlidOn, 1)] // the pointer coming onto the enemy is what counts
    public void ThePointerComingOntoAnEnemyWithAimFiresOnce(Finger finger, int shots)
    {
        using var range = new Range(Touched.Body);
        range.Enemy.SceneObject.AddComponent<AimEnemy>();
        range.Fixture.Steps(1);

        Touch(range, finger);

        Assert.Equal(shots, range.Shots);
    }
}

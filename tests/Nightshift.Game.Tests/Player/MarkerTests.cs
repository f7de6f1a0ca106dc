/*
 * Checks the helpers that guide the player's eye and aim: a HUD marker, an arrow, an outline
 * volume and a lock-distance recorder. The first three tests build their objects in the active
 * scene and step frames so that components, triggers and deferred destruction can act before the
 * asserts; the lock-distance test calls Fire directly and steps none. xUnit creates a new class
 * instance for each test case, so host and scene start fresh and Dispose ends them.
 */
using System.Numerics;
using Nightshift.Game.Enemies;
using Nightshift.Game.Player;
using Nightshift.Game.Tests.Support;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Cameras;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Physics;
using Nightshift.Platform.Rendering;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Tests.Player;

public class MarkerTests : IDisposable
{
    private readonly Host host = GameTestHost.Create();
    private Scene Scene => host.Scenes.Active;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Position is set before LookAt because the direction is worked out from where the camera
    /// stands.
    /// </summary>
    private CameraBrain Camera(Vector3 position, Vector3 lookAt)
    {
        var obj = Scene.CreateObject("Main Camera");
        obj.Transform.Position = position;
        obj.Transform.LookAt(lookAt);
        return obj.AddComponent<CameraBrain>();
    }

    [Fact]
    public void AScreenMarkerFollowsItsTargetStopsWhenItIsGoneAndSetTargetWakesIt()
    {
        // The camera looks along +Z from z = -10 and the target stands at z = 0, which gives the
        // depth of 10 asserted below.
        var brain = Camera(new Vector3(0, 2, -10), new Vector3(0, 2, 0));
        var canvas = Scene.CreateObject("HUD");
        canvas.AddComponent<Canvas>();
        var markerObj = canvas.CreateChild("Marker");
        var rect = markerObj.AddComponent<UiRect>();
        rect.Size = new Vector2(20, 20);
        var marker = markerObj.AddComponent<PlaceMeOnScreen>();
        var target = Scene.CreateObject("Objective");
        target.Transform.Position = new Vector3(3, 2, 0);
        marker.SetTarget(target.Transform);

        host.StepFrames(2);
        Assert.True(ScreenProjection.WorldToScreen(brain.State, host.Input.ScreenSize, target.Transform.Position, out var expected));
        Assert.Equal(expected.X, marker.ScreenPosition.X, 2);
        Assert.Equal(expected.Y, marker.ScreenPosition.Y, 2);
        Assert.Equal(10f, marker.ScreenPosition.Z, 3); // depth in front of the camera
        Assert.True(Vector2.Distance(expected, rect.ScreenRect.Center) < 0.5f, $"drawn at {rect.ScreenRect.Center}, target at {expected}");

        host.Destroy(target);
        host.StepFrames(1); // destroyed at the end of this frame
        // The marker needs a frame after the removal to notice that its target is gone and disable
        // itself.
        host.StepFrames(1);
        Assert.False(marker.Enabled);
        var stoppedAt = marker.ScreenPosition;
        host.StepFrames(3);
        Assert.Equal(stoppedAt, marker.ScreenPosition);

        var next = Scene.CreateObject("Next Objective");
        // Left of the camera's line of sight, so its screen x must fall below 640, the middle of a
        // 1280 wide screen.
        next.Transform.Position = new Vector3(-3, 2, 0);
        marker.SetTarget(next.Transform);
        host.StepFrames(2);
        Assert.True(marker.Enabled);
        Assert.True(marker.ScreenPosition.X < 640);
    }

    [Fact]
    public void TheArrowPointsAtItsObjectiveAndMovingOnSwapsWhichObjectiveShows()
    {
        var arrow = Scene.CreateObject("Arrow").AddComponent<Arrow>();
        arrow.SceneObject.SetActive(false);
        var first = Scene.CreateObject("Door");
        first.Transform.Position = new Vector3(5, 0, 5);
        var second = Scene.CreateObject("Terminal");
        second.Transform.Position = new Vector3(-5, 0, 0);
        second.SetActive(false);

        arrow.SetTarget(first.Transform);
        // Moving on hides the old objective and shows the new one; when both are the same object,
        // the showing has to win.
        arrow.SetTarget(first.Transform); // twice with the same objective: it stays shown
        host.StepFrames(1);
        Assert.True(first.ActiveSelf);
        Assert.True(arrow.SceneObject.ActiveSelf);
        // A dot product above 0.999 allows about 2.6 degrees of error.
        Assert.True(Vector3.Dot(arrow.Transform.Forward, Vector3.Normalize(new Vector3(5, 0, 5))) > 0.999f);

        arrow.SetTarget(second.Transform);
        host.StepFrames(1);
        Assert.False(first.ActiveSelf);
        Assert.True(second.ActiveSelf);
        Assert.True(Vector3.Dot(arrow.Transform.Forward, -Vector3.UnitX) > 0.999f);
    }

    /// <summary>
    /// The collider sits on the root and the renderers on three children, so a test can tell a
    /// layer change of the drawn parts from one of the collider's object.
    /// </summary>
    private SceneObject Person(string tag, int layer, Vector3 at)
    {
        var person = Scene.CreateObject(tag);
        person.Tag = tag;
        person.Layer = layer;
        person.Transform.Position = at;
        foreach (var joint in new[] { "Hips", "Chest", "Head" })
        {
            var part = person.CreateChild(joint);
            part.Layer = layer;
            part.AddComponent<MeshRenderer>();
        }
        var capsule = person.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        person.AddComponent<CharacterMoverStandIn>();
        return person;
    }

    /// <summary>Something that moves, so the volume's trigger pairs report (static against static never does).</summary>
    private sealed class CharacterMoverStandIn : Behaviour
    {
        protected override void Awake()
        {
            // A kinematic body lets the test place the person by setting its position, without
            // physics pushing it away.
            var body = SceneObject.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
        }
    }

    /// <summary>
    /// An enemy's parts go from 8 to the outline layer and then to 0, not back to 8; a civilian's
    /// stay on 9 throughout.
    /// </summary>
    [Theory]
    [InlineData("Enemy", 8, true)]
    [InlineData("Player", 0, true)]
    [InlineData("Civilian", 9, false)]
    public void AnOutlineVolumeOutlinesPlayerAndEnemiesOnlyAndLeavingSetsTheDefaultLayer(string tag, int layer, bool outlined)
    {
        var volume = Scene.CreateObject("Outline Volume");
        volume.Transform.Position = new Vector3(0, 1, 0);
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Centred at y = 1, the box covers y 0 to 2 and x and z from -2 to 2, so a person at x =
        // 10 is outside and one at the origin is inside.
        box.Size = new Vector3(4, 2, 4);
        volume.AddComponent<SetOutlineLayer>();
        var person = Person(tag, layer, new Vector3(10, 0, 0));
        host.StepFrames(2);

        person.Transform.Position = Vector3.Zero;
        host.StepFrames(3);
        var parts = new[] { "Hips", "Chest", "Head" }.Select(n => person.Transform.Find(n)!.SceneObject).ToList();
        foreach (var part in parts) Assert.Equal(outlined ? RenderLayers.Outline : layer, part.Layer);

        person.Transform.Position = new Vector3(10, 0, 0);
        host.StepFrames(3);
        foreach (var part in parts) Assert.Equal(outlined ? 0 : layer, part.Layer); // the default layer, not the one before
        Assert.Equal(layer, person.Layer); // the collider's own layer is never touched
    }

    /// <summary>
    /// Neighbours are compared as (2, 5), (5, 1) and (1, 4), and the first of a pair is recorded
    /// when it is the smaller: 2, nothing, then 1.
    /// </summary>
    [Fact]
    public void LockDistanceRecordsTheFirstOfEachNeighbourPairThatIsNearer()
    {
        var lockDistance = Scene.CreateObject("Lock").AddComponent<PlayerLockDistance>();
        foreach (var d in new[] { 2f, 5f, 1f, 4f })
        {
            var enemy = Scene.CreateObject("Enemy");
            enemy.AddComponent<EnemyHealth>().distanceFromPlayer = d;
            lockDistance.enemyList.Add(enemy);
        }
        lockDistance.enemyList.Add(Scene.CreateObject("No health")); // skipped, not a fault

        // No frame has run since the distances were set by hand, so those are the values compared.
        lockDistance.Fire();

        Assert.Equal([2f, 1f], lockDistance.distaceFromPlayer);
        Assert.Equal(1f, lockDistance.temp);
        Assert.True(host.Log.Contains("Distace2"));
    }
}

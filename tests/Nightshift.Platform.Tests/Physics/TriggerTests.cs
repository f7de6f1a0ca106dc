/*
 * Checks trigger volumes through the physics fixture: which overlaps report an enter or exit, how
 * often, and to which side. A test builds a trigger zone and a visitor, attaches ReactionLog
 * components, advances the world with fixed steps and compares the logged lines. Reactions are
 * observed only after stepping, so a change to a collider, layer or body has to be followed by
 * f.Steps before the logs are read. The tests cover a crossing, removal while inside, a repeated
 * entry, static pairs and layers that don't interact.
 */
using System.Numerics;
using Nightshift.Platform.Core;
using Nightshift.Platform.Physics;

namespace Nightshift.Platform.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly PhysicsFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The same crossing is driven three ways: by a velocity on a body, by MovePosition on a
    /// kinematic body, and by a character's velocity over a floor. The zone spans x from -1 to 1,
    /// so the ball of radius 0.5 first touches it near x = -1.5 and is clear again past 1.5.
    /// </summary>
    [Theory]
    [InlineData("dynamic body")]
    [InlineData("kinematic body")]
    [InlineData("character")]
    public void MovingThroughATriggerEntersOnceAndExitsOnce(string mover)
    {
        var zone = f.Box("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<ReactionLog>();
        zoneLog.Enabled = false; // reactions reach disabled components too

        SceneObject visitor;
        Rigidbody? kinematic = null;
        if (mover == "character")
        {
            f.Floor();
            var character = f.Character("Visitor", new Vector3(-4, 0, 0));
            character.Velocity = new Vector3(4, 0, 0);
            visitor = character.SceneObject;
        }
        else
        {
            var ball = f.Sphere("Visitor", new Vector3(-4, 1, 0), 0.5f);
            var body = f.Body(ball);
            // Without this the ball would fall during the two simulated seconds and drift out of
            // line with the zone.
            body.UseGravity = false;
            if (mover == "kinematic body") { body.IsKinematic = true; kinematic = body; }
            else body.Velocity = new Vector3(4, 0, 0);
            visitor = ball.SceneObject;
        }
        var visitorLog = visitor.AddComponent<ReactionLog>();

        for (int i = 0; i < 100; i++)
        {
            // A kinematic body gets a new target before each step. At 4 units a second and 0.02 s
            // a step that is 0.08 per step: i = 0 aims at -3.92 and i = 99 at 4, matching the pace
            // of the other two movers.
            kinematic?.MovePosition(new Vector3(-4 + 4 * 0.02f * (i + 1), 1, 0));
            f.Steps(1);
        }

        // Guards the log checks below: a visitor that got stuck inside the zone would fail here,
        // not as a puzzling missing exit. The expected end is about x = 4, which leaves half a
        // unit of slack.
        Assert.True(visitor.Transform.Position.X > 3.5f);
        Assert.Equal(["trigger enter Visitor", "trigger exit Visitor"], zoneLog.Lines);
        Assert.Equal(["trigger enter Zone", "trigger exit Zone"], visitorLog.TriggerLines);
    }

    /// <summary>
    /// Takes one side of an established pair away in several ways. The zone must hear one exit
    /// whichever side goes; visitorHears is false only where the visitor's object is destroyed,
    /// since its log then gets nothing more.
    /// </summary>
    [Theory]
    [InlineData("disable visitor's collider", true)]
    [InlineData("deactivate visitor", true)]
    [InlineData("destroy visitor", false)]
    [InlineData("disable zone's collider", true)]
    [InlineData("destroy visitor's body", true)]
    public void LeavingTheWorldInsideATriggerReportsExactlyOneExit(string action, bool visitorHears)
    {
        var zone = f.Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 4, 4), trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<ReactionLog>();
        var ball = f.Sphere("Visitor", new Vector3(0, 1, 0), 0.5f);
        var body = f.Body(ball);
        body.UseGravity = false;
        var visitorLog = ball.SceneObject.AddComponent<ReactionLog>();
        // The enter must already have been reported, or the action would remove a pair that never
        // existed and no exit would be due.
        f.Steps(3);
        Assert.Equal(["trigger enter Visitor"], zoneLog.Lines);

        switch (action)
        {
            case "disable visitor's collider": ball.Enabled = false; break;
            case "deactivate visitor": ball.SceneObject.SetActive(false); break;
            case "destroy visitor": f.Host.Destroy(ball.SceneObject); break;
            case "disable zone's collider": zone.Enabled = false; break;
            case "destroy visitor's body": f.Host.Destroy(body); break; // a static ball in a static zone: no longer a pair
        }
        // More steps than one exit needs, so that a second, duplicate exit would have time to show
        // up in the logs.
        f.Steps(10);

        Assert.Equal(["trigger enter Visitor", "trigger exit Visitor"], zoneLog.Lines);
        if (visitorHears) Assert.Equal(["trigger enter Zone", "trigger exit Zone"], visitorLog.Lines);
        else Assert.Equal(["trigger enter Zone"], visitorLog.Lines);
    }

    [Fact]
    public void ReEnteringAfterBeingReEnabledEntersAgain()
    {
        var zone = f.Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 4, 4), trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<ReactionLog>();
        var ball = f.Sphere("Visitor", new Vector3(0, 1, 0), 0.5f);
        f.Body(ball).UseGravity = false;
        f.Steps(2);
        // The ball never moves; switching its collider off and on is what ends and restarts the
        // overlap. The steps between the two switches let the exit be reported before the new
        // enter.
        ball.Enabled = false;
        f.Steps(2);
        ball.Enabled = true;
        f.Steps(2);
        Assert.Equal(["trigger enter Visitor", "trigger exit Visitor", "trigger enter Visitor"], zoneLog.Lines);
    }

    [Fact]
    public void StaticAgainstStaticNeverFires()
    {
        var zone = f.Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 4, 4), trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<ReactionLog>();
        // Post and rock overlap the zone and each other, and none of the three gets a Rigidbody,
        // so only the static rule can keep the logs empty.
        var post = f.Box("Post", new Vector3(0, 1, 0), new Vector3(1, 1, 1));
        var postLog = post.SceneObject.AddComponent<ReactionLog>();
        var rock = f.Sphere("Rock", new Vector3(0.5f, 1, 0), 1f);
        var rockLog = rock.SceneObject.AddComponent<ReactionLog>();
        f.Steps(5);
        post.Transform.Position = new Vector3(0.2f, 1, 0); // moved by game code: still static
        f.Steps(5);
        Assert.Empty(zoneLog.Lines);
        Assert.Empty(postLog.Lines);
        Assert.Empty(rockLog.Lines);
    }

    [Fact]
    public void LayersThatDoNotInteractNeverTrigger()
    {
        var world = f.World;
        world.SetLayerCollision(9, 10, false);
        var zone = f.Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 4, 4), trigger: true);
        zone.SceneObject.Layer = 10;
        var zoneLog = zone.SceneObject.AddComponent<ReactionLog>();
        var ball = f.Sphere("Visitor", new Vector3(0, 1, 0), 0.5f);
        ball.SceneObject.Layer = 9;
        f.Body(ball).UseGravity = false;
        f.Steps(3);
        Assert.Empty(zoneLog.Lines);
        // The pair was set as (9, 10) and is read as (10, 9): the setting doesn't depend on the
        // order of the layers.
        Assert.False(world.GetLayerCollision(10, 9));

        // The ball has been resting in the zone throughout, so allowing the layer pair is enough
        // for the next step to report an enter, without any movement.
        world.SetLayerCollision(9, 10, true);
        f.Steps(1);
        Assert.Equal(["trigger enter Visitor"], zoneLog.Lines);
    }
}

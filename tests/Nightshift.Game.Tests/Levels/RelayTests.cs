/*
 * Tests each scripting component alone, in an otherwise nearly empty scene built in code. The
 * event lists are filled with small handlers that write to a log or a list of times, so the
 * assertions see both whether a list ran and in what order. The host is stepped wherever physics,
 * real time, destruction or input has to catch up; switching objects and markers takes effect
 * within the call.
 */
using System.Numerics;
using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Game.Tests.Support;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Core;
using Nightshift.Platform.Events;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Physics;
using Nightshift.Platform.Rendering;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Tests.Levels;

/// <summary>The small pieces levels are scripted with: trigger volumes, delays, switches and group actions.</summary>
public class RelayTests
{
    // A 2 m trigger box at the origin and a visitor with a body that is walked into it and out again.
    [Theory]
    [InlineData(null, "Player", true)]
    [InlineData(null, "Enemy", false)]
    [InlineData(null, "player", false)]
    [InlineData("Enemy", "Enemy", true)]
    [InlineData("Enemy", "Player", false)]
    [InlineData("Enemy,Civilian", "Civilian", true)]
    [InlineData("", "Untagged", false)]
    public void AVolumeRunsItsEnterAndExitListsOnlyForItsTags(string? tags, string visitorTag, bool reacts)
    {
        using var host = GameTestHost.Create();
        var scene = host.Scenes.Active;
        var volume = scene.CreateObject("Volume");
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2, 2, 2);
        var relay = volume.AddComponent<TriggerEvents>();
        // With null the component keeps its own default, which reacts to Player only. An empty
        // string stands for an empty list, since splitting it would give a list with one empty
        // tag.
        if (tags != null) relay.tags = tags.Length == 0 ? new List<string>() : tags.Split(',').ToList();
        var log = new List<string>();
        relay.TriggerEnterEvents.Add(() => log.Add("enter"));
        relay.TriggerExitEvents = new EventList();
        relay.TriggerExitEvents.Add(() => log.Add("exit"));

        var visitor = scene.CreateObject("Visitor");
        visitor.Tag = visitorTag;
        visitor.Transform.Position = new Vector3(10, 0, 0);
        visitor.AddComponent<SphereCollider>().Radius = 0.3f;
        var body = visitor.AddComponent<Rigidbody>();
        // Kinematic and without gravity, so the visitor moves only when the test sets its
        // position.
        body.IsKinematic = true;
        body.UseGravity = false;
        // Steps once with the visitor outside, so the later move is a real change from no contact
        // to contact.
        host.StepSeconds(0.1);

        visitor.Transform.Position = Vector3.Zero;
        host.StepSeconds(0.1);
        // Checked while still inside: the exit list must not have run yet, and the enter list must
        // have run once and not on every step.
        Assert.Equal(reacts ? ["enter"] : Array.Empty<string>(), log);
        visitor.Transform.Position = new Vector3(10, 0, 0);
        host.StepSeconds(0.1);
        Assert.Equal(reacts ? ["enter", "exit"] : Array.Empty<string>(), log);
    }

    [Fact]
    public void TwoDelayedCallsEachRunTheirListAfterTheirOwnRealSecondsAlsoWhileFrozen()
    {
        using var host = GameTestHost.Create();
        var delay = host.Scenes.Active.CreateObject("Delay").AddComponent<DelayTriggerEvents>();
        var runs = new List<double>();
        delay.events = new EventList();
        // Records real time, because game time does not advance while the scale is 0.
        delay.events.Add(() => runs.Add(host.Time.RealTime));
        host.Time.TimeScale = 0;
        double start = host.Time.RealTime;

        delay.TriggerEvent(2);
        host.StepSeconds(1);
        // The second call comes while the first still has 1 s to go. It must neither restart nor
        // replace it: the runs are due at 2 s and 3 s.
        delay.TriggerEvent(2);
        host.StepSeconds(0.95);
        // 1 + 0.95 = 1.95 s have passed, just short of the first due time; the next 0.1 s crosses
        // it.
        Assert.Empty(runs);
        host.StepSeconds(0.1);
        Assert.Single(runs);
        host.StepSeconds(1);
        Assert.Equal(2, runs.Count);
        // The tolerance leaves room for a delay that ends between two frames and runs on the later
        // one.
        Assert.Equal(2.0, runs[0] - start, 0.05);
        Assert.Equal(3.0, runs[1] - start, 0.05);
    }

    [Fact]
    public void SwitchingAnObjectOffAndOnRunsTheDisableListThenTheEnableList()
    {
        using var host = GameTestHost.Create();
        var obj = host.Scenes.Active.CreateObject("Switched");
        var relay = obj.AddComponent<EnableDisableEvents>();
        var log = new List<string>();
        relay.EnableEvents = new EventList();
        relay.EnableEvents.Add(() => log.Add("on"));
        relay.DisableEvents = new EventList();
        relay.DisableEvents.Add(() => log.Add("off"));
        // Stepped while the object is active, and with no "on" logged by it, so the log holds just
        // the two switches below.
        host.Step();

        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(["off", "on"], log);
    }

    [Fact]
    public void AGroupAlertSkipsDestroyedEnemiesAndAlertsTheRestInOrder()
    {
        using var host = GameTestHost.Create();
        var scene = host.Scenes.Active;
        var player = scene.CreateObject("Player").Transform;
        var tasks = scene.CreateObject("Tasks").AddComponent<ArrayTasks>();
        var enemies = Enumerable.Range(0, 3).Select(i => scene.CreateObject("Enemy " + i).AddComponent<EnemyAI>()).ToArray();
        tasks.enemyAis = enemies;
        host.Step();

        // Setting the target does not alert anyone by itself; detection stays false until
        // AlertAIs.
        tasks.SetAIsTarget(player);
        Assert.All(enemies, e => Assert.False(e.targetDetected));
        host.Destroy(enemies[0].SceneObject);
        // The step completes the destruction, while the array in tasks still holds the dead enemy
        // as its first entry. Without the skip, the alert could fail there and never reach the
        // other two.
        host.Step();

        tasks.AlertAIs();
        Assert.True(enemies[1].targetDetected);
        Assert.True(enemies[2].targetDetected);
        Assert.Same(player, enemies[2].target);
    }

    [Fact]
    public void MarkersAreSwitchedAndShownOrHiddenTogether()
    {
        using var host = GameTestHost.Create();
        var scene = host.Scenes.Active;
        var tasks = scene.CreateObject("Tasks").AddComponent<ArrayTasks>();
        var markers = Enumerable.Range(0, 2).Select(i => scene.CreateObject("Marker " + i).AddComponent<WorldMarker>()).ToArray();
        tasks.huds = markers;

        tasks.TurnHUDs(false);
        // Component and object must both be off; one of them left on fails the check.
        Assert.All(markers, m => Assert.False(m.Enabled || m.SceneObject.ActiveSelf));
        tasks.TurnHUDs(true);
        // Turning on has to undo both switches, or a marker would stay hidden.
        Assert.All(markers, m => Assert.True(m.Enabled && m.SceneObject.ActiveSelf));
    }

    [Fact]
    public void ABlockedStickAxisReadsZeroWhileTheOtherStillSteers()
    {
        using var host = GameTestHost.Create();
        var scene = host.Scenes.Active;
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var stickObject = canvas.CreateChild("Stick");
        var rect = stickObject.AddComponent<UiRect>();
        // Equal anchors pin the stick to the middle of the canvas, so its size comes from Size and
        // not from stretching.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Size = new Vector2(200, 200);
        var stick = stickObject.AddComponent<OnScreenJoystick>();
        var tasks = scene.CreateObject("Tasks").AddComponent<LevelOrientedTasks>();
        tasks.joystick = stick;
        host.Step();

        var centre = rect.ScreenRect.Center;
        // Half a width to the right and half a height towards smaller y, which the vertical axis
        // reads as positive. Both axes are pushed at once, so a zero can only come from the block.
        var pushed = centre + new Vector2(rect.ScreenRect.Width, -rect.ScreenRect.Height) * 0.5f;
        stick.OnPointerDown(new PointerEvent(0, pushed, Vector2.Zero, pushed, 1));
        // Passing false silences the horizontal axis and leaves the vertical one steering; passing
        // true below gives the horizontal axis back.
        tasks.BlockJoystickY(false);
        host.Step();
        Assert.Equal(0, host.Input.GetAxis("Horizontal"));
        Assert.True(host.Input.GetAxis("Vertical") > 0.5f);

        tasks.BlockJoystickY(true);
        // The pointer was never lifted, so the push counts again as soon as the block ends,
        // without a new touch.
        host.Step();
        Assert.True(host.Input.GetAxis("Horizontal") > 0.5f);
    }
}

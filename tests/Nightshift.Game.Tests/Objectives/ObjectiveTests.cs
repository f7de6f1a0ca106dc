/*
 * Runs each kind of objective in a level built by GameplayFixture and checks how the level ends. A
 * test first queues its extra objects (points, waves, boss, HUD) through Configure, then calls
 * Objective, which adds the objective under test and starts play, so that call has to come last in
 * the setup. From there the test moves people by writing their positions, reports intruders as
 * down through the counter, and steps the host's time. The outcome is read from the game's Ending
 * and EndCause and from the objective's own state.
 */
using System.Numerics;
using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Game.Objectives;
using Nightshift.Game.Player;
using Nightshift.Game.Tests.Support;
using Nightshift.Platform.Core;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Tests.Objectives;

/// <summary>
/// Each kind of objective won and lost in a level of the gameplay scene. The level counts two
/// intruders (the counter's total) and runs a 120 s clock; the player stands where a case puts it.
/// </summary>
public sealed class ObjectiveTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each one gets its own level, and
    /// Dispose ends it.
    /// </summary>
    private readonly GameplayFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Adds one objective at a place in the first built level, starts the game and returns the live
    /// component. It starts the game itself, so a test calls it once, after its other Configure
    /// calls. The result is set inside the callback, which has to have run by the time Start
    /// returns.
    /// </summary>
    private T Objective<T>(Vector3 at, Action<T>? setUp = null) where T : Objective, new()
    {
        T? found = null;
        game.Configure(f =>
        {
            var obj = f.Building!.CreateObject(typeof(T).Name, f.BuiltLevels[0].Transform);
            obj.Transform.Position = at;
            found = obj.AddComponent<T>();
            // The type's name serves as the briefing, which is why a HUD line can read
            // "UsePointsObjective 1/2". The caller's setup runs after this and may replace it.
            found.briefing = typeof(T).Name;
            setUp?.Invoke(found);
        });
        game.Start();
        game.Play();
        return found!;
    }

    /// <summary>
    /// A jump, not a walk: nothing between the two places is touched, and the objective notices
    /// only when the host next steps.
    /// </summary>
    private void MovePlayer(Vector3 to) => game.Player.Transform.Position = to;

    /// <summary>
    /// Reports deaths to the game without harming any enemy object. The total is read again on each
    /// pass, so intruders added by a wave are covered too; the loop ends because each report raises
    /// CurrentEnemies, and it does nothing when all are already down.
    /// </summary>
    private void DownEveryone()
    {
        while (game.Counter.CurrentEnemies < game.Counter.TotalEnemies) game.Game.EnemyDied();
    }

    [Theory]
    [InlineData(false, false, LevelEnding.Cleared)] // the way out, reached
    [InlineData(true, false, LevelEnding.None)]     // reached, but two are still up
    [InlineData(true, true, LevelEnding.Cleared)]   // reached after downing them all
    public void ReachingThePlaceWinsOnlyOnceTheFloorIsClearWhenItMustBe(bool clearFirst, bool downedFirst, LevelEnding expected)
    {
        var exit = Objective<ReachObjective>(new Vector3(10, 0, 0), o => o.clearFirst = clearFirst);
        // The player is still away from the exit here, so time passing must not end the level by
        // itself.
        game.Host.StepSeconds(0.5);
        Assert.Equal(LevelEnding.None, game.Game.Ending);

        if (downedFirst) DownEveryone();
        // About 0.7 from the exit's centre: being near it is enough, the exact point is not
        // needed.
        MovePlayer(new Vector3(9.5f, 0, 0.5f));
        game.Host.StepSeconds(0.2);

        Assert.Equal(expected, game.Game.Ending);
        // With two intruders still up, standing at the exit must leave the objective itself unmet,
        // not merely hold back the ending.
        Assert.Equal(expected == LevelEnding.Cleared, exit.IsMet);
    }

    [Fact]
    public void DowningEveryoneDoesNotEndALevelWhoseGoalIsElsewhere()
    {
        var exit = Objective<ReachObjective>(new Vector3(10, 0, 0));
        // clearFirst is left unset, so the downed intruders neither help nor hinder; only the
        // arrival further down may clear the level.
        DownEveryone();
        game.Host.StepSeconds(1);
        Assert.Equal(LevelEnding.None, game.Game.Ending);

        MovePlayer(new Vector3(10, 0, 0));
        game.Host.StepSeconds(0.2);
        Assert.Equal(LevelEnding.Cleared, game.Game.Ending);
        Assert.True(exit.IsMet);
    }

    /// <summary>
    /// Makes someone to protect in the objective's own scene. It is called from the setup callback,
    /// so the person exists before play starts. Both health values are set to 3, so a blow of 3 is
    /// exactly fatal.
    /// </summary>
    private static Health Person(Objective placedBy, string name, Vector3 at)
    {
        var obj = placedBy.SceneObject.Scene.CreateObject(name);
        obj.Transform.Position = at;
        var health = obj.AddComponent<Health>();
        health.TotalHealth = health.CurrentHealth = 3;
        return health;
    }

    [Fact]
    public void TheProtectedOneFallingFailsTheShiftWithItsCause()
    {
        var guard = Objective<ProtectObjective>(Vector3.Zero, o => o.protectedOne = Person(o, "Colleague", new Vector3(3, 0, 0)));
        var colleague = guard.protectedOne!;
        game.Host.StepSeconds(0.5);
        Assert.True(guard.IsMet); // met while they live
        // Person sets no tag, so this one must have come from the objective taking its charge
        // under protection.
        Assert.Equal(AttackManager.ProtectedTag, colleague.SceneObject.Tag); // the intruders' blows reach them

        colleague.HealthDown(3);
        game.Host.StepSeconds(0.1);

        Assert.Equal(LevelEnding.Failed, game.Game.Ending);
        Assert.Equal(GameManager.ProtectedFellCause, game.Game.EndCause);
        // The ending is known within 0.1 s of the fall, while the panel is only expected after a
        // further wait.
        game.Host.StepSeconds(2);
        Assert.True(game.Hud.FailPanel!.ActiveSelf);
    }

    [Fact]
    public void AnEscortIsWonWhenTheProtectedOneStandsAtThePlace()
    {
        var escort = Objective<ProtectObjective>(Vector3.Zero, o =>
        {
            o.protectedOne = Person(o, "Colleague", new Vector3(3, 0, 0));
            // A destination changes the rule: being alive no longer meets the objective, as it did
            // in the test above, and the colleague has to stand at the van.
            o.escortTo = o.SceneObject.Scene.CreateObject("Van").Transform;
            o.escortTo.Position = new Vector3(20, 0, 0);
        });
        var colleague = escort.protectedOne!;
        DownEveryone(); // the intruders down, the colleague still away from the van
        game.Host.StepSeconds(0.5);
        Assert.False(escort.IsMet);
        Assert.Equal(LevelEnding.None, game.Game.Ending);

        // Half a unit short of the van at 20. The intruders are already down, so this arrival is
        // all that is left.
        colleague.Transform.Position = new Vector3(19.5f, 0, 0);
        game.Host.StepSeconds(0.2);

        Assert.Equal(LevelEnding.Cleared, game.Game.Ending);
    }

    [Fact]
    public void HoldingThePlaceUntilTheClockRunsOutWinsWhileWavesKeepComing()
    {
        // Filled by the first Configure callback and read by the objective's setup, so the spawner
        // has to be queued before the objective is.
        WaveSpawner? waves = null;
        game.Configure(f =>
        {
            var spawn = f.Building!.CreateObject("Wave Spawn").Transform;
            spawn.Position = new Vector3(15, 0, 0);
            waves = f.Building.CreateObject("Waves", f.BuiltLevels[0].Transform).AddComponent<WaveSpawner>();
            waves.template = f.EnemyTemplate;
            waves.spawns = [spawn];
            waves.interval = 4;
            waves.perWave = 2;
        });
        var hold = Objective<HoldObjective>(new Vector3(5, 0, 0), o => { o.holdTime = 10; o.waves = waves; });
        game.Host.StepSeconds(3);
        Assert.False(hold.Holding); // the clock waits for the player to reach the place
        Assert.Equal(0, waves!.Sent);

        MovePlayer(new Vector3(5, 0, 1));
        game.Host.StepSeconds(5);
        Assert.True(hold.Holding);
        // With an interval of 4 s, 5 s of holding gives one wave, so the first comes after a full
        // interval and not on arrival. Its two intruders raise the total from 2 to 4.
        Assert.Equal(1, waves.Sent);
        Assert.Equal(4, game.Counter.TotalEnemies); // the wave raised the count
        DownEveryone(); // downing them all leaves the hold to run
        game.Host.StepSeconds(1);
        Assert.Equal(LevelEnding.None, game.Game.Ending);

        // 5 + 1 + 4.2 = 10.2 s at the place, just past the hold time of 10. Another wave falls due
        // at about 8 s, after everyone was downed, so the win does not wait for a clear floor.
        game.Host.StepSeconds(4.2);
        Assert.Equal(LevelEnding.Cleared, game.Game.Ending);
        Assert.False(waves.Running);
    }

    [Fact]
    public void LeavingTheHeldPlaceTooLongLosesThePoint()
    {
        // The first absence of 2.5 s is inside the grace time of 3 s and the second of 3.2 s is
        // beyond it. The whole run takes 7.7 s, far short of the 30 s that would win.
        var hold = Objective<HoldObjective>(new Vector3(5, 0, 0), o => { o.holdTime = 30; o.graceTime = 3; });
        MovePlayer(new Vector3(5, 0, 0));
        game.Host.StepSeconds(1);
        MovePlayer(new Vector3(20, 0, 0));
        game.Host.StepSeconds(2.5);
        Assert.Equal(LevelEnding.None, game.Game.Ending); // a step out is forgiven
        MovePlayer(new Vector3(5, 0, 0));
        game.Host.StepSeconds(1);
        MovePlayer(new Vector3(20, 0, 0));
        game.Host.StepSeconds(3.2);

        Assert.Equal(LevelEnding.Failed, game.Game.Ending);
        Assert.Equal(GameManager.PointLostCause, game.Game.EndCause);
        Assert.False(hold.IsMet);
    }

    /// <summary>
    /// Queues the making of one object for each position, in the order given, and must be called
    /// before Objective starts the game. The array is allocated up front, so the callback fills the
    /// very one the caller hands on.
    /// </summary>
    private Transform[] Points(params Vector3[] at)
    {
        var made = new Transform[at.Length];
        game.Configure(f =>
        {
            for (int i = 0; i < at.Length; i++)
            {
                made[i] = f.Building!.CreateObject("Switch " + i).Transform;
                made[i].Position = at[i];
            }
        });
        return made;
    }

    [Fact]
    public void UsingEveryPointInTurnWinsAndPassingByDoesNotUseOne()
    {
        var switches = Points(new Vector3(5, 0, 0), new Vector3(-5, 0, 0));
        var task = Objective<UsePointsObjective>(Vector3.Zero, o => { o.points = switches; o.useTime = 1; o.timeLimit = 30; });

        MovePlayer(new Vector3(5, 0, 0));
        // Half of the use time of 1 s, so leaving now must count for nothing.
        game.Host.StepSeconds(0.5);
        MovePlayer(Vector3.Zero); // walked past: not used
        game.Host.StepSeconds(0.2);
        Assert.Equal(0, task.Used);

        MovePlayer(new Vector3(5, 0, 0));
        game.Host.StepSeconds(1.2);
        Assert.Equal(1, task.Used);
        Assert.True(task.IsUsed(0));
        // Only the part before the dash is compared, as the rest of the line is not this test's
        // concern. A line with no dash would throw here.
        Assert.Equal("UsePointsObjective 1/2", task.HudLine[..task.HudLine.IndexOf(" -", StringComparison.Ordinal)]);

        MovePlayer(new Vector3(-5, 0, 0));
        game.Host.StepSeconds(1.2);
        Assert.Equal(LevelEnding.Cleared, game.Game.Ending);
    }

    [Fact]
    public void PointsLeftUnusedWhenTheirTimeRunsOutEndTheShiftOutOfTime()
    {
        var switches = Points(new Vector3(5, 0, 0), new Vector3(-5, 0, 0));
        var task = Objective<UsePointsObjective>(Vector3.Zero, o => { o.points = switches; o.useTime = 1; o.timeLimit = 5; });
        MovePlayer(new Vector3(5, 0, 0));
        // The first point is used after 1 s, and the player then stays there while the limit of 5
        // s runs out. The level's own clock of 120 s is nowhere near its end, yet the cause is the
        // same as for running out of time.
        game.Host.StepSeconds(5.1);

        Assert.Equal(1, task.Used);
        Assert.Equal(LevelEnding.Failed, game.Game.Ending);
        Assert.Equal(GameManager.TimeOutCause, game.Game.EndCause);
    }

    [Fact]
    public void TheBossChangesPhaseCallsHelpSlamsAndItsFallWinsTheShift()
    {
        EnemyHealth? boss = null;
        WaveSpawner? help = null;
        BossBar? bar = null;
        // Boss, helpers and bar are all made here and only handed to the objective afterwards, so
        // this has to be queued before the Objective call below.
        game.Configure(f =>
        {
            var obj = f.Building!.CreateObject("Boss");
            obj.Transform.Position = new Vector3(0, 0, 2);
            boss = obj.AddComponent<EnemyHealth>();
            boss.TotalHealth = boss.CurrentHealth = 30;
            var spawn = f.Building.CreateObject("Door").Transform;
            help = f.Building.CreateObject("Help").AddComponent<WaveSpawner>();
            help.template = f.EnemyTemplate;
            help.spawns = [spawn];
            help.perWave = 2;
            var hud = f.Building.CreateObject("Boss Bar");
            bar = hud.AddComponent<BossBar>();
            bar.panel = hud.CreateChild("Panel");
            bar.health = bar.panel.AddComponent<Slider>();
            bar.title = bar.panel.CreateChild("Name").AddComponent<TextLabel>();
        });
        var fight = Objective<BossObjective>(Vector3.Zero, o => { o.boss = boss; o.reinforcements = help; o.bossName = "The Foreman"; o.slamEvery = 3; o.slamDamage = 2; });
        var player = game.Player.GetComponent<PlayerHealth>()!;
        int before = player.CurrentHealth;
        game.Host.StepSeconds(0.2);
        Assert.True(bar!.panel!.ActiveSelf);
        Assert.Equal("The Foreman", bar.title!.Text);

        // At full strength it neither calls nor slams, even at the player's side.
        boss!.Transform.Position = game.Player.Transform.Position + new Vector3(0, 0, 1.5f);
        // Longer than slamEvery, so a slam would have been due by now; it is phase 0 that holds it
        // back, not the timer.
        game.Host.StepSeconds(4);
        Assert.Equal(0, fight.Phase);
        Assert.Equal(before, player.CurrentHealth);

        boss.HealthDown(11); // 19 of 30: past the first threshold
        game.Host.StepSeconds(0.2);
        Assert.Equal(1, fight.Phase);
        // Help comes with the change of phase, within 0.2 s, and its two intruders take the total
        // from 2 to 4.
        Assert.Equal(1, help!.Sent);
        Assert.Equal(4, game.Counter.TotalEnemies);
        // 19 / 30 is about 0.63, so the slider shows the share of health left.
        Assert.InRange(bar.health!.Value, 0.6f, 0.65f);

        // Brings the time since the phase changed to 3.2 s, room for one slam at an interval of 3
        // s and not for two.
        game.Host.StepSeconds(3);
        Assert.Equal(1, fight.Slams);
        Assert.Equal(before - 2, player.CurrentHealth); // the player stood within its reach

        // More than the 19 left, so the boss falls in a single blow. The call below then counts
        // the helpers as down too.
        boss.HealthDown(30);
        DownEveryone();
        game.Host.StepSeconds(0.2);
        Assert.True(fight.IsMet);
        Assert.False(bar.panel.ActiveSelf);
        Assert.Equal(LevelEnding.Cleared, game.Game.Ending);
    }

    [Fact]
    public void TheBriefingAndTheHudListTheObjectives()
    {
        ObjectiveHud? hud = null;
        game.Configure(f =>
        {
            hud = f.Building!.CreateObject("Objectives").AddComponent<ObjectiveHud>();
            hud.label = hud.SceneObject.AddComponent<TextLabel>();
        });
        // Replaces the type's name as the briefing. The HUD adds the note about downing them all,
        // while the level's detail text lists the bare briefing.
        var exit = Objective<ReachObjective>(new Vector3(10, 0, 0), o => { o.briefing = "Get to the loading dock"; o.clearFirst = true; });
        game.Host.StepSeconds(0.5);
        Assert.Equal("Get to the loading dock (down them all first)", hud!.label!.Text);

        game.Hud.OnLevelDetail();
        game.Host.StepSeconds(3); // the briefing freezes the game; its typing runs in real time
        Assert.EndsWith("\n- Get to the loading dock", game.Hud.LevelDetail!.Text);
    }

    [Fact]
    public void TheHudsLinesCostNothingWhileTheyHoldAndFollowTheCountdown()
    {
        ObjectiveHud? hud = null;
        game.Configure(f =>
        {
            hud = f.Building!.CreateObject("Objectives").AddComponent<ObjectiveHud>();
            hud.label = hud.SceneObject.AddComponent<TextLabel>();
        });
        var hold = Objective<HoldObjective>(new Vector3(10, 0, 0), o => { o.briefing = "Hold the gate"; o.radius = 3; o.holdTime = 100; });
        // Also gets one-time allocations out of the way before anything is measured.
        game.Host.StepSeconds(2); // every path of the refresh run once
        Assert.Equal("Hold the gate", hud!.label!.Text);

        // The rest of the level makes what it makes; the HUD's refreshes (twelve of them) add nothing.
        hud.Enabled = false;
        // Counts what this thread allocates, so other threads do not disturb it. The level
        // allocates on its own account, so the 3 s with the HUD on are compared with 3 s without
        // it and not with zero. The hold has not begun, so the HUD's text stays the same
        // throughout.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.StepSeconds(3);
        long without = GC.GetAllocatedBytesForCurrentThread() - before;
        hud.Enabled = true;
        before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.StepSeconds(3);
        long with = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(with <= without, $"the HUD's refreshes made {with - without} B in 3 s");

        // 0.5 from the centre, inside the radius of 3, so the countdown starts and the line that
        // stood still has to change.
        MovePlayer(new Vector3(10, 0, 0.5f));
        game.Host.StepSeconds(1.2);
        Assert.True(hold.Holding);
        // 100 s reads as 1:40 and a little over a second has gone, so the time is just below that;
        // the pattern accepts 1:30 to 1:49.
        Assert.Matches(@"^Hold the gate - 1:[34]\d$", hud.label.Text);
    }
}

/*
 * Checks how civilians walk between their points and what killing one does to the level. The
 * walking tests run in a StreetFixture, where Watch steps the host and records a new destination
 * whenever pathCheck drops from true to false. The killing tests run a whole level in a
 * GameplayFixture whose civilians report their death through OnDead. They step to set moments
 * after the killing and read the ending, the analytics, the panel and the banner.
 */
using System.Numerics;
using Nightshift.Game.Dialogue;
using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Game.Tests.Support;
using Nightshift.Platform.Characters;
using Nightshift.Platform.Core;
using Nightshift.Platform.Events;
using Nightshift.Platform.Physics;
using Nightshift.Platform.Services;

namespace Nightshift.Game.Tests.Enemies;

public sealed class CivilianTests : IDisposable
{
    private readonly StreetFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>A new destination given: when (game seconds) and how fast the body went then.</summary>
    private readonly record struct ReRoute(double At, float BodySpeed, Vector3 Where);

    /// <summary>
    /// Collects the re-routes of a stretch of time, rounded to whole frames: 30 s are 1800 steps.
    /// Time and position are read after the step in which pathCheck fell, the speed before it.
    /// </summary>
    private List<ReRoute> Watch(Civilian civilian, float seconds)
    {
        var found = new List<ReRoute>();
        var mover = civilian.GetComponent<CharacterMover>()!;
        bool was = civilian.pathCheck;
        int frames = (int)MathF.Round(seconds / StreetFixture.Frame);
        for (int i = 0; i < frames; i++)
        {
            // Read ahead of the step, so it is the speed the body had when the frame began, before
            // a new destination could set it moving again.
            var v = mover.ActualVelocity;
            f.Host.Step();
            // Only the fall from true to false counts; a flag that stays false, as in the grace
            // after a re-route, adds nothing.
            if (was && !civilian.pathCheck)
                found.Add(new ReRoute(f.Host.Time.Time, MathF.Sqrt(v.X * v.X + v.Z * v.Z), civilian.Transform.Position));
            was = civilian.pathCheck;
        }
        return found;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void WandersFromPointToPointAndIsSentOnOnlyWhenItStands(int points)
    {
        var at = new[] { new Vector3(6, 0, 0), new Vector3(-6, 0, 0) };
        f.Player.Position = new Vector3(0, 0, -10); // out of the way: someone standing in it stalls a walk too
        var civilian = f.Civilian(Vector3.Zero);
        f.CivilianPoints(at[..points]);
        f.Begin();
        // The first destination is handed out by the start itself, and the civilian and its walker
        // must hold the same one.
        Assert.Contains(civilian.target, f.Game.civilianPoints);
        Assert.Same(civilian.target, civilian.aiCharacter!.target);

        var reRoutes = Watch(civilian, 30f);

        Assert.True(reRoutes.Count >= 3, $"only {reRoutes.Count} new destinations in 30 s");
        // Never sooner than the 2 s grace after the start or the last one, and only standing.
        double last = 0;
        foreach (var r in reRoutes)
        {
            // `last` begins at 0, so the first re-route is measured from the start of the game
            // clock. The tiny allowance absorbs rounding in the summed frame times.
            Assert.True(r.At - last >= Civilian.CheckGrace - 1e-6, $"re-routed {r.At - last:F2} s after the last time");
            // Being within 1.3 m of a point stands for having arrived, since a walker halts a
            // little short of its goal.
            Assert.True(Array.Exists(at[..points], p => Vector2.Distance(new(p.X, p.Z), new(r.Where.X, r.Where.Z)) < 1.3f),
                $"re-routed at {r.Where} at {r.At:F2} s, away from every point: {string.Join("; ", reRoutes)}");
            last = r.At;
        }
        // A re-route at negative x can only have happened at the second point, so the civilian did
        // not spend the 30 s at the first.
        if (points == 2) Assert.Contains(reRoutes, r => r.Where.X < 0);
        // The loop starts at 2, which leaves out the gap between the first two re-routes; the
        // later gaps may exceed the grace by two frames at most, about 0.03 s.
        if (points == 1)
        {
            // Standing on the only point, it is given that point again every 2 s.
            for (int i = 2; i < reRoutes.Count; i++)
                Assert.InRange(reRoutes[i].At - reRoutes[i - 1].At, Civilian.CheckGrace, Civilian.CheckGrace + 2 * StreetFixture.Frame);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACivilianHeldUpOnItsWayIsSentElsewhereWithinTwoSeconds(bool blocked)
    {
        f.Player.Position = new Vector3(5, 0, -5);
        var civilian = f.Civilian(Vector3.Zero);
        // With a single point the new destination is the same one again, so the test counts
        // re-routes and not changes of target.
        f.CivilianPoints(new Vector3(0, 0, 15));
        if (blocked)
        {
            // A parked trolley: a body, so it does not cut the walkable grid, and the walk runs into it.
            var trolley = f.Scene.CreateObject("Trolley");
            // The trolley spans x from -3 to 3 and its near face is at z = 2.75, so the civilian,
            // walking along x = 0, meets it and must stay below z = 3.
            trolley.Transform.Position = new Vector3(0, 0.9f, 3);
            trolley.AddComponent<BoxCollider>().Size = new Vector3(6, 1.8f, 0.5f);
            trolley.AddComponent<Rigidbody>().IsKinematic = true;
        }
        f.Begin();

        var reRoutes = Watch(civilian, 7f);

        if (blocked)
        {
            // The walker's own flag stays true while it pushes against the trolley, so that flag
            // cannot reveal the hold-up.
            Assert.True(civilian.aiCharacter!.isMoving, "the walker still wants to go on");
            Assert.True(civilian.Transform.Position.Z < 3f);
            Assert.True(reRoutes.Count >= 2, $"{reRoutes.Count} new destinations while held up for 5 s");
            Assert.InRange(reRoutes[0].At, Civilian.CheckGrace, Civilian.CheckGrace + 0.1);
        }
        else
        {
            // 15 m at a walk takes over 9 s: nothing to re-route on the way.
            Assert.Empty(reRoutes);
            // Taking over 9 s for 15 m means less than 1.7 m/s, so 7 s bring it to 11.7 m at most:
            // past 9 m it has walked steadily and not yet arrived.
            Assert.True(civilian.Transform.Position.Z > 9f);
        }
    }

    [Fact]
    public void AKilledCivilianStopsWalkingForGood()
    {
        var civilian = f.Civilian(Vector3.Zero);
        f.CivilianPoints(new Vector3(0, 0, 15));
        f.Begin();
        f.Seconds(1f);

        civilian.GetComponent<Health>()!.HealthDown(2);
        var where = civilian.Transform.Position;
        // Six seconds cover the 2 s grace three times, enough for a re-route to show if the dead
        // civilian were still being checked.
        f.Seconds(6f);

        Assert.False(civilian.pathCheck);
        Assert.Null(civilian.aiCharacter!.target);
        Assert.True(Vector3.Distance(where, civilian.Transform.Position) < 0.3f);
    }
}

/// <summary>A civilian's killing fails the level 1.5 s later, on the game controller's clock.</summary>
public sealed class CivilianKillingTests : IDisposable
{
    private readonly GameplayFixture game = new();
    private readonly List<Health> civilians = new();

    /// <summary>
    /// xUnit builds a new instance for each case, so every case starts with two living civilians.
    /// The scene is filled in before Start, and each civilian has 2 health and loses 1 per plain
    /// hit: two HealthDown() calls kill it, as does one HealthDown(2).
    /// </summary>
    public CivilianKillingTests()
    {
        game.Configure(g =>
        {
            // The arrow has to hang under the player, because the test looks it up there and
            // expects the killing to hide it.
            g.Building!.Find("Player")!.CreateChild(GameManager.ArrowName);
            g.Building!.CreateObject("Banner").AddComponent<Msg>();
            for (int i = 0; i < 2; i++)
            {
                var body = g.Building!.CreateObject("Civilian " + i);
                var health = body.AddComponent<Health>();
                health.TotalHealth = 2;
                health.HitDamage = 1;
                var civilian = body.AddComponent<Civilian>();
                health.OnDead = new EventList();
                // This link carries the killing to the level; without it a death would end no
                // level.
                health.OnDead.Add(civilian.OnKilledFailLevel);
                civilians.Add(health);
            }
        });
        game.Start();
        game.Play();
    }

    public void Dispose() => game.Dispose();

    public enum Then { Nothing, SecondKillingAtHalfASecond, BodyClearedAwayAtOnce, LevelClearedAtOneSecond, PausedForTwoSeconds }

    [Theory]
    [InlineData(Then.Nothing, LevelEnding.Failed, 1.5)]
    [InlineData(Then.SecondKillingAtHalfASecond, LevelEnding.Failed, 1.5)]
    [InlineData(Then.BodyClearedAwayAtOnce, LevelEnding.Failed, 1.5)]
    [InlineData(Then.PausedForTwoSeconds, LevelEnding.Failed, 3.5)]
    [InlineData(Then.LevelClearedAtOneSecond, LevelEnding.Cleared, 1.0)]
    public void OneKillingFailsTheLevelOnceOneAndAHalfSecondsLaterUnlessItEndedFirst(Then then, LevelEnding ending, double endsAt)
    {
        var arrow = game.Player.Transform.Find(GameManager.ArrowName)!.SceneObject;
        civilians[0].HealthDown();
        civilians[0].HealthDown();
        Assert.True(civilians[0].isDead);
        // The death alone ends nothing yet; the fail has to come from the wait.
        Assert.Equal(LevelEnding.None, game.Game.Ending);

        double t = 0;
        // Steps to a moment counted from the killing. `t` holds the time already stepped, so
        // Until(0.5) followed by Until(2.5) steps 2 s more, paused or not.
        void Until(double seconds)
        {
            game.Host.StepSeconds(seconds - t);
            t = seconds;
        }
        switch (then)
        {
            case Then.SecondKillingAtHalfASecond:
                Until(0.5);
                // If the second killing restarted the wait, the fail would come at 2.0 s; if it
                // ran a wait of its own, a second LevelFailed event could be logged.
                civilians[1].HealthDown(2);
                break;
            case Then.BodyClearedAwayAtOnce:
                // The civilian's object is gone long before the 1.5 s are up, so the wait must not
                // depend on it.
                game.Host.Destroy(civilians[0].SceneObject);
                break;
            case Then.PausedForTwoSeconds:
                Until(0.5);
                // Half a second has run on the game's clock; 2 s pass with it stopped and the last
                // second runs afterwards, which gives 0.5 + 2 + 1 = 3.5.
                game.Game.SetTimeScale(0);
                Until(2.5);
                game.Game.SetTimeScale(1);
                break;
            case Then.LevelClearedAtOneSecond:
                Until(1.0);
                game.Game.LevelClear();
                break;
        }

        Until(endsAt - 0.05);
        // Together with the check 0.1 s later this brackets the moment of the fail. In the cleared
        // case LevelClear has already been called, so its ending is expected at once.
        Assert.Equal(then == Then.LevelClearedAtOneSecond ? ending : LevelEnding.None, game.Game.Ending);
        Until(endsAt + 0.05);
        Assert.Equal(ending, game.Game.Ending);
        // Running on to 8 s gives a late or repeated fail time to show up in the ending or the
        // event count below.
        Until(8);

        Assert.Equal(ending, game.Game.Ending);
        int fails = game.Host.Analytics.Events.Count(e => e.StartsWith("LevelFailed", StringComparison.Ordinal));
        Assert.Equal(ending == LevelEnding.Failed ? 1 : 0, fails);
        Assert.Equal(ending == LevelEnding.Failed, game.Hud.FailPanel!.ActiveSelf);
        Assert.False(arrow.ActiveSelf); // the wait puts the player's guide arrow away whatever the ending
        Assert.Equal(0, game.Counter.CurrentEnemies); // a civilian is no enemy
        Assert.DoesNotContain(game.Host.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    // The banner promises a fail: a killing after the level was cleared showed it with no fail to follow.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBannerSaysLevelFailOnlyWhenTheFailFollows(bool clearedFirst)
    {
        var banner = game.Host.Singletons.Get<Msg>();
        Assert.NotNull(banner);
        if (clearedFirst) game.Game.LevelClear();

        civilians[0].HealthDown(2);
        // Twice the 1.5 s wait, so the fail has either come or is not going to.
        game.Host.StepSeconds(3);

        // The comparison works both ways: the killing message must be there when the level fails
        // and must be absent when it was cleared first.
        Assert.Equal(!clearedFirst, banner!.lastMsg == Civilian.KilledMessage);
        Assert.Equal(!clearedFirst, banner.opened);
        Assert.Equal(clearedFirst ? LevelEnding.Cleared : LevelEnding.Failed, game.Game.Ending);
    }
}

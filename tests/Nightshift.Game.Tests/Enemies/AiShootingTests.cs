using System.Numerics;
using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Core;
using Nightshift.Platform.Events;
using Nightshift.Platform.Services;

namespace Nightshift.Game.Tests.Enemies;

public sealed class AiShootingTests : IDisposable
{
    private readonly StreetFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>One shot as the test saw it: the fire clock then, and whether the gunman was walking.</summary>
    private readonly record struct Shot(float Clock, float PauseBefore, bool Walking);

    /// <summary>Steps frame by frame, noting every shot (each one moves the next deadline on).</summary>
    private void Watch(AiShooting gunman, float seconds, List<Shot> shots, Action? eachFrame = null)
    {
        int frames = (int)MathF.Round(seconds / StreetFixture.Frame);
        for (int i = 0; i < frames; i++)
        {
            float deadline = gunman.WaitUntilTime;
            bool walking = StreetFixture.Walking(gunman);
            f.Host.Step();
            if (gunman.WaitUntilTime != deadline) shots.Add(new Shot(gunman.CurrentTime, gunman.WaitUntilTime - deadline, walking));
            eachFrame?.Invoke();
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ShootsOnlyWhileStandingEveryTwoToFourSecondsOfStandingTime(int seed)
    {
        f.Host.Random.Reseed(seed);
        var gunman = f.Gunman(new Vector3(0, 0, -9));
        f.Begin();
        gunman.AssignTarget();
        var shots = new List<Shot>();

        // It walks 3 m to its 6 m, and fires on the first frame it stands: the clocks start at 0.
        Watch(gunman, 12f, shots);
        Assert.NotEmpty(shots);
        Assert.Equal(0f, shots[0].Clock);
        int beforeWalk = shots.Count;
        Assert.InRange(beforeWalk, 3, 7);

        // The player steps 20 m away: the walk there saves up no shots.
        float clockAtWalk = gunman.CurrentTime;
        f.MovePlayer(new Vector3(0, 0, 20));
        Assert.True(f.Host.StepUntil(() => StreetFixture.Walking(gunman), 60));
        Assert.True(f.Host.StepUntil(() => !StreetFixture.Walking(gunman), 60 * 30));
        Assert.InRange(gunman.CurrentTime, clockAtWalk, clockAtWalk + 2 * StreetFixture.Frame);
        Watch(gunman, 1f, shots);
        Assert.InRange(shots.Count - beforeWalk, 0, 1);
        Watch(gunman, 10f, shots);

        Assert.All(shots, s => Assert.False(s.Walking));
        Assert.All(shots, s => Assert.InRange(s.PauseBefore, AiShooting.MinShotPause, AiShooting.MaxShotPause));
        // Each shot comes when the standing time reaches the last deadline, never later than a frame.
        float deadline = 0;
        foreach (var s in shots)
        {
            Assert.InRange(s.Clock, deadline, deadline + StreetFixture.Frame + 1e-4f);
            deadline += s.PauseBefore;
        }
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 0f)] // paused right after the shot: the line and the hit go by real time
    [InlineData(1f, 2f)] // after a pause the game's clock is behind the real one: the hit still waits its quarter second
    public void TheHitLandsWithTheLineAQuarterSecondAfterTheShotAndTheLineHidesAQuarterLater(float timeScale, float pausedBefore)
    {
        var gunman = f.Gunman(new Vector3(0, 0, -5));
        f.Begin();
        if (pausedBefore > 0)
        {
            f.Host.Time.TimeScale = 0;
            f.Host.StepSeconds(pausedBefore);
            f.Host.Time.TimeScale = 1;
        }
        gunman.Fire(f.Player);
        f.Host.Time.TimeScale = timeScale;
        var line = gunman.line!.SceneObject;

        f.Host.StepFrames(14); // 0.233 s
        Assert.Equal(0, f.Damage);
        Assert.False(line.ActiveSelf);

        f.Host.StepFrames(2); // 0.267 s
        Assert.Equal(1, f.Damage);
        Assert.True(line.ActiveSelf);
        Assert.True(gunman.lineIsActive);
        Assert.True(Vector3.Distance(gunman.LineStart!.Position, gunman.line.StartPoint) < 1e-4f);
        Assert.True(Vector3.Distance(f.Player.Find("HitPosition")!.Position, gunman.line.EndPoint) < 1e-4f);

        f.Host.StepFrames(13); // 0.483 s
        Assert.True(line.ActiveSelf);
        f.Host.StepFrames(2); // 0.517 s
        Assert.False(line.ActiveSelf);
        Assert.False(gunman.lineIsActive);
        f.Seconds(1f);
        Assert.Equal(1, f.Damage);
    }

    [Theory]
    [InlineData(5f, false, true, 1)]  // in reach and in the open: line and hit
    [InlineData(5f, true, true, 0)]   // a wall in the way takes the ray: the line flashes, nobody is hurt
    [InlineData(12f, false, false, 0)] // out of the ray's 10 m: the shot is only the animation
    public void TheRayReachesTenMetresAndOnlyThePlayerTakesIt(float distance, bool wall, bool lineShows, int damage)
    {
        var gunman = f.Gunman(new Vector3(0, 0, -distance));
        if (wall) f.WallAt(-distance / 2);
        f.Begin();
        var animator = gunman.GetComponent<Animator>()!;
        bool shown = false, animated = false;

        gunman.Fire(f.Player);
        for (int i = 0; i < 60; i++)
        {
            f.Host.Step();
            shown |= gunman.line!.SceneObject.ActiveSelf;
            animated |= animator.GetCurrentStateName(1) == "Fire" || animator.GetNextStateName(1) == "Fire";
        }

        Assert.Equal(lineShows, shown);
        Assert.Equal(damage, f.Damage);
        Assert.True(animated, "the shot's animation did not play");
    }

    [Theory]
    [InlineData(0.1f, 0)] // dead before the hit landed: it never lands
    [InlineData(0.35f, 1)] // dead while the line shows: the line goes with it
    public void DyingCancelsAPendingHitAndIsCountedAtOnceAndTheBodyGoesFiveSecondsLater(float dieAt, int damage)
    {
        var gunman = f.Gunman(new Vector3(0, 0, -5));
        f.Begin();
        gunman.Fire(f.Player);
        f.Seconds(dieAt);

        gunman.GetComponent<EnemyHealth>()!.HealthDown(1);
        Assert.True(gunman.isDead);
        Assert.Equal(1, f.Counter.CurrentEnemies);
        Assert.False(gunman.line!.SceneObject.ActiveSelf);
        Assert.Null(gunman.characterAI!.target);

        f.Seconds(4.9f);
        Assert.Equal(damage, f.Damage);
        Assert.True(gunman.IsAlive());
        f.Seconds(0.2f);
        Assert.False(gunman.SceneObject.IsAlive());
        Assert.Equal(1, f.Counter.CurrentEnemies);
    }

    [Fact]
    public void APlayerAlreadyDeadSilencesTheGunmanAtItsNextShotForGood()
    {
        var gunman = f.Gunman(new Vector3(0, 0, -6));
        f.Begin();
        f.Gun.isDead = true;
        gunman.AssignTarget();

        f.Seconds(8f);

        Assert.True(gunman.isDead);
        // One attempt moved the deadline on, and none came after it.
        Assert.InRange(gunman.WaitUntilTime, AiShooting.MinShotPause, AiShooting.MaxShotPause);
        Assert.Equal(0, f.Damage);
        Assert.False(gunman.line!.SceneObject.ActiveSelf);
        Assert.Equal(0, f.Counter.CurrentEnemies); // silenced is not dead
    }

    public enum DeathWiring { OwnDieOnly, ControllerThenDie, DieTwice, DieCalledAgainLater }

    [Theory]
    [InlineData(DeathWiring.OwnDieOnly)]
    [InlineData(DeathWiring.ControllerThenDie)]
    [InlineData(DeathWiring.DieTwice)]
    [InlineData(DeathWiring.DieCalledAgainLater)]
    public void ADeathReachesTheCounterOnceWhicheverWayTheLevelWiresIt(DeathWiring wiring)
    {
        var gunman = f.Gunman(new Vector3(0, 0, -6));
        var health = gunman.GetComponent<EnemyHealth>()!;
        var list = new EventList();
        switch (wiring)
        {
            case DeathWiring.ControllerThenDie: list.Add(f.Game.EnemyDied); break;
            case DeathWiring.DieTwice: list.Add(gunman.Die); break;
        }
        list.Add(gunman.Die);
        health.OnDead = list;
        f.Begin();

        health.HealthDown(1);
        if (wiring == DeathWiring.DieCalledAgainLater) gunman.Die();
        f.Host.Step();

        Assert.Equal(1, f.Counter.CurrentEnemies);
        Assert.DoesNotContain(f.Host.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void CallsFromOutsideADeathStillCountEachTime()
    {
        f.Begin();
        // A scripted step may count the same way twice: those calls belong to no one death.
        f.Game.EnemyDied();
        f.Game.EnemyDied();
        Assert.Equal(2, f.Counter.CurrentEnemies);
    }
}

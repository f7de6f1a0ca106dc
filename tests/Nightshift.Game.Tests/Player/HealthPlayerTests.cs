/*
 * Checks the player's health in a running level and, in the last test, on a bare host. Hurt turns
 * a source name into the call or collision which that source causes, while HealthFixture supplies
 * the equipped player and counts deaths. Tests that need a kill call SetValues after Start, since
 * the level's set-up assigns its own 10 hit points and 1 per ray. EnableCounter is attached to the
 * blood effect to tell how often it was switched on.
 */
using System.Numerics;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Game.Tests.Support;
using Nightshift.Platform.Core;
using Nightshift.Platform.Physics;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Tests.Player;

/// <summary>The player's health: what each source costs, the hit effects, the bar, and death ending the level.</summary>
public class HealthPlayerTests
{
    /// <summary>Hits the player the way each source in the game does.</summary>
    private static void Hurt(HealthFixture f, string source)
    {
        var player = f.Player.Health;
        // A ray costs the player's own hit damage, while bullet and blow pass their amount to
        // HealthDown. Laser and crate are real collisions that differ only in the tag; a misspelt
        // source would also land in the default branch and act as a crate.
        switch (source)
        {
            case "ray": player.GotHit(HealthFixture.RayHit(player)); break;
            case "bullet": player.HealthDown(3); break;
            case "blow": player.HealthDown(2); break;
            default: Throw(f, source == "laser" ? "Laser" : "Untagged"); break;
        }
    }

    /// <summary>Sends a small body at the player's chest and lets physics deliver the collision.</summary>
    private static void Throw(HealthFixture f, string tag)
    {
        var target = f.Game.Player.Transform.Position;
        var shot = f.Host.Scenes.Active.CreateObject("Beam");
        shot.Tag = tag;
        // The shot starts 2 in front of the player at chest height and moves at 10 per second. Its
        // front face has 2 - 0.1 - 0.3 = 1.6 to cover, about 0.16 s, so the 0.4 s step leaves time
        // for the contact and the reaction.
        shot.Transform.Position = target + new Vector3(0, 1.2f, -2);
        shot.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        var body = shot.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 0.1f;
        body.Velocity = new Vector3(0, 0, 10);
        f.Host.StepSeconds(0.4);
    }

    [Theory]
    [InlineData("ray", 9, true)]
    [InlineData("laser", 9, true)]
    [InlineData("bullet", 7, false)]
    [InlineData("blow", 8, false)]
    [InlineData("crate", 10, false)] // only lasers hurt by touch
    public void EachSourceCostsWhatItShould(string source, int left, bool spark)
    {
        using var f = new HealthFixture().Start(); // the level gives 10 hit points, 1 per ray
        var p = f.Player;
        Assert.Equal(10, p.Bar.MaxValue);

        Hurt(f, source);

        Assert.Equal(left, p.Health.CurrentHealth);
        Assert.Equal(left, p.Bar.Value);
        bool hurt = left < 10;
        Assert.Equal(hurt, p.Overlay.SceneObject.ActiveSelf);
        if (hurt) Assert.Equal("BloodScreen", p.Overlay.GetCurrentStateName());
        // The laser has had 0.4 s of simulation by now and the ray none, so either an active
        // object or remaining particles counts as a spark.
        Assert.Equal(spark, p.Spark.SceneObject.ActiveSelf || p.Spark.Count > 0);
        Assert.Equal(0, p.DeathSound.PlayCount);
    }

    [Theory]
    [InlineData("ray")]
    [InlineData("laser")]
    [InlineData("bullet")]
    [InlineData("blow")]
    public void APlayerWhoseLevelHasEndedTakesNoDamage(string source)
    {
        using var f = new HealthFixture().Start();
        // Ending the level disables the health component. Ray, bullet and blow still call its
        // methods directly, and C# runs those whether or not the component is enabled, so the
        // refusal has to come from inside them.
        f.Game.Game.LevelClear();
        Assert.False(f.Player.Health.Enabled);

        Hurt(f, source);

        Assert.Equal(10, f.Player.Health.CurrentHealth);
        Assert.False(f.Player.Health.collided);
        Assert.False(f.Player.Overlay.SceneObject.ActiveSelf);
        Assert.Equal(10, f.Player.Bar.Value);
    }

    [Fact]
    public void ARayShowsTheSparkAndTheBloodAtTheHitThenBothHideWhenDone()
    {
        using var f = new HealthFixture().Start();
        var p = f.Player;
        // A slanted normal, about (0.71, 0, -0.71), keeps the Forward check from passing on an
        // axis-aligned default.
        var normal = Vector3.Normalize(new Vector3(1, 0, -1));
        var hit = HealthFixture.RayHit(p.Health, normal);

        p.Health.GotHit(hit);

        Assert.True(p.Spark.SceneObject.ActiveSelf);
        Assert.True(p.Spark.IsPlaying);
        Assert.True(p.Blood.SceneObject.ActiveSelf);
        Assert.True(p.Blood.IsPlaying);
        Assert.True(Vector3.Distance(hit.Point, p.Blood.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(normal, p.Blood.Transform.Forward) < 1e-4f);

        f.Host.StepSeconds(0.2);
        Assert.True(p.Spark.SceneObject.ActiveSelf); // still bursting
        f.Host.StepSeconds(2);
        Assert.False(p.Spark.SceneObject.ActiveSelf);
        Assert.False(p.Blood.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ALaserShowsTheBurstWhereItIsWithoutPlayingIt()
    {
        EnableCounter? shown = null;
        // The counter is added while the effect is still switched off, so the single enable
        // counted later comes from the laser. The effect may be hidden again by the time Throw
        // returns, which ActiveSelf could not tell apart from never having been shown.
        using var f = new HealthFixture(h => shown = h.Player.Blood.SceneObject.AddComponent<EnableCounter>()).Start();
        var p = f.Player;
        Throw(f, "Laser");

        Assert.Equal(9, p.Health.CurrentHealth);
        Assert.Equal(1, shown!.Enables);
        Assert.False(p.Blood.IsPlaying);
        Assert.Equal(0, p.Blood.Count);
        Assert.Equal(Vector3.Zero, p.Blood.Transform.LocalPosition); // still where the player carries it
        Assert.True(p.Spark.IsPlaying);
        Assert.Equal("BloodScreen", p.Overlay.GetCurrentStateName());
    }

    [Theory]
    [InlineData("ray")]
    [InlineData("laser")]
    public void AKillingRayPlaysTheDeathSoundInsteadOfTheSpark(string source)
    {
        using var f = new HealthFixture().Start();
        var p = f.Player;
        // One hit point and one per hit: 1 - 1 = 0 already counts as dead.
        p.Health.SetValues(1, 1);

        Hurt(f, source);

        Assert.True(p.Health.isDead);
        Assert.Equal(1, p.DeathSound.PlayCount);
        Assert.Equal(0, p.Spark.Count);
        Assert.True(p.Overlay.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("ray")]
    [InlineData("bullet")]
    public void ThePlayersDeathStopsTheGunHidesTheControlsAndFailsTheLevel(string source)
    {
        using var f = new HealthFixture().Start();
        var p = f.Player;
        p.Health.SetValues(1, 1);

        Hurt(f, source);

        // The ray leaves 0 and the bullet 1 - 3 = -2; both have to end the same way.
        Assert.True(p.Health.isDead);
        Assert.Equal(1, p.Deaths);
        Assert.True(f.Game.Player.GetComponent<PlayerShootingManager>()!.isDead);
        Assert.All(f.Game.Hud.PlayerControls, g => Assert.Equal(0f, g.Alpha));
        Assert.All(f.Game.Hud.PlayerControls, g => Assert.False(g.Interactable));
        Assert.Equal(LevelEnding.Failed, f.Game.Game.Ending);
        Assert.False(f.Game.Player.GetComponent<Collider>()!.Enabled);
        Assert.True(f.Game.Player.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Theory]
    [InlineData(true, 1)]   // the failed level disables the health, so the second hit is ignored
    [InlineData(false, 2)]  // while enabled, every killing hit runs the death sequence again
    public void ThePlayerHasNoAlreadyDeadTest(bool failsTheLevel, int deaths)
    {
        using var f = new HealthFixture(h =>
        {
            // Without the reaction that fails the level, the health stays enabled. The replaced
            // list also held the counter, so it is added again.
            if (failsTheLevel) return;
            var p = h.Player;
            p.Health.OnDead = new();
            p.Health.OnDead.Add(() => p.Deaths++);
        }).Start();
        var player = f.Player.Health;
        player.SetValues(2, 1);

        // The first hit gives 2 - 5 = -3. The second is ignored in the failed level and gives -3 -
        // 5 = -8 in the other case.
        player.HealthDown(5);
        player.HealthDown(5);

        Assert.Equal(deaths, f.Player.Deaths);
        Assert.Equal(deaths == 2 ? -8 : -3, player.CurrentHealth);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLevelsValuesHoldWhicheverRunsFirstTheSetUpOrTheLevel(bool levelFirst)
    {
        using var host = GameTestHost.Create();
        var player = host.Scenes.Active.CreateObject("Player");
        var health = player.AddComponent<PlayerHealth>();
        health.slider = host.Scenes.Active.CreateObject("Bar").AddComponent<Slider>();
        // 50 is there to be overridden: if the component's own set-up in the first step went back
        // to it after SetValues, the checks for 12 would fail.
        health.TotalHealth = 50;

        if (levelFirst) health.SetValues(12, 2);
        host.Step();
        if (!levelFirst) health.SetValues(12, 2);

        Assert.True(health.hasSlider);
        Assert.Equal(12, health.TotalHealth);
        Assert.Equal(12, health.CurrentHealth);
        Assert.Equal(2, health.HitDamage);
        Assert.Equal(12f, health.slider.MaxValue);
        Assert.Equal(12f, health.slider.Value);
    }
}

/// <summary>Counts how often its object is switched on.</summary>
internal sealed class EnableCounter : Component
{
    public int Enables { get; private set; }
    protected override void OnEnable() => Enables++;
}

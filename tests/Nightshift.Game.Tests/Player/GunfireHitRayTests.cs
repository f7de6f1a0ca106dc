/*
 * Fires the gun directly, with no tap or screen involved, and checks the ray it casts, the turn
 * toward the target, the shot line and the delayed damage. Each test builds its own
 * GunfireFixture, places targets on the enemy layer, calls Fire, then steps the host and reads the
 * gun, the line or the health. The line and the damage come about 0.25 s after the shot and the
 * line goes about 0.25 s later, so the usual wait of 0.3 s falls inside that window; a much
 * shorter or longer wait would miss the line.
 */
using System.Numerics;
using Nightshift.Game.Enemies;
using Nightshift.Game.Player;
using Nightshift.Platform.Core;
using Nightshift.Game.Characters;

namespace Nightshift.Game.Tests.Player;

public class GunfireHitRayTests
{
    /// <summary>
    /// Looks the child up by name on every call, so it works for targets built by the fixture's
    /// Enemy, which adds that child 1.4 above the feet.
    /// </summary>
    private static Transform AimPoint(Health target) => target.Transform.Find(CharacterContract.HitPositionName)!;

    [Theory]
    [InlineData(10f, true)]
    [InlineData(49f, true)]
    [InlineData(51f, false)]
    public void TheRayReachesFiftyUnits(float distance, bool struck)
    {
        using var range = new GunfireFixture();
        // The capsule's radius is 0.4, so its front is about 48.6 away in the 49 row and 50.6 in
        // the 51 row, which puts the two rows on either side of the limit.
        var enemy = range.Enemy<EnemyHealth>(new Vector3(0, 0, distance));

        range.Gun.Fire(enemy.Transform);
        // Read before any frame runs, so it shows what Fire itself did.
        Assert.True(range.Animator!.GetTrigger("Shoot")); // the shot plays, hit or miss
        range.Seconds(0.3);

        Assert.Equal(struck, range.Gun.lineIsActive);
        Assert.Equal(struck, range.Line.SceneObject.ActiveSelf);
        Assert.Equal(struck ? AimPoint(enemy) : null, range.Gun.LineEnd);
    }

    [Fact]
    public void ThePlayerTurnsFullyTowardTheTargetAndTheGunPointTowardItsAimPoint()
    {
        using var range = new GunfireFixture();
        // Being 4 units up, the target makes the turn include pitch: the expected facing is about
        // (0.557, 0.371, 0.743), not a level heading.
        var enemy = range.Enemy<EnemyHealth>(new Vector3(6, 4, 8)); // up on a ledge

        range.Gun.Fire(enemy.Transform);

        var facing = range.Player.Transform.Forward;
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(6, 4, 8)), facing) < 1e-4f, $"facing {facing}");
        var gun = range.Gun.particlePosition!;
        // The gun point is a child of the player and is carried along by the turn, so the expected
        // direction has to be worked out from its position after the shot.
        var toAim = Vector3.Normalize(AimPoint(enemy).Position - gun.Position);
        Assert.True(Vector3.Distance(toAim, gun.Forward) < 1e-4f, $"gun points {gun.Forward}, aim is {toAim}");
    }

    [Theory]
    [InlineData(false, false, false, false, true)]
    [InlineData(true, false, false, false, false)]
    [InlineData(false, true, false, false, false)]
    [InlineData(false, false, true, false, false)]
    [InlineData(false, true, false, true, false)]  // the panel's own flag counts, even under a hidden HUD
    [InlineData(false, false, true, true, false)]
    public void NothingFiresAfterDeathOrOnceAnEndPanelShows(bool dead, bool winPanel, bool failPanel, bool hudHidden, bool fires)
    {
        using var range = new GunfireFixture();
        // The enemy stands 45 degrees off the player's starting direction. One straight ahead
        // would leave the rotation unchanged even when the gun fires, and the rotation check below
        // would prove nothing.
        var enemy = range.Enemy<EnemyHealth>(new Vector3(5, 0, 5));
        if (dead) range.Gun.Die();
        range.Hud.WinPanel!.SetActive(winPanel);
        range.Hud.FailPanel!.SetActive(failPanel);
        range.Hud.SceneObject.SetActive(!hudHidden);
        var before = range.Player.Transform.Rotation;

        range.Gun.Fire(enemy.Transform);
        bool triggered = range.Animator!.GetTrigger("Shoot");
        range.Seconds(0.3);

        Assert.Equal(fires, triggered);
        Assert.Equal(fires, range.Player.Transform.Rotation != before);
        Assert.Equal(fires, range.Gun.lineIsActive);
        // End panels block the shot without marking the player dead; only the row that calls Die
        // expects true.
        Assert.Equal(dead, range.Gun.IsDead);
    }

    [Fact]
    public void TheShotLineFlashesAQuarterSecondAfterTheShotForAQuarterSecond()
    {
        using var range = new GunfireFixture();
        var enemy = range.Enemy<EnemyHealth>(new Vector3(0, 0, 12));
        range.Gun.Fire(enemy.Transform);

        // At 0.2 s the delay of about 0.25 s is still running; the next step brings the time to
        // 0.3 s, when the line must show.
        range.Seconds(0.2);
        Assert.False(range.Line.SceneObject.ActiveSelf);
        range.Seconds(0.1);
        Assert.True(range.Line.SceneObject.ActiveSelf);
        Assert.Equal(range.Gun.LineStart!.Position, range.Line.StartPoint);
        Assert.Equal(AimPoint(enemy).Position, range.Line.EndPoint);

        // The line follows the gun while it shows.
        range.Player.Transform.Position = new Vector3(1, 0, 0);
        // The line's start is refreshed as frames run, so one frame must pass after the move
        // before it can be compared.
        range.Steps(1);
        Assert.Equal(range.Gun.LineStart!.Position, range.Line.StartPoint);

        // This brings the time to about 0.57 s, past the line's end at about 0.5 s.
        range.Seconds(0.25);
        Assert.False(range.Line.SceneObject.ActiveSelf);
        Assert.False(range.Gun.lineIsActive);
    }

    [Fact]
    public void APauseHoldsTheShotLineBack()
    {
        using var range = new GunfireFixture();
        var enemy = range.Enemy<EnemyHealth>(new Vector3(0, 0, 12));
        range.Gun.Fire(enemy.Transform);
        // Stopping time right after the shot leaves the whole delay outstanding. The 2 s stepped
        // next add nothing to it, so the line appears only after time runs again for 0.3 s.
        range.Game.SetTimeScale(0);

        range.Seconds(2);
        Assert.False(range.Gun.lineIsActive);

        range.Game.SetTimeScale(1);
        range.Seconds(0.3);
        Assert.True(range.Gun.lineIsActive);
    }

    [Fact]
    public void TheLineEndsAtTheAimedPointWhenSomethingElseOnTheMaskIsStruckFirst()
    {
        using var range = new GunfireFixture();
        var target = range.Enemy<EnemyHealth>(new Vector3(0, 0, 20), name: "Target");
        range.Enemy<EnemyHealth>(new Vector3(0, 0, 8), name: "In the way");

        range.Gun.Fire(target.Transform);
        range.Seconds(0.3);

        // The end point comes from the target passed to Fire, not from the body the ray met at z
        // 8.
        Assert.Equal(AimPoint(target), range.Gun.LineEnd);
        Assert.Equal(AimPoint(target).Position, range.Line.EndPoint);
    }

    [Fact]
    public void ALaterShotDoesNotCancelTheEarlierOnesLine()
    {
        using var range = new GunfireFixture();
        var enemy = range.Enemy<EnemyHealth>(new Vector3(0, 0, 12));
        range.Gun.Fire(enemy.Transform);
        range.Seconds(0.1);
        // This shot's line would run from about 0.35 to 0.6 s, the first one's from about 0.25 to
        // 0.5 s. Both use the same flag and line object, so whichever ends first hides the line
        // for both.
        range.Gun.Fire(enemy.Transform);

        range.Seconds(0.32); // 0.42 s after the first shot: both lines' times are running
        Assert.True(range.Gun.lineIsActive);
        range.Seconds(0.1);  // the first shot's routine has ended and hidden the line, the second's still runs
        Assert.False(range.Gun.lineIsActive);
        Assert.False(range.Line.SceneObject.ActiveSelf);
        // At about 0.62 s the second routine is over too, and its end must leave the line hidden.
        range.Seconds(0.1);
        Assert.False(range.Gun.lineIsActive);
    }

    [Fact]
    public void TheRayLeavesFromAUnitAboveThePlayersFeet()
    {
        using var range = new GunfireFixture();
        // At 60 units the target is out of reach, so only the slab could be struck. It covers z 2
        // to 8 with its top at y 0.3, so a ray starting at y 1 passes over it and no line appears.
        var farTarget = range.Enemy<EnemyHealth>(new Vector3(0, 0, 60));
        // A low slab on the mask: under a ray from one unit up, across one from the feet.
        range.Wall(new Vector3(0, 0.15f, 5), new Vector3(3, 0.3f, 6), layer: GunfireFixture.EnemyLayer);

        range.Gun.Fire(farTarget.Transform);
        range.Seconds(0.3);

        Assert.False(range.Gun.lineIsActive);
        Assert.Null(range.Gun.LineEnd);
    }

    [Fact]
    public void ATargetWithoutAnAimPointIsNotShotAndSaysWhy()
    {
        using var range = new GunfireFixture();
        var crate = range.Scene.CreateObject("Crate");
        crate.Transform.Position = new Vector3(4, 0, 4);
        var before = range.Player.Transform.Rotation;

        range.Gun.Fire(crate.Transform);
        range.Seconds(0.3);

        // The missing aim point must be noticed before the player turns, since the crate stands
        // off to the side and a turn would change the rotation.
        Assert.Equal(before, range.Player.Transform.Rotation);
        Assert.False(range.Gun.lineIsActive);
        Assert.True(range.Host.Log.Contains("'Crate' has no child named \"HitPosition\""));
    }

    [Fact]
    public void AStruckObjectWithoutHealthStillFlashesTheLine()
    {
        using var range = new GunfireFixture();
        var target = range.Enemy<EnemyHealth>(new Vector3(0, 0, 20), name: "Target");
        // The wall fills z 9.75 to 10.25 and y -0.3 to 2.7, so it stops the ray on its way to the
        // target at z 20.
        range.Wall(new Vector3(0, 1.2f, 10), new Vector3(4, 3, 0.5f), layer: GunfireFixture.EnemyLayer);

        range.Gun.Fire(target.Transform);
        range.Seconds(0.3);

        Assert.True(range.Gun.lineIsActive);
        Assert.Equal(3, target.CurrentHealth);
    }

    [Fact]
    public void ARayHitKillsAQuarterSecondAfterTheShotNotAtOnce()
    {
        using var range = new GunfireFixture();
        var enemy = range.Enemy<EnemyHealth>(new Vector3(0, 0, 10));
        // One point of health against one of damage makes a single hit fatal, so the moment of
        // death shows when the damage lands.
        enemy.TotalHealth = enemy.CurrentHealth = 1;
        enemy.HitDamage = 1;

        range.Gun.Fire(enemy.Transform);
        range.Seconds(0.2);
        Assert.False(enemy.isDead);
        Assert.Equal(1, enemy.CurrentHealth);

        range.Seconds(0.1);
        Assert.True(enemy.isDead);
        Assert.Equal(0, enemy.CurrentHealth);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the damage of a shot arrives even if the player died in the meantime
    public void ARayHitOnAPlainHealthCostsItsOwnHitDamage(bool playerDiesMeanwhile)
    {
        using var range = new GunfireFixture();
        // The mask picks by layer, so the different tag does not keep the ray off this target.
        var target = range.Enemy<Health>(new Vector3(0, 0, 10), tag: "Barrel");
        target.HitDamage = 2;

        range.Gun.Fire(target.Transform);
        if (playerDiesMeanwhile) range.Gun.Die();
        range.Seconds(0.3);

        // The fixture gives 3 health and the hit costs the target's own 2, leaving 1.
        Assert.Equal(1, target.CurrentHealth);
    }

    [Fact]
    public void TheObjectStruckFirstTakesTheHitNotTheAimedOne()
    {
        using var range = new GunfireFixture();
        var target = range.Enemy<EnemyHealth>(new Vector3(0, 0, 20), name: "Target");
        var inTheWay = range.Enemy<EnemyHealth>(new Vector3(0, 0, 8), name: "In the way");
        // Differs from the fixture's default of 1, so the 1 health left below (3 - 2) shows whose
        // damage value was used.
        inTheWay.HitDamage = 2;
        inTheWay.bloodParticle = range.Scene.CreateObject("Blood").AddComponent<Nightshift.Platform.Rendering.ParticleEffect>();

        range.Gun.Fire(target.Transform);
        range.Seconds(0.3);

        Assert.Equal(3, target.CurrentHealth);
        Assert.Equal(1, inTheWay.CurrentHealth); // a hit without amount: its own per-hit damage
        // The gun-ray hit carries the ray's record: the blood bursts where the ray met the body.
        Assert.True(inTheWay.bloodParticle.IsPlaying);
        var blood = inTheWay.bloodParticle.Transform.Position;
        // The body is centred at z 8 with radius 0.4, so the ray meets its front at 7.6.
        Assert.Equal(7.6f, blood.Z, 2);
        Assert.Equal(0f, blood.X, 3);
    }
}

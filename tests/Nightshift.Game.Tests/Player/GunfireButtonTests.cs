/*
 * Checks how PlayerShootingManager fires while its button is held, how it keeps its shooting mode,
 * and where its bullets appear. Each test builds its own GunfireFixture, drives the gun by
 * stepping 0.02 s frames or by calling it directly, then reads the gun, the log and the scene's
 * bullets. In the animated fixture, clip events call Fire at 0.05 s and AllowFire at 0.26 s. With
 * animated: false there is no Animator, so a test has to make those calls itself.
 */
using System.Numerics;
using Nightshift.Game.Player;

namespace Nightshift.Game.Tests.Player;

public class GunfireButtonTests
{
    /// <summary>
    /// Rescans the whole log, so the result is a running total and callers compare two readings.
    /// </summary>
    private static int ShotsLogged(GunfireFixture range)
    {
        int n = 0;
        foreach (var line in range.Host.Log.Lines)
            if (line.Message == "Fire Fun") n++;
        return n;
    }

    [Fact]
    public void HoldingTheFireButtonFiresOneBulletPerShootingAnimation()
    {
        using var range = new GunfireFixture();
        var shotTimes = new List<double>();
        range.Gun.FireButtonDown(true);

        // One frame per pass ties a rise in the count to that frame's time; 75 frames of 0.02 s
        // make the 1.5 s.
        for (int frame = 0; frame < 75; frame++)
        {
            int before = ShotsLogged(range);
            range.Steps(1);
            if (ShotsLogged(range) > before) shotTimes.Add(range.Host.Time.Time);
        }

        Assert.True(range.Gun.ShootingMode);
        Assert.InRange(shotTimes.Count, 4, 6); // 1.5 s of a 0.3 s clip that frees the gun at 0.26 s
        for (int i = 1; i < shotTimes.Count; i++)
            Assert.InRange(shotTimes[i] - shotTimes[i - 1], 0.25, 0.4);
        // Bullets() counts a pooled object once, so this also needs no bullet to be reused within
        // the 1.5 s.
        Assert.Equal(shotTimes.Count, range.Bullets().Count);
        Assert.True(range.Flash.ActiveSelf);
    }

    [Fact]
    public void ReleasingTheButtonStopsNewShotsAndLeavesShootingModeOn()
    {
        using var range = new GunfireFixture();
        range.Gun.FireButtonDown(true);
        range.Seconds(0.6);
        range.Gun.FireButtonDown(false);
        range.Seconds(0.35); // a shot already under way may still go off
        int shots = ShotsLogged(range);

        // Long enough for four to six more shots if the button still counted as held.
        range.Seconds(1.5);

        Assert.Equal(shots, ShotsLogged(range));
        Assert.True(range.Gun.ShootingMode);
    }

    [Fact]
    public void EachShootingAnimationWaitsForAllowFire()
    {
        using var range = new GunfireFixture(animated: false);
        range.Gun.FireButtonDown(true);

        range.Steps(1);
        Assert.False(range.Gun.canFire); // Cooling: the shot's animation runs
        // 0.4 s, well past the 0.26 s at which the clip would have freed the gun.
        range.Steps(20);
        Assert.False(range.Gun.canFire); // no animation frees it, so automatic fire stops here

        range.Gun.AllowFire();
        Assert.True(range.Gun.canFire);
        range.Steps(1);
        Assert.False(range.Gun.canFire); // the next shot started at once
    }

    [Fact]
    public void ShootingModeIsTheAnimatorsSwitchAndMakesTheAttackSoundTheGuns()
    {
        using var range = new GunfireFixture();
        var inventory = range.Player.AddComponent<PlayerInventoryManager>();
        inventory.attackId = 1;

        range.Gun.ShootingMode = true;
        Assert.True(range.Animator!.GetBool("ShootingMode"));
        Assert.Equal(PlayerShootingManager.GunAttackId, inventory.attackId);

        inventory.attackId = 2;
        range.Gun.SetShootingMode(false);
        Assert.False(range.Gun.ShootingMode);
        Assert.Equal(2, inventory.attackId); // switching off leaves the attack alone

        // Bypasses the gun, so a mode kept in a separate field would miss this change.
        range.Animator.SetBool("ShootingMode", true); // e.g. the animator set by another part
        Assert.True(range.Gun.ShootingMode);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 0f, 0.2f)]
    [InlineData(0.1f, 0.3f, 0.1f)]
    public void BulletsAppearAtTheGunWithinTheSpreadAndKeepItsDirection(float x, float y, float z)
    {
        using var range = new GunfireFixture(animated: false);
        var spread = new Vector3(x, y, z);
        range.Gun.spread = spread;
        var gun = range.Gun.bulletPosition!;
        // The turn exposes a wrong frame of reference: a spread of (0.5, 0, 0.2) laid along the
        // gun's own axes could reach 0.5 cos 30° + 0.2 sin 30° = 0.53 on world X, beyond the 0.5
        // allowed.
        gun.Rotation = Nightshift.Platform.Core.MathUtil.FromEulerDegrees(new Vector3(0, 30, 0));
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);

        for (int i = 0; i < 200; i++)
        {
            range.Gun.Fire();
            // No frame runs inside the loop, so no bullet has flown yet; the newest must be the
            // last scene root.
            var newest = range.Bullets()[^1];
            var offset = newest.Transform.Position - gun.Position;
            low = Vector3.Min(low, offset);
            high = Vector3.Max(high, offset);
            Assert.Equal(gun.Rotation, newest.Transform.Rotation);
        }

        Assert.Equal(200, range.Bullets().Count);
        // Max(-low, high) is the larger reach to either side on each axis: low -0.48 and high 0.45
        // give 0.48.
        Assert.True(Vector3.Max(-low, high).X <= spread.X + 1e-5f && Vector3.Max(-low, high).Y <= spread.Y + 1e-5f && Vector3.Max(-low, high).Z <= spread.Z + 1e-5f,
            $"offsets from {low} to {high}");
        // Both sides of every axis that spreads are used; an axis without spread stays exact.
        Assert.True(spread.X == 0 ? low.X == 0 && high.X == 0 : low.X < -spread.X / 2 && high.X > spread.X / 2);
        Assert.True(spread.Y == 0 ? low.Y == 0 && high.Y == 0 : low.Y < -spread.Y / 2 && high.Y > spread.Y / 2);
        Assert.True(spread.Z == 0 ? low.Z == 0 && high.Z == 0 : low.Z < -spread.Z / 2 && high.Z > spread.Z / 2);
        Assert.True(range.Flash.ActiveSelf);
        Assert.Equal(200, ShotsLogged(range));
    }

    [Fact]
    public void AGunWithoutABulletTemplateSaysSoOnce()
    {
        using var range = new GunfireFixture(animated: false);
        range.Gun.bullet = null;

        range.Gun.Fire();
        range.Gun.Fire();

        Assert.Empty(range.Bullets());
        // Counts the warnings of the whole run, so building the fixture must not log one either.
        Assert.Equal(1, range.Host.Log.WarningCount);
        Assert.True(range.Host.Log.Contains("no bullet template is set"));
        Assert.True(range.Flash.ActiveSelf);
    }
}

/*
 * Follows a touch all the way to the gun: the scripted pointer presses a screen point, AimEnemy2
 * looks for something on its mask there, and the shot shows in the gun's LineEnd and the player's
 * rotation. Tests name world points and let the fixture's camera turn them into screen points, so
 * those points must lie in view. The last test leaves AimEnemy2 out and checks only the ray built
 * from a screen point.
 */
using Nightshift.Game.Enemies;
using Nightshift.Platform.Hosting;
using System.Numerics;
using Nightshift.Game.Player;
using Nightshift.Platform.Cameras;
using Nightshift.Platform.Physics;
using Nightshift.Game.Characters;

namespace Nightshift.Game.Tests.Player;

public class GunfireTapTests
{
    /// <summary>
    /// The mask is set before the first frame, and that frame runs before any tap. The caller owns
    /// the range and disposes it.
    /// </summary>
    private static GunfireFixture RangeWithTaps()
    {
        var range = new GunfireFixture();
        range.Scene.CreateObject("Taps").AddComponent<AimEnemy2>().mask = LayerMask.Of(GunfireFixture.EnemyLayer);
        range.Steps(1);
        return range;
    }

    private static Vector3 AimPointOf(Health enemy) => enemy.Transform.Find(CharacterContract.HitPositionName)!.Position;

    [Fact]
    public void TappingAnEnemyShootsTheHitRayAtIt()
    {
        using var range = RangeWithTaps();
        var enemy = range.Enemy<EnemyHealth>(new Vector3(3, 0, 12));

        // This is y 0.9, the middle of the capsule; the line must still end at the aim point at
        // 1.4.
        range.TapOn(AimPointOf(enemy) - new Vector3(0, 0.5f, 0)); // on its body
        range.Seconds(0.3);

        Assert.Same(enemy.Transform.Find(CharacterContract.HitPositionName), range.Gun.LineEnd);
        Assert.True(range.Gun.lineIsActive);
        var facing = range.Player.Transform.Forward;
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(3, 0, 12)), facing) < 1e-4f, $"facing {facing}");
    }

    /// <summary>
    /// The first two fail to find a target, one with nothing there and one with a body on layer 0;
    /// the other two tap a valid enemy while an end panel shows.
    /// </summary>
    public enum Tap { EmptyGround, ObjectOffTheMask, EnemyUnderWinPanel, EnemyUnderFailPanel }

    [Theory]
    [InlineData(Tap.EmptyGround)]
    [InlineData(Tap.ObjectOffTheMask)]
    [InlineData(Tap.EnemyUnderWinPanel)]
    [InlineData(Tap.EnemyUnderFailPanel)]
    public void TapsThatFireNothing(Tap tap)
    {
        using var range = RangeWithTaps();
        var enemy = range.Enemy<EnemyHealth>(new Vector3(-2, 0, 10), layer: tap == Tap.ObjectOffTheMask ? 0 : GunfireFixture.EnemyLayer);
        if (tap == Tap.EnemyUnderWinPanel) range.Hud.WinPanel!.SetActive(true);
        if (tap == Tap.EnemyUnderFailPanel) range.Hud.FailPanel!.SetActive(true);
        var before = range.Player.Transform.Rotation;

        // The empty spot is 6 units to the side of the enemy at x -2, well clear of its body.
        range.TapOn(tap == Tap.EmptyGround ? new Vector3(4, 1, 10) : AimPointOf(enemy));
        range.Seconds(0.3);

        Assert.Equal(before, range.Player.Transform.Rotation);
        Assert.Null(range.Gun.LineEnd);
        Assert.False(range.Gun.lineIsActive);
    }

    [Fact]
    public void AFingerRestingOnTheScreenFiresNothingWhenAnEnemyWalksUnderIt()
    {
        using var range = RangeWithTaps();
        var spot = new Vector3(0, 1.4f, 10);
        var point = range.ScreenPointOf(spot);
        var enemy = range.Enemy<EnemyHealth>(new Vector3(6, 0, 10));

        range.Script.PointerDown(point);
        // The press is taken while the spot is still empty; only then does the enemy move under
        // the held finger.
        range.Steps(2);
        enemy.Transform.Position = new Vector3(0, 0, 10);
        range.Seconds(0.5);
        Assert.Null(range.Gun.LineEnd);

        // The release needs its own frame, so that the next tap counts as a new press.
        range.Script.PointerUp();
        range.Steps(1);
        range.TapOn(spot);
        // LineEnd is set within the tap's two frames, long before the line itself shows.
        Assert.NotNull(range.Gun.LineEnd); // a fresh tap on the same spot does fire
    }

    /// <summary>
    /// Two sizes share the 16:9 shape at different pixel counts; the square one changes the shape
    /// of the view.
    /// </summary>
    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(1920f, 1080f)]
    [InlineData(800f, 800f)]
    public void ATapRayPassesThroughWhatIsDrawnUnderTheFinger(float width, float height)
    {
        using var range = new GunfireFixture();
        ((HeadlessBackend)range.Host.Backend).Devices.ScreenSize = new Vector2(width, height);
        range.Brain.Transform.Position = new Vector3(2, 4, -6);
        range.Brain.Transform.LookAt(new Vector3(-1, 0, 9));
        range.Steps(1);
        var world = new Vector3(-3, 1.2f, 14);

        Assert.True(ScreenProjection.WorldToScreen(range.Brain.State, range.Host.Input.ScreenSize, world, out var screen));
        var (origin, direction) = WorldPointer.Of(range.Host).RayThrough(screen);

        var toPoint = world - origin;
        // Projects the point onto the ray, which gives a distance only if the direction has unit
        // length; the check below would fail otherwise.
        var along = Vector3.Dot(toPoint, direction);
        Assert.True(Vector3.Distance(origin + direction * along, world) < 1e-3f);
        // Without this, a ray pointing away from the point would pass too, since its line still
        // runs through it.
        Assert.True(along > 0);
    }
}

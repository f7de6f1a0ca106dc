using System.Numerics;
using Nightshift.Game.Enemies;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;

namespace Nightshift.Game.Tests.Content;

/// <summary>SHOOT and the held trigger in a yard of two placed intruders, both on the auto-aim's list.</summary>
public class AutoAimYardTests : IClassFixture<TwoIntrudersYard>
{
    private readonly TwoIntrudersYard yard;

    public AutoAimYardTests(TwoIntrudersYard yard) => this.yard = yard;

    [Fact]
    public void ShootDownsTheNearestIntruderOfTheAutoAimList()
    {
        using var game = new ShippedGame(yard.Library).StartLevel(0).PressStart();
        Assert.Equal(2, game.Game.enemyList.Count);
        var nearest = game.Game.enemyList.OrderBy(e => Vector3.Distance(e.Transform.Position, game.Player.Transform.Position)).First();
        var shoot = game.Button("HUD/HUD System/Attack Controls/Shoot Button");

        shoot.Click();
        game.Host.StepSeconds(0.5);

        Assert.True(nearest.GetComponent<EnemyHealth>()!.isDead, "the shot missed the nearest listed intruder");
        Assert.Equal(1, game.Host.Singletons.Get<EnemyCounter>()!.CurrentEnemies);
        Assert.DoesNotContain(nearest, game.Game.enemyList);
        // The player turned to it before shooting.
        var toTarget = nearest.Transform.Position - game.Player.Transform.Position;
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(toTarget.X, 0, toTarget.Z)), game.Player.Transform.Forward) > 0.95f);

        // The next press finds the other one.
        shoot.Click();
        game.Host.StepSeconds(0.5);
        Assert.Empty(game.Game.enemyList);
        Assert.Equal(2, game.Host.Singletons.Get<EnemyCounter>()!.CurrentEnemies);
    }

    [Fact]
    public void TheGunsBulletFliesPastTheReachVolumesIntoTheIntruder()
    {
        using var game = new ShippedGame(yard.Library).StartLevel(0).PressStart();
        var nearest = game.Game.enemyList.OrderBy(e => Vector3.Distance(e.Transform.Position, game.Player.Transform.Position)).First();
        game.Game.Fire(); // turn to it

        // The bullet alone: the held trigger's path, no hit ray.
        game.Host.Singletons.Get<PlayerShootingManager>()!.Firing();
        game.Host.StepSeconds(0.6);

        Assert.True(nearest.GetComponent<EnemyHealth>()!.isDead, "the bullet did not reach the intruder");
        Assert.Contains(game.Scene.Roots, r => r.GetComponent<Bullet>() != null);
    }
}

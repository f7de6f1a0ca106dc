/*
 * Takes one enemy through unhurt, hurt and dead, stepping the host after each change because the
 * marker is read only once a frame has run.
 */
using Nightshift.Game.Enemies;
using Nightshift.Game.Player;
using Nightshift.Game.Tests.Support;
using Nightshift.Platform.Rendering;

namespace Nightshift.Game.Tests.Enemies;

public class EnemyHealthBarTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void TheBarShowsTheHealthLeftAndGoesWithTheEnemy(bool showWhenUnhurt, bool shownAtFirst)
    {
        using var host = GameTestHost.Create();
        var enemy = host.Scenes.Active.CreateObject("Enemy 0");
        var health = enemy.AddComponent<EnemyHealth>();
        health.TotalHealth = health.CurrentHealth = 4;
        var marker = enemy.AddComponent<WorldMarker>();
        enemy.AddComponent<EnemyHealthBar>().showWhenUnhurt = showWhenUnhurt;
        host.StepFrames(2);
        Assert.Equal(shownAtFirst, marker.Enabled);

        health.CurrentHealth = 3;
        host.Step();
        Assert.True(marker.Enabled);
        // Three of four points are left, and 3 / 4 = 0.75 is exact in a float, so plain equality
        // works.
        Assert.Equal(0.75f, marker.BarFill);

        health.isDead = true;
        host.Step();
        Assert.False(marker.Enabled);
    }
}

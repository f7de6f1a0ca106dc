using Nightshift.Game.Enemies;
using Nightshift.Game.Player;
using Nightshift.Platform.Physics;

namespace Nightshift.Game.Tests.Content;

/// <summary>Every shot and blow that lands on an intruder of the shipped templates is heard, the killing one too.</summary>
public class HitSoundTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;

    public HitSoundTests(ShippedContent content) => this.content = content;

    // A bullet and a blow land with their amount; the gun's hit ray without one.
    public enum Hit { WithAmount, Ray }

    [Theory]
    [InlineData(Hit.WithAmount)]
    [InlineData(Hit.Ray)]
    public void EveryHitThatLandsSoundsUntilTheBodyIsDown(Hit how)
    {
        using var game = new ShippedGame(content.Library).StartLevel(2).PressStart();
        var intruder = game.Active<EnemyHealth>()[0];
        intruder.TotalHealth = intruder.CurrentHealth = 2;
        intruder.HitDamage = 1;
        var sound = intruder.hitSound!;
        Assert.Equal("hit", sound.Clip?.Name);

        void Land()
        {
            if (how == Hit.Ray) intruder.GotHit(default(RaycastHit));
            else intruder.HealthDown(1);
        }
        Land();
        Assert.Equal(1, sound.PlayCount);
        Land(); // the killing one
        Assert.True(intruder.isDead);
        Assert.Equal(2, sound.PlayCount);
        Land(); // a body already down
        Assert.Equal(2, sound.PlayCount);
    }
}

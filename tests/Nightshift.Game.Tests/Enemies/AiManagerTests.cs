using System.Numerics;
using Nightshift.Game.Enemies;
using static Nightshift.Game.Tests.Enemies.EnemyFixture;

namespace Nightshift.Game.Tests.Enemies;

public sealed class AiManagerTests : IDisposable
{
    private readonly EnemyFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void FollowsThePlayerAndFacesItOnlyWhileStanding()
    {
        var obj = f.Scene.CreateObject("Follower");
        obj.Transform.Position = new Vector3(-4, 0, -5);
        var walker = obj.AddComponent<HumanoidNavigationController>();
        var follower = obj.AddComponent<AiManager>();
        f.Begin();

        Assert.Same(f.Player, follower.player);
        Assert.Same(walker, follower.characterAI);
        Assert.Same(f.Player, walker.target);

        int walkingFrames = 0;
        for (int i = 0; i < 600 && (walkingFrames == 0 || walker.isMoving); i++)
        {
            f.Host.Step();
            if (!walker.isMoving) continue;
            walkingFrames++;
            Assert.False(Faces(follower, f.Player), $"looked at the player while walking, frame {i}");
        }
        Assert.True(walkingFrames > 60, $"walked {walkingFrames} frames");

        // Standing: it keeps turning to the player as the player moves round it.
        for (int i = 0; i < 5; i++)
        {
            f.Player.Position = obj.Transform.Position + new Vector3(0.4f * MathF.Cos(i), PlayerHeight, 0.4f * MathF.Sin(i));
            f.Host.Step();
            Assert.False(walker.isMoving);
            Assert.True(Faces(follower, f.Player));
        }
    }
}

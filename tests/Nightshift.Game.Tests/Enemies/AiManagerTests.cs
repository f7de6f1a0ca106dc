/*
 * Checks that an enemy walks after the player and turns its look on the player only once it
 * stands. One walk is followed frame by frame, with the facing tested on both sides of the stop.
 */
using System.Numerics;
using Nightshift.Game.Enemies;
using Nightshift.Platform.Characters;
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
        walker.StoppingDistance = 1.5f; // clear of the player's crate
        var follower = obj.AddComponent<AiManager>();
        f.Begin();

        Assert.Same(f.Player, follower.player);
        Assert.Same(walker, follower.characterAI);
        Assert.Same(f.Player, walker.target);

        // Counts frames in motion, so that a follower that never walks cannot pass the walking
        // check unseen.
        int walkingFrames = 0;
        // Waits for the walk to begin and then to end, with 600 frames as the limit if it never
        // does.
        for (int i = 0; i < 600 && (walkingFrames == 0 || walker.isMoving); i++)
        {
            f.Host.Step();
            if (!walker.isMoving) continue;
            walkingFrames++;
            Assert.False(Faces(follower, f.Player), $"looked at the player while walking, frame {i}");
        }
        // More than a second of walking at 60 frames a second makes the check above mean
        // something.
        Assert.True(walkingFrames > 60, $"walked {walkingFrames} frames");

        // Standing: it looks up at the player on the crate, which the walker's own turning never does.
        for (int i = 0; i < 30; i++)
        {
            Assert.False(walker.isMoving);
            Assert.True(Faces(follower, f.Player), $"not facing the player {i} frames after stopping");
            f.Host.Step();
        }
    }
}

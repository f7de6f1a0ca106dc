/*
 * Places intruders round a player at the origin and checks when sight, a gunshot, a neighbour's
 * call or a level alarm moves them between Unaware, Alerted and Searching. Each test sets up its
 * intruders, and the walls and lamps they start with, then calls Begin, which runs the starts and
 * unfreezes time. After that it steps the host and reads the state from Awareness and its effects
 * from the attack script, the walker and the notice marker. WaitFor serves the cases whose walking
 * time is not fixed.
 */
using System.Numerics;
using Nightshift.Game.Enemies;
using Nightshift.Game.Player;
using Nightshift.Platform.Characters;
using Nightshift.Platform.Core;
using Nightshift.Platform.Physics;
using Nightshift.Platform.Rendering;

namespace Nightshift.Game.Tests.Enemies;

/// <summary>
/// What an intruder notices and what it does then. The player stands at the middle of a floor; the
/// intruders face it from the south unless a case turns them round; walls are plain solid boxes.
/// </summary>
public sealed class AwarenessTests : IDisposable
{
    private readonly EnemyFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Turns the fixture's melee enemy into one with senses. A yaw of 0 faces +z, which is towards
    /// the player for an intruder placed at negative z. The marker child is added last but still
    /// ahead of the first frame, and the tests read it back as noticeMarker.
    /// </summary>
    private Awareness Intruder(Vector3 feet, float yaw = 0, string name = "Intruder")
    {
        var ai = f.Enemy<MeeleAI>(feet, name);
        ai.SceneObject.Layer = AwarenessNetwork.IntruderLayer;
        ai.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var senses = ai.SceneObject.AddComponent<Awareness>();
        ai.SceneObject.CreateChild(Awareness.NoticeChildName).AddComponent<WorldMarker>();
        return senses;
    }

    /// <summary>
    /// The walls here have their centre at Y 1.5 and a height of 3, so they stand on the floor at 0
    /// and reach 3 m. That is above the player's HitPosition, at 0.8 + 1.4 = 2.2 m while it stands
    /// on the crate, so no line of sight passes over the top.
    /// </summary>
    private void Wall(Vector3 centre, Vector3 size)
    {
        var wall = f.Scene.CreateObject("Wall");
        wall.Transform.Position = centre;
        wall.AddComponent<BoxCollider>().Size = size;
    }

    public enum Sight { Open, Wall, WallWithGap, Behind, BehindButClose, TooFar, DarkAtTenMetres, LitAtTenMetres }

    [Theory]
    [InlineData(Sight.Open, true)]
    [InlineData(Sight.Wall, false)]
    [InlineData(Sight.WallWithGap, true)]    // the line passes between the two halves
    [InlineData(Sight.Behind, false)]         // outside the cone of its eyes
    [InlineData(Sight.BehindButClose, true)]  // felt at arm's length on any side
    [InlineData(Sight.TooFar, false)]
    [InlineData(Sight.DarkAtTenMetres, false)] // a lamp lights another corner; the dark shortens its sight
    [InlineData(Sight.LitAtTenMetres, true)]
    public void AnIntruderNoticesOnlyWhatItCanSee(Sight sight, bool notices)
    {
        // The plain cases stand at 8 m, where sight works without a lamp; the two lamp cases share
        // 10 m, so only the lamp's place can make their results differ.
        float distance = sight switch { Sight.BehindButClose => 1.5f, Sight.TooFar => 20f, Sight.DarkAtTenMetres or Sight.LitAtTenMetres => 10f, _ => 8f };
        float yaw = sight is Sight.Behind or Sight.BehindButClose ? 180 : 0;
        var senses = Intruder(new Vector3(0, 0, -distance), yaw);
        if (sight == Sight.Wall) Wall(new Vector3(0, 1.5f, -4), new Vector3(8, 3, 0.3f));
        if (sight == Sight.WallWithGap)
        {
            // Each half is 4 m wide and centred 2.4 m off the middle, so the inner edges lie at
            // -0.4 and 0.4. The 0.8 m gap is centred on x = 0, the line from intruder to player.
            Wall(new Vector3(-2.4f, 1.5f, -4), new Vector3(4, 3, 0.3f));
            Wall(new Vector3(2.4f, 1.5f, -4), new Vector3(4, 3, 0.3f));
        }
        if (sight is Sight.DarkAtTenMetres or Sight.LitAtTenMetres)
        {
            var lamp = f.Scene.CreateObject("Lamp");
            // The near lamp is about 1.4 m from the player, well inside its 5 m radius; the other
            // is some 28 m away and leaves the player dark.
            lamp.Transform.Position = sight == Sight.LitAtTenMetres ? new Vector3(1, 0, 1) : new Vector3(20, 0, 20);
            lamp.AddComponent<LightPool>().radius = 5;
        }
        f.Begin();

        f.Seconds(1);

        // State, attack script and marker must agree: an intruder that has noticed but shows no
        // marker, or does not go for the player, fails here too.
        Assert.Equal(notices ? AwarenessState.Alerted : AwarenessState.Unaware, senses.State);
        var ai = senses.GetComponent<MeeleAI>()!;
        Assert.Equal(notices, ai.targetDetected);
        Assert.Equal(notices, senses.noticeMarker!.Enabled);
        if (notices) Assert.Equal(Awareness.NoticedLabel, senses.noticeMarker.Label);
    }

    [Fact]
    public void AShotIsHeardWithinTheHearingRangeAndHalfAsFarThroughAWall()
    {
        var near = Intruder(new Vector3(0, 0, -5), name: "Near");
        var far = Intruder(new Vector3(0, 0, -10), name: "Far"); // in range, but the wall muffles it
        // The three distances pin the rule down: Open hears at 11 m, while behind the wall Near
        // hears at 5 m and Far does not at 10 m.
        var open = Intruder(new Vector3(11, 0, 0), yaw: 90, name: "Open"); // facing away, nothing between
        Wall(new Vector3(0, 1.5f, -4), new Vector3(8, 3, 0.3f));
        var gun = f.PlayerObject.AddComponent<PlayerShootingManager>();
        f.Begin();
        f.Seconds(0.5f);
        // Half a second without notice shows that sight plays no part, so the change below comes
        // from the shot.
        Assert.Equal(AwarenessState.Unaware, near.State);

        gun.Fire(near.Transform); // the ray meets the wall; the bang carries
        // The wait is short on purpose. Near is 5 m from Far, closer than the neighbour that gets
        // called in the next test, so with more time Far could be alerted by Near's call instead
        // of by the bang.
        f.Seconds(0.1f);

        Assert.Equal(AwarenessState.Alerted, near.State);
        Assert.Same(f.Player, near.GetComponent<HumanoidNavigationController>()!.target);
        Assert.Equal(AwarenessState.Unaware, far.State);
        Assert.Equal(AwarenessState.Alerted, open.State);
    }

    [Fact]
    public void AnAlertedIntruderCallsThoseNearItAfterAMoment()
    {
        var seer = Intruder(new Vector3(0, 0, -6), name: "Seer");
        // Both behind a wall that hides the player; one within the seer's call, one beyond it.
        var neighbour = Intruder(new Vector3(4, 0, -10), name: "Neighbour");
        // Neighbour stands about 5.7 m from the seer, Distant 19 m from it and over 15 m from
        // Neighbour, so a call passed on by Neighbour would have far to carry as well.
        var distant = Intruder(new Vector3(0, 0, -25), name: "Distant");
        Wall(new Vector3(0, 1.5f, -8.5f), new Vector3(30, 3, 0.3f));
        f.Begin();

        f.Seconds(0.5f);
        Assert.Equal(AwarenessState.Alerted, seer.State);
        Assert.Equal(AwarenessState.Unaware, neighbour.State); // the call comes a moment later

        f.Seconds(1);
        Assert.Equal(AwarenessState.Alerted, neighbour.State);
        Assert.Equal(AwarenessState.Unaware, distant.State);
        // The seer stays alerted all this while, yet its call counts as one notice and not one per
        // frame.
        Assert.Equal(1, neighbour.Notices);
    }

    [Fact]
    public void LosingSightItSearchesWhereThePlayerWasThenGivesUpAndGoesBack()
    {
        var post = new Vector3(0, 0, -8);
        var senses = Intruder(post);
        // Short times keep the phases apart: sight is lost for good after 1 s, and the search then
        // lasts 2 s.
        senses.loseSightAfter = 1;
        senses.searchTime = 2;
        Wall(new Vector3(0, 1.5f, 6), new Vector3(30, 3, 0.3f));
        f.MovePlayer(new Vector3(3, 0, 0));
        f.Begin();
        f.Seconds(0.5f);
        Assert.Equal(AwarenessState.Alerted, senses.State);

        // The player slips behind the wall and is not seen again.
        f.MovePlayer(new Vector3(3, 0, 10));
        // 1.5 s lies past the 1 s of lost sight but before the search could end at about 3 s, so
        // Searching is the state to find.
        f.Seconds(1.5f);
        Assert.Equal(AwarenessState.Searching, senses.State);
        Assert.Equal(Awareness.SearchingLabel, senses.noticeMarker!.Label);
        Assert.False(senses.GetComponent<MeeleAI>()!.targetDetected);
        // The remembered spot must be the one from before the teleport; height is zeroed because
        // only the place on the floor matters.
        Assert.Equal(new Vector3(3, 0, 0), senses.LastSeen with { Y = 0 });

        WaitFor(() => FlatDistance(senses.Transform.Position, new Vector3(3, 0, 0)) < 1.2f, 8, "reach where the player was last seen");
        WaitFor(() => senses.State == AwarenessState.Unaware, senses.searchTime + 1, "give up");
        Assert.False(senses.noticeMarker.Enabled);
        WaitFor(() => FlatDistance(senses.Transform.Position, post) < 0.8f, 10, "walk back to its post");
    }

    [Fact]
    public void AnAlertFromTheLevelKeepsItComingWithoutSight()
    {
        var senses = Intruder(new Vector3(0, 0, -10));
        Wall(new Vector3(0, 1.5f, -4), new Vector3(8, 3, 0.3f));
        f.Begin();

        senses.GetComponent<MeeleAI>()!.TargetDetected(); // the level's alarm
        f.Seconds(0.2f);
        Assert.Equal(AwarenessState.Alerted, senses.State);
        Assert.Equal(1, senses.Notices);

        // One second beyond the time after which a sighted intruder would start to search, with
        // the wall still between them.
        f.Seconds(senses.loseSightAfter + 1);
        Assert.Equal(AwarenessState.Alerted, senses.State);
        Assert.True(senses.GetComponent<MeeleAI>()!.targetDetected);
    }

    [Fact]
    public void AWalkerTheLevelPointedAtThePlayerNeverTurnsBackToSearch()
    {
        var senses = Intruder(new Vector3(0, 0, -8));
        // The 2 s wait below is four times this limit, so a search would have begun by then if the
        // level's target did not prevent it.
        senses.loseSightAfter = 0.5f;
        f.Begin();
        senses.GetComponent<HumanoidNavigationController>()!.target = f.Player; // a scripted step
        f.Seconds(0.5f);
        Assert.Equal(AwarenessState.Alerted, senses.State);

        f.MovePlayer(new Vector3(0, 0, 10));
        Wall(new Vector3(0, 1.5f, 6), new Vector3(30, 3, 0.3f));
        f.Seconds(2);

        Assert.Equal(AwarenessState.Alerted, senses.State);
        Assert.Same(f.Player, senses.GetComponent<HumanoidNavigationController>()!.target);
    }

    [Fact]
    public void APatrolWalksItsPointsInTurnUntilItNoticesThePlayer()
    {
        var a = f.Scene.CreateObject("A").Transform;
        a.Position = new Vector3(-12, 0, -12);
        var b = f.Scene.CreateObject("B").Transform;
        b.Position = new Vector3(-12, 0, -4);
        // Facing away and hidden, it walks its round.
        var senses = Intruder(new Vector3(-12, 0, -8), yaw: 180);
        // The wall runs from z = -18 to 2 at x = -8, between the whole patrol line at x = -12 and
        // the player. Without it the walk north to B could end in a sighting.
        Wall(new Vector3(-8, 1.5f, -8), new Vector3(0.3f, 3, 20));
        senses.idle = IdleBehaviour.Patrol;
        senses.patrolPoints = [a, b];
        senses.patrolPause = 0.5f;
        f.Begin();

        WaitFor(() => FlatDistance(senses.Transform.Position, a.Position) < 0.7f, 10, "reach the first point");
        WaitFor(() => FlatDistance(senses.Transform.Position, b.Position) < 0.7f, 12, "reach the second point");
        // Returning to A shows that the list wraps round after its last point.
        WaitFor(() => FlatDistance(senses.Transform.Position, a.Position) < 0.7f, 12, "come round to the first again");
        Assert.Equal(AwarenessState.Unaware, senses.State);
    }

    [Fact]
    public void RaysAreSharedOutSoACrowdCastsNoMoreThanTheShareAFrame()
    {
        var crowd = new List<Awareness>();
        for (int i = 0; i < 40; i++) crowd.Add(Intruder(new Vector3(-10 + i * 0.5f, 0, -8), name: "Intruder " + i));
        // With calls left on, one sighting could alert its neighbours and hide an intruder that
        // never got a ray of its own.
        foreach (var a in crowd) a.callRadius = 0; // each must see for itself
        f.Begin();
        var network = AwarenessNetwork.Of(f.Host);

        f.Seconds(1);

        // The lower bound of 1 keeps the check from passing on a frame in which no ray was cast.
        Assert.InRange(network.RaysLastFrame, 1, network.RaysPerFrame);
        Assert.All(crowd, a => Assert.Equal(AwarenessState.Alerted, a.State)); // every one had its turn
    }

    /// <summary>
    /// Tests the condition before each step, so one that already holds costs no frame. The text in
    /// `what` completes the failure message, as in "did not give up within 3 s".
    /// </summary>
    private void WaitFor(Func<bool> done, float seconds, string what)
    {
        for (float t = 0; t < seconds; t += EnemyFixture.Frame)
        {
            if (done()) return;
            f.Host.Step();
        }
        Assert.Fail($"the intruder did not {what} within {seconds} s");
    }

    /// <summary>
    /// Height is left out, so a difference in Y between a body and its goal cannot keep a wait from
    /// ending.
    /// </summary>
    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}

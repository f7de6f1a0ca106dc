/*
 * Drives melee enemies through the decision loop one frame at a time and checks when they walk,
 * turn, attack and give up. Each test builds its enemy, changes its settings and then calls Begin,
 * which runs the first frame and unfreezes time; an alert comes after that, since the enemy gets
 * its target when it starts. Attack times are readings of the enemy's own currentTime, which
 * advances only while it stands alerted, so they are not host times. Blows are counted separately
 * on the player, because an attack animation starts well before its blow lands.
 */
using System.Numerics;
using Nightshift.Game.Enemies;
using Nightshift.Platform.Characters;
using Nightshift.Platform.UI;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using static Nightshift.Game.Tests.Enemies.EnemyFixture;

namespace Nightshift.Game.Tests.Enemies;

public sealed class EnemyAITests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case has its own host,
    /// player and attack log, and Dispose closes that host afterwards.
    /// </summary>
    private readonly EnemyFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>A melee enemy one metre from the player, alerted, with fixed pauses.</summary>
    private MeeleAI AlertedBesideThePlayer(float animationWait = 2f)
    {
        var ai = f.Enemy<MeeleAI>(new Vector3(0, 0, -1));
        // Set before Begin, because the first frame checks this value against minAnimationWait and
        // may replace it.
        ai.animationWait = animationWait;
        f.Begin();
        ai.TargetDetected();
        return ai;
    }

    /// <summary>
    /// A pause that is not above the minimum becomes the minimum plus one: 3 and 2 give 4, and the
    /// equal pair 2 and 2 gives 3. A pause already above it, as in 1 and 2, is kept. The minimum
    /// itself does not change.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, 4f)]
    [InlineData(1f, 2f, 2f)]
    [InlineData(2f, 2f, 3f)]
    [InlineData(0.5f, 0.25f, 1.5f)]
    public void PauseBoundsAreSetRightBeforeTheFirstFrame(float min, float wait, float expectedWait)
    {
        var ai = f.Enemy<MeeleAI>(new Vector3(0, 0, -1));
        ai.minAnimationWait = min;
        ai.animationWait = wait;
        f.Begin();

        Assert.Equal(min, ai.minAnimationWait);
        Assert.Equal(expectedWait, ai.animationWait);
    }

    /// <summary>
    /// A target given before the first frame does not survive it: the start puts the player in its
    /// place. The walker, health and animator are looked up on the enemy's own object, and the
    /// enemy begins unalerted.
    /// </summary>
    [Fact]
    public void SetUpFindsItsPartsAndTakesThePlayerOverAnEarlierTarget()
    {
        var decoy = f.Scene.CreateObject("Decoy").Transform;
        var ai = f.Enemy<MeeleAI>(new Vector3(0, 0, -1));
        ai.SetTarget(decoy);
        f.Begin();

        Assert.Same(f.Player, ai.target);
        Assert.Same(ai.GetComponent<HumanoidNavigationController>(), ai.aiCharacterControl);
        Assert.Same(ai.GetComponent<EnemyHealth>(), ai.health);
        Assert.NotNull(ai.animator);
        Assert.False(ai.targetDetected);
    }

    /// <summary>
    /// The first attack is due at 0.5 s of the clock and each later one a full pause after the last
    /// deadline. With 1.25 the fifth would come at 5.5, outside the 5 s watched. The clock moves in
    /// whole frames, so a reading may pass its deadline by up to one frame.
    /// </summary>
    [Theory]
    [InlineData(2f, new[] { 0.5f, 2.5f, 4.5f })]
    [InlineData(1.25f, new[] { 0.5f, 1.75f, 3f, 4.25f })]
    public void FixedPausesAttackAtHalfASecondThenOncePerPause(float animationWait, float[] expected)
    {
        var ai = AlertedBesideThePlayer(animationWait);
        f.Seconds(5f);

        var attacks = f.AttacksOf(ai);
        Assert.Equal(expected.Length, attacks.Count);
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(attacks[i], expected[i] - 0.001f, expected[i] + Frame + 0.001f);
    }

    [Fact]
    public void RandomPausesStayInsideTheirBoundsAndFollowTheSeed()
    {
        // Builds a separate fixture for each run, so that two runs with the same seed share no
        // random state or clock.
        List<float> Run(int seed)
        {
            using var g = new EnemyFixture(seed);
            var ai = g.Enemy<MeeleAI>(new Vector3(0, 0, -1));
            ai.RandomAnimationWait = true;
            ai.minAnimationWait = 1f;
            ai.animationWait = 1.6f;
            g.Begin();
            ai.TargetDetected();
            g.Seconds(12f);
            return g.AttacksOf(ai).ToList();
        }

        var first = Run(7);
        // After the first attack at 0.5 s there are 11.5 s left: pauses of 1.6 s fit 7 more
        // attacks, making 8, and pauses of 1 s fit 11 more, making 12.
        Assert.InRange(first.Count, 8, 12);
        Assert.InRange(first[0], 0.5f, 0.5f + Frame + 0.001f);
        var pauses = new List<float>();
        for (int i = 1; i < first.Count; i++)
        {
            float pause = first[i] - first[i - 1];
            Assert.InRange(pause, 1f - Frame, 1.6f + Frame);
            pauses.Add(pause);
        }
        // Bounds alone would also pass with a constant pause, so the spread must exceed 0.1 s as
        // well.
        Assert.True(pauses.Max() - pauses.Min() > 0.1f, $"pauses {string.Join(", ", pauses)} do not vary");
        Assert.Equal(first, Run(7));
    }

    public enum Situation
    {
        /// <summary>Standing beside the player, never alerted.</summary>
        Unalerted,
        /// <summary>Alerted 25 m from the player: still walking when the watch ends.</summary>
        AlertedWalking,
        /// <summary>Alerted beside the player.</summary>
        AlertedInRange,
        /// <summary>Alerted beside the player, but dead.</summary>
        Dead,
        /// <summary>Alerted 8 m away, then given up as beyond a chasing distance of 5; it walks up all the same.</summary>
        GaveUpBeyondChasingDistance,
        /// <summary>Alerted 8 m away and checked against a chasing distance of 20: it keeps the alert.</summary>
        CheckedWithinChasingDistance,
        /// <summary>Alerted beside the player, whose object is then destroyed.</summary>
        TargetGone,
    }

    /// <summary>
    /// Facing means the full look-at with pitch. An enemy at z = -1 already points level at the
    /// player, but the 0.8 m crate brings the dot product down to about 0.78, far below the 0.9995
    /// that Faces asks for. The cases with no look-at therefore fail it even right beside the
    /// player.
    /// </summary>
    [Theory]
    [InlineData(Situation.Unalerted, false, false)]
    [InlineData(Situation.AlertedWalking, false, false)]
    [InlineData(Situation.AlertedInRange, true, true)]
    [InlineData(Situation.Dead, false, false)]
    [InlineData(Situation.GaveUpBeyondChasingDistance, false, false)]
    [InlineData(Situation.CheckedWithinChasingDistance, true, true)]
    [InlineData(Situation.TargetGone, false, false)]
    public void AnEnemyFacesAndAttacksOnlyWhenAlertedAliveAndStandingInRange(Situation situation, bool faces, bool attacks)
    {
        var start = situation switch
        {
            Situation.AlertedWalking => new Vector3(0, 0, -25),
            Situation.GaveUpBeyondChasingDistance or Situation.CheckedWithinChasingDistance => new Vector3(0, 0, -8),
            _ => new Vector3(0, 0, -1),
        };
        var ai = f.Enemy<MeeleAI>(start);
        ai.chasingDistance = situation == Situation.GaveUpBeyondChasingDistance ? 5f : 20f;
        f.Begin();
        if (situation != Situation.Unalerted) ai.TargetDetected();
        // Sets the flag directly instead of calling HealthDown, so the case rests on the loop's
        // own check of it.
        if (situation == Situation.Dead) ai.health!.isDead = true;
        // One check right after the alert, at 8 m: a chasing distance of 5 drops the alert, 20
        // keeps it.
        if (situation is Situation.GaveUpBeyondChasingDistance or Situation.CheckedWithinChasingDistance) ai.CheckDistance();
        if (situation == Situation.TargetGone) f.Host.Destroy(f.PlayerObject);
        var facingAtStart = ai.Transform.Rotation;

        // Four seconds end while the 25 m walk is still going on; nine are enough to cover 8 m,
        // stop at range and attack.
        f.Seconds(situation == Situation.AlertedWalking ? 4f : 9f);

        Assert.Equal(situation == Situation.AlertedWalking, Walking(ai));
        if (situation is Situation.GaveUpBeyondChasingDistance or Situation.CheckedWithinChasingDistance)
            Assert.InRange(FlatDistance(ai.Transform, f.Player), ai.rangeDistance - 0.1f, ai.rangeDistance + 0.1f);
        // With its target destroyed the enemy has nothing to turn to, so its rotation must be
        // exactly the one it started with.
        if (situation == Situation.TargetGone) Assert.Equal(facingAtStart, ai.Transform.Rotation);
        else Assert.Equal(faces, Faces(ai, f.Player));
        Assert.Equal(attacks, f.AttacksOf(ai).Count > 0);
        Assert.Equal(attacks, f.Blows.Count > 0);
        // The walker gets going a frame or two after the alert; those frames count as standing.
        if (!attacks) Assert.InRange(ai.currentTime, 0f, 3 * Frame);
    }

    [Fact]
    public void WhileWalkingItNeitherTurnsNorAttacksAndFacesTheTargetTheFrameItStops()
    {
        // Starts to one side of the player, so the enemy has to turn as well as walk.
        var ai = f.Enemy<MeeleAI>(new Vector3(3, 0, -6));
        f.Begin();
        ai.TargetDetected();
        Assert.Equal(ai.rangeDistance, ai.aiCharacterControl!.StoppingDistance);

        int walkingFrames = 0;
        float clock = 0;
        // Runs until the enemy has walked and then stopped, with a limit of 600 frames (10 s).
        // Standing frames before the walk do not end the loop.
        for (int i = 0; i < 600 && (walkingFrames == 0 || Walking(ai)); i++)
        {
            f.Host.Step();
            if (!Walking(ai)) continue;
            // The clock is read on the first walking frame and must show the same value on each
            // later one.
            if (walkingFrames++ == 0) clock = ai.currentTime;
            Assert.False(Faces(ai, f.Player), $"looked at the player while walking, frame {i}");
            Assert.Equal(clock, ai.currentTime);
        }

        Assert.True(walkingFrames > 60, $"walked {walkingFrames} frames");
        Assert.False(Walking(ai));
        // The loop ends on the first standing frame, so this sees the enemy before any further
        // frame could turn it.
        Assert.True(Faces(ai, f.Player), "not facing the player on the frame it stopped");
        Assert.Empty(f.AttacksOf(ai));
        Assert.InRange(FlatDistance(ai.Transform, f.Player), ai.rangeDistance - 0.1f, ai.rangeDistance + 0.1f);
    }

    [Fact]
    public void OnlyStandingTimeCountsSoComingBackIntoRangeBringsNoBurst()
    {
        var ai = AlertedBesideThePlayer();
        f.Seconds(3f); // attacks at 0.5 and 2.5 of standing time
        Assert.Equal(2, f.AttacksOf(ai).Count);

        f.MovePlayer(new Vector3(12, 0, -1));
        // About 3 s of standing time, which the walk must not add to.
        float clockWhenLeft = ai.currentTime;
        Assert.True(f.Host.StepUntil(() => Walking(ai), 30));
        Assert.True(f.Host.StepUntil(() => !Walking(ai), 60 * 20));
        // Two frames of slack cover the standing frames around the start and end of the walk.
        Assert.InRange(ai.currentTime, clockWhenLeft, clockWhenLeft + 2 * Frame);
        Assert.Equal(2, f.AttacksOf(ai).Count);

        // The next deadline is 4.5 s of standing: about 1.5 s after arriving, not at once.
        double arrived = f.Host.Time.Time;
        Assert.True(f.Host.StepUntil(() => f.AttacksOf(ai).Count == 3, 60 * 5));
        Assert.InRange(f.Host.Time.Time - arrived, 4.5 - clockWhenLeft - 0.1, 4.5 - clockWhenLeft + 0.1);
        Assert.InRange(f.AttacksOf(ai)[2], 4.5f, 4.5f + Frame + 0.001f);
    }

    [Fact]
    public void AHitAlertsItThroughItsRelayAndAKillingBlowEndsItsAttacks()
    {
        var ai = f.Enemy<MeeleAI>(new Vector3(2, 0, -6));
        var health = (EnemyHealth)ai.GetComponent<EnemyHealth>()!;
        health.TotalHealth = 3;
        health.slider = ai.SceneObject.CreateChild("Health bar").AddComponent<Slider>();
        health.triggerEvents = f.Scene.CreateObject("Alert zone").AddComponent<TriggerEvents>();
        // The alert takes the route of a real hit: HealthDown runs the zone's enter list, which
        // calls TargetDetected. Before the hit a whole second passes near the player without an
        // alert, so closeness alone does not wake the enemy.
        health.triggerEvents.TriggerEnterEvents.Add(ai.TargetDetected);
        f.Begin();
        f.Seconds(1f);
        Assert.False(ai.targetDetected);
        Assert.False(Walking(ai));

        health.HealthDown(1);
        Assert.True(ai.targetDetected);
        Assert.True(f.Host.StepUntil(() => f.Blows.Count > 0, 60 * 10), "never landed a blow after the alert");

        // The second hit takes the remaining 2 of 3 health points and kills. The count is read
        // after it, so an attack begun earlier is not held against the dead enemy.
        health.HealthDown(2);
        Assert.True(ai.IsDead);
        int attacks = f.AttacksOf(ai).Count;
        f.Seconds(4f);
        Assert.Equal(attacks, f.AttacksOf(ai).Count);
        Assert.StartsWith("Death", ai.animator!.GetCurrentStateName());
        // Only the walker's own level turn toward its target is left.
        Assert.False(Faces(ai, f.Player));
    }

    [Theory]
    [InlineData("Punch")]
    [InlineData("Kick")]
    [InlineData("Knife")]
    [InlineData("Bat")]
    [InlineData("Hammer")]
    public void MeleeEnemiesLandTheirBlowsThroughTheAttackClip(string trigger)
    {
        var ai = f.Enemy<MeeleAI>(new Vector3(0, 0, -1));
        ai.AnimationTrigger = trigger;
        ai.animationWait = 2.5f;
        ai.GetComponent<AttackManager>()!.Damage = 2;
        f.Begin();
        ai.TargetDetected();

        // The attack is only due at about 0.5 s and its blow comes later in the clip, so nothing
        // has landed yet. By 2 s the first blow is in; the second attack is due at 3 s and has
        // landed by 5 s, before the third at 5.5.
        f.Seconds(0.5f);
        Assert.Equal(0, f.Blows.Count);
        f.Seconds(1.5f);
        Assert.Single(f.AttacksOf(ai));
        Assert.Equal(new[] { 2 }, f.Blows.Damages);
        f.Seconds(3f);
        Assert.Equal(new[] { 2, 2 }, f.Blows.Damages);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutALiveTargetTheAlertAndTheGiveUpCheckDoNothing(bool destroyed)
    {
        var ai = f.Enemy<MeeleAI>(new Vector3(0, 0, -1));
        f.Begin();
        // Kept to show that an alert without a target leaves the walker's own target as it was.
        var walkerTarget = ai.aiCharacterControl!.target;
        if (destroyed) f.Host.Destroy(f.PlayerObject);
        else ai.RemoveTarget();
        f.Host.Step();

        ai.TargetDetected();
        Assert.False(ai.targetDetected);
        Assert.Same(walkerTarget, ai.aiCharacterControl.target);

        // The alert is forced on and the chasing distance set to 0, so with a target any gap would
        // end the chase. The flag staying true shows that the check stops early when there is no
        // target.
        ai.targetDetected = true;
        ai.chasingDistance = 0f;
        ai.CheckDistance();
        Assert.True(ai.targetDetected);
        f.Seconds(1f);
        Assert.Equal(0f, ai.currentTime);
    }
}

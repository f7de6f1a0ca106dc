/*
 * Checks the humanoid rig and the shipped animation content together, by measuring where joints
 * end up instead of comparing stored poses. The first tests build a bare rig; the later ones spawn
 * a person with the shipped controller, set parameters as a game would, step the host and read
 * state names and joint positions. Positions are mostly taken through Local, where X separates
 * left from right, Y is height and Z is forward. Step times matter: a transition needs time to
 * fade in before the new state counts as current, and one-off moves return to another state when
 * they end. The limits are in metres and leave room for retouching the clips, so a failure means
 * that a motion has changed its character.
 */
using System.Numerics;
using Nightshift.Platform.Animation;
using static Nightshift.Platform.Tests.Animation.AnimationTestKit;

namespace Nightshift.Platform.Tests.Animation;

public class HumanoidRigTests
{
    [Fact]
    public void RigStandsAboutOnePointEightMetresTallOnItsFeet()
    {
        using var host = NewHost();
        var obj = host.Scenes.Active.CreateObject("Person");
        // The person stands off the origin but at height 0, so the box heights below can be
        // compared with the floor directly.
        obj.Transform.Position = new Vector3(3, 0, -2);
        var rig = obj.AddComponent<HumanoidRig>();

        // One joint per enum value. A new HumanoidJoint without a joint in the rig fails here.
        Assert.Equal(Enum.GetValues<HumanoidJoint>().Length, rig.Joints.Count);
        // Starting from the opposite extremes lets the first joint replace both values.
        float top = float.MinValue, bottom = float.MaxValue;
        foreach (var joint in rig.Joints)
        {
            Assert.Equal(HumanoidRig.JointName(joint.Kind), joint.Name);
            Assert.True(joint.BoxSize is { X: > 0, Y: > 0, Z: > 0 });
            joint.GetWorldBox(out var center, out _, out var size);
            // Half the box height above and below the centre gives the true extent as long as the
            // boxes stand upright, as they do in the unposed rig.
            top = MathF.Max(top, center.Y + size.Y / 2);
            bottom = MathF.Min(bottom, center.Y - size.Y / 2);
            if (joint.Name.StartsWith("Left")) Assert.True(Local(rig, joint.Kind).X < 0, joint.Name);
            if (joint.Name.StartsWith("Right")) Assert.True(Local(rig, joint.Kind).X > 0, joint.Name);
        }
        Assert.Equal(HumanoidRig.StandingHeight, top, 0.02f);
        Assert.Equal(0f, bottom, 0.01f);
        Assert.Same(rig[HumanoidJoint.Chest].Transform, rig[HumanoidJoint.Head].Transform.Parent);
    }

    /// <summary>
    /// A joint object that already exists under its expected name is adopted, not duplicated, and
    /// keeps its own position: the hips stay at 0.9. Missing joints are built beneath it, which is
    /// why the spine hangs from these hips and the person still has a single child.
    /// </summary>
    [Fact]
    public void RigBindsToJointsAlreadyThere()
    {
        using var host = NewHost();
        var obj = host.Scenes.Active.CreateObject("Person");
        var hips = host.Scenes.Active.CreateObject("Hips", obj.Transform).Transform;
        hips.LocalPosition = new Vector3(0, 0.9f, 0);

        var rig = obj.AddComponent<HumanoidRig>();

        Assert.Same(hips, rig.GetJointTransform(HumanoidJoint.Hips));
        Assert.Equal(0.9f, hips.LocalPosition.Y);
        Assert.Same(hips, rig.GetJointTransform(HumanoidJoint.Spine).Parent);
        Assert.Single(obj.Transform.Children);
    }

    [Fact]
    public void ShippedAnimationContentLoadsAndBindsToTheRig()
    {
        var library = Shipped;
        // Names are matched exactly, capitals included, so "Hit" differs from its lower-case
        // neighbours.
        string[] clips =
        [
            "idle", "walk", "run", "punch", "kick", "knife_slash", "bat_swing", "hammer_swing", "shoot", "shoot_fire", "Hit",
            "death_0", "death_1", "death_2", "death_3", "death_4", "talking", "pointing",
        ];
        foreach (var clip in clips) Assert.True(library.Clips.ContainsKey(clip), clip);

        var controller = library.GetController("humanoid");
        (string, AnimatorParameterKind)[] shared =
        [
            ("Hit", AnimatorParameterKind.Trigger), ("Die", AnimatorParameterKind.Trigger), ("Shoot", AnimatorParameterKind.Trigger),
            ("Death", AnimatorParameterKind.Integer), ("ShootingMode", AnimatorParameterKind.Bool), ("Speed", AnimatorParameterKind.Float),
            ("ActionType", AnimatorParameterKind.Integer), ("Action", AnimatorParameterKind.Bool),
        ];
        // Parameters are reached by index, so the name is looked up first. The kind matters
        // because game code sets each one with a call for its type, such as SetTrigger or
        // SetFloat.
        foreach (var (name, kind) in shared) Assert.Equal(kind, controller.Parameters[controller.FindParameter(name)].Kind);
        // Loading a clip is not enough; the controller has to use it as well.
        foreach (var clip in clips) Assert.Contains(controller.Clips, c => c.Name == clip);

        using var host = NewHost();
        var (animator, _, _) = SpawnPerson(host);
        // Bind returns the problems it finds, so an empty result means the content fits a spawned
        // person.
        Assert.Empty(animator.Bind());
    }

    /// <summary>
    /// The value means different things by row: a speed for "Speed", the ActionType number for
    /// "Talk" (0) and "Point" (1), and nothing for "Hit", which is a trigger.
    /// </summary>
    [Theory]
    [InlineData("Speed", 1.4f, "Walk", "walk")]
    [InlineData("Speed", 4f, "Run", "run")]
    [InlineData("Talk", 0f, "Talk", "talking")]
    [InlineData("Point", 1f, "Point", "pointing")]
    [InlineData("Hit", 0f, "Hit", "Hit")]
    public void HumanoidControllerPicksTheStateFromTheParameters(string input, float value, string state, string clip)
    {
        using var host = NewHost();
        var (animator, _, _) = SpawnPerson(host);
        host.StepFrames(2);
        switch (input)
        {
            case "Speed": animator.SetFloat("Speed", value); break;
            case "Hit": animator.SetTrigger("Hit"); break;
            default: animator.SetInteger("ActionType", (int)value); animator.SetBool("Action", true); break;
        }
        // Long enough for the fade into the new state to finish, yet short enough that the one-off
        // Hit has not returned to another state.
        host.StepSeconds(0.4);

        Assert.Equal(state, animator.GetCurrentStateName());
        Assert.Equal(clip, animator.GetCurrentClipName());
    }

    [Fact]
    public void WalkSwingsTheLegsOppositeAndTheArmsAgainstTheLegsOncePerSecond()
    {
        using var host = NewHost(0.01f);
        var (animator, rig, _) = SpawnPerson(host);
        animator.SetFloat("Speed", 1.4f);
        // Lets the fade from standing to walking finish, so the samples below hold pure walking.
        host.StepSeconds(1);
        Assert.Equal("Walk", animator.GetCurrentStateName());

        var legs = new List<float>();
        var arms = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            host.Step();
            // Left minus right: positive while the left foot leads, negative while the right one
            // does. A proper walk therefore has to reach both signs.
            legs.Add(Local(rig, HumanoidJoint.LeftFoot).Z - Local(rig, HumanoidJoint.RightFoot).Z);
            arms.Add(Local(rig, HumanoidJoint.LeftHand).Z - Local(rig, HumanoidJoint.RightHand).Z);
        }

        // Each foot leads in turn by a real stride...
        Assert.True(legs.Max() > 0.3f && legs.Min() < -0.3f, $"feet lead by {legs.Min():0.00} to {legs.Max():0.00} m");
        // ...the left hand is forward while the right foot is...
        Assert.True(Correlation(legs, arms) < -0.8, $"arm-leg correlation {Correlation(legs, arms):0.00}");
        // ...and the pattern repeats every second (100 frames of 0.01 s).
        for (int i = 0; i < 100; i++) Assert.Equal(legs[i], legs[i + 100], 0.02f);
    }

    /// <summary>
    /// The person records each Hit call together with how far the hand and the foot reach at that
    /// moment, so both the number and the timing of strikes can be checked afterwards.
    /// </summary>
    [Theory]
    [InlineData("Punch", "Punch", HumanoidJoint.RightHand)]
    [InlineData("Kick", "Kick", HumanoidJoint.RightFoot)]
    [InlineData("Knife", "Knife", HumanoidJoint.RightHand)]
    [InlineData("Bat", "Bat", HumanoidJoint.RightHand)]
    [InlineData("Hammer", "Hammer", HumanoidJoint.RightHand)]
    public void AttackCallsHitOnceAtTheStrikeThenReturnsToIdle(string trigger, string state, HumanoidJoint striker)
    {
        using var host = NewHost();
        var (animator, _, strikes) = SpawnPerson(host);
        host.StepFrames(2);

        animator.SetTrigger(trigger);
        host.StepFrames(1);
        // The attack fades in; until it has, the state being left is still the current one.
        Assert.Equal(state, animator.GetNextStateName());
        host.StepSeconds(0.12);
        Assert.Equal(state, animator.GetCurrentStateName());
        // Enough time to finish the attack and fade back. A strike event that fired twice, or an
        // attack that restarted, would raise the count above one.
        host.StepSeconds(2.5);

        Assert.Equal(1, strikes.Count);
        var (hand, foot) = strikes.Reach[0];
        // Measured at the moment of the strike, not at the end. An event placed too early or too
        // late in the clip finds the limb still drawn back and fails.
        Assert.True((striker == HumanoidJoint.RightFoot ? foot : hand) > 0.35f, $"the striking limb reaches {(striker == HumanoidJoint.RightFoot ? foot : hand):0.00} m forward");
        Assert.Equal("Idle", animator.GetCurrentStateName());
    }

    /// <summary>
    /// Aiming runs on layer 1 while walking goes on in the base layer, so the hands and feet must
    /// follow different clips at the same time.
    /// </summary>
    [Fact]
    public void ShootingModeRaisesTheGunWhileTheLegsKeepWalking()
    {
        using var host = NewHost(0.01f);
        var (animator, rig, _) = SpawnPerson(host);
        animator.SetFloat("Speed", 1.4f);
        animator.SetBool("ShootingMode", true);
        host.StepSeconds(1);

        Assert.Equal("Aim", animator.GetCurrentStateName(1));
        var feet = new List<float>();
        // Fifty frames of 0.01 seconds are half a walking cycle, enough for a foot to travel
        // between its front and back positions. The hands are checked in each frame, so arm swing
        // leaking in from the walk would show.
        for (int i = 0; i < 50; i++)
        {
            host.Step();
            foreach (var hand in new[] { HumanoidJoint.LeftHand, HumanoidJoint.RightHand })
            {
                var p = Local(rig, hand);
                Assert.InRange(p.Z, 0.35f, 0.8f);
                Assert.InRange(p.Y, 1.2f, 1.6f);
                Assert.InRange(p.X, -0.12f, 0.2f);
            }
            feet.Add(Local(rig, HumanoidJoint.LeftFoot).Z);
        }
        Assert.True(feet.Max() - feet.Min() > 0.2f, "the legs kept walking");

        animator.SetTrigger("Shoot");
        host.StepFrames(1);
        Assert.Equal("Fire", animator.GetNextStateName(1));
        // The shot is over within this time and the layer has gone back to aiming by itself.
        host.StepSeconds(0.6);
        Assert.Equal("Aim", animator.GetCurrentStateName(1));
    }

    [Fact]
    public void EveryDeathEndsLyingDownAndEachFallIsItsOwn()
    {
        var ends = new List<(Vector3 Head, Vector3 Hips)>();
        for (int death = 0; death < 5; death++)
        {
            // Each death gets a fresh host, because a dead person cannot be brought back for the
            // next one.
            using var host = NewHost();
            var (animator, rig, _) = SpawnPerson(host);
            animator.SetFloat("Speed", 1.4f);
            host.StepSeconds(0.5);
            // The number and the trigger are both set before the next step, so the transition that
            // takes Die already sees which fall to choose.
            animator.SetInteger("Death", death);
            animator.SetTrigger("Die");
            host.StepSeconds(3);

            Assert.Equal($"Death{death}", animator.GetCurrentStateName());
            var head = Local(rig, HumanoidJoint.Head);
            var hips = Local(rig, HumanoidJoint.Hips);
            Assert.True(head.Y < 0.35f && hips.Y < 0.35f, $"death {death} ends with the head at {head.Y:0.00} m and the hips at {hips.Y:0.00} m");
            foreach (var joint in rig.Joints)
            {
                joint.GetWorldBox(out var c, out _, out _);
                // This looks at the box centre, with 5 cm of tolerance, so a limb resting on the
                // floor may sink in slightly.
                Assert.True(c.Y > -0.05f, $"death {death}: {joint.Name} is under the floor");
            }

            // Dead stays dead, whatever else is asked of it.
            animator.SetTrigger("Hit");
            animator.SetTrigger("Punch");
            host.StepSeconds(0.5);
            Assert.Equal($"Death{death}", animator.GetCurrentStateName());
            ends.Add((head, hips));
        }

        // Compares each pair once, ten pairs for five deaths. Head and hip distances are added, so
        // two falls may share one of the two places but not both.
        for (int a = 0; a < ends.Count; a++)
            for (int b = a + 1; b < ends.Count; b++)
                Assert.True(Vector3.Distance(ends[a].Head, ends[b].Head) + Vector3.Distance(ends[a].Hips, ends[b].Hips) > 0.4f, $"deaths {a} and {b} end in the same place");
    }

    /// <summary>
    /// Pearson correlation, from -1 (exactly opposed) to 1 (in step). For a = 1, -1 and b = -2, 2
    /// the sums are num = -4, da = 2 and db = 8, giving -4 / 4 = -1. Both lists need the same
    /// length. A list that never changes gives 0 / 0, which is NaN and fails the comparison in the
    /// walking test.
    /// </summary>
    private static double Correlation(List<float> a, List<float> b)
    {
        double ma = a.Average(), mb = b.Average(), num = 0, da = 0, db = 0;
        for (int i = 0; i < a.Count; i++)
        {
            num += (a[i] - ma) * (b[i] - mb);
            da += (a[i] - ma) * (a[i] - ma);
            db += (b[i] - mb) * (b[i] - mb);
        }
        return num / Math.Sqrt(da * db);
    }
}

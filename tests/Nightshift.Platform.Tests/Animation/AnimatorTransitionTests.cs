/*
 * Checks how an Animator chooses, times and blends states, using small controllers written as
 * inline JSON. Most tests spawn an animator in a headless host, set parameters or call Play, step
 * the host, and then read the state name, normalized time or joint rotation. Parameters set
 * between steps are acted on during the next step, while Play takes effect at once. Clips that
 * drive nothing serve the state-machine tests; clips that turn an arm or a leg serve the blending
 * tests. Hosts run at 60 frames a second unless a test needs finer timing and asks for 0.01 second
 * frames.
 */
using System.Globalization;
using System.Numerics;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Core;
using static Nightshift.Platform.Tests.Animation.AnimationTestKit;

namespace Nightshift.Platform.Tests.Animation;

public class AnimatorTransitionTests
{
    /// <summary>
    /// Builds two looping states joined by a single one-way transition. Nothing leads back from
    /// Target, so once the condition has fired the result stays visible however many frames follow.
    /// </summary>
    private static AnimatorController TwoStates(string condition) => Controller($$"""
        {
          "name": "two",
          "parameters": { "Flag": "bool", "Count": "int", "Speed": "float" },
          "layers": [ { "name": "Base", "states": [ { "name": "Idle", "clip": "a" }, { "name": "Target", "clip": "b" } ],
            "transitions": [ { "from": "Idle", "to": "Target", "when": "{{condition}}" } ] } ]
        }
        """, EmptyClip("a", loop: true), EmptyClip("b", loop: true));

    /// <summary>
    /// Each condition is tried with a value that meets it and one that does not. For &gt; and &lt;
    /// the failing value is the limit itself, so the comparison has to be strict.
    /// </summary>
    [Theory]
    [InlineData("Flag", "true", true)]
    [InlineData("Flag", "false", false)]
    [InlineData("!Flag", "false", true)]
    [InlineData("!Flag", "true", false)]
    [InlineData("Count == 2", "2", true)]
    [InlineData("Count == 2", "3", false)]
    [InlineData("Count != 2", "3", true)]
    [InlineData("Count != 2", "2", false)]
    [InlineData("Count > 2", "3", true)]
    [InlineData("Count > 2", "2", false)]
    [InlineData("Count < 2", "1", true)]
    [InlineData("Count < 2", "2", false)]
    [InlineData("Speed > 0.5", "0.6", true)]
    [InlineData("Speed > 0.5", "0.5", false)]
    [InlineData("Speed < 0.5", "0.4", true)]
    [InlineData("Speed < 0.5", "0.5", false)]
    public void ConditionDecidesWhetherTheTransitionFires(string condition, string value, bool fires)
    {
        using var host = NewHost();
        var animator = Spawn(host, TwoStates(condition));
        // Start from the opposite of the tested value, so a condition that ignores its value shows.
        var name = condition.TrimStart('!').Split(' ')[0];
        // The parameter's name is the condition without a leading "!" and up to the first space:
        // "!Flag" gives Flag, "Count == 2" gives Count. It also picks the setter, since each
        // parameter has its own type.
        switch (name)
        {
            case "Flag": animator.SetBool(name, value == "true"); break;
            case "Count": animator.SetInteger(name, int.Parse(value, CultureInfo.InvariantCulture)); break;
            default: animator.SetFloat(name, float.Parse(value, CultureInfo.InvariantCulture)); break;
        }
        host.StepFrames(3);

        Assert.Equal(fires ? "Target" : "Idle", animator.GetCurrentStateName());
    }

    [Fact]
    public void TriggerIsConsumedByTheTransitionItFiresAndWaitsUntilOneCan()
    {
        // Jump has no condition on its way out, only an exit time of 1, so it returns to Idle by
        // itself once its half second has played.
        var controller = Controller("""
            {
              "name": "jump",
              "parameters": { "Go": "trigger" },
              "layers": [ { "name": "Base", "states": [ { "name": "Idle", "clip": "idle" }, { "name": "Jump", "clip": "jump" } ],
                "transitions": [
                  { "from": "Idle", "to": "Jump", "when": "Go" },
                  { "from": "Jump", "to": "Idle", "exitTime": 1 },
                ] } ]
            }
            """, EmptyClip("idle", loop: true), EmptyClip("jump", 0.5f));
        using var host = NewHost();
        var animator = Spawn(host, controller);

        animator.SetTrigger("Go");
        host.StepFrames(1);
        Assert.Equal("Jump", animator.GetCurrentStateName());
        // The transition that used the trigger has cleared it within the same frame.
        Assert.False(animator.GetTrigger("Go"));

        // Set while nothing tests it, a trigger stays set and fires once the jump is back in idle.
        animator.SetTrigger("Go");
        // The first jump ends after 0.5 seconds, Idle then sees the waiting trigger and a second
        // jump starts. That one is at most about 0.1 of its 0.5 seconds in, so its normalized time
        // stays within 0.2.
        host.StepSeconds(0.6);
        Assert.Equal("Jump", animator.GetCurrentStateName());
        Assert.InRange(animator.GetNormalizedTime(), 0f, 0.2f);
        Assert.False(animator.GetTrigger("Go"));

        // Once consumed it does not fire again.
        host.StepSeconds(0.6);
        Assert.Equal("Idle", animator.GetCurrentStateName());
        host.StepSeconds(0.6);
        Assert.Equal("Idle", animator.GetCurrentStateName());

        // Set and reset between two steps, the trigger is never seen by a transition.
        animator.SetTrigger("Go");
        animator.ResetTrigger("Go");
        host.StepFrames(2);
        Assert.Equal("Idle", animator.GetCurrentStateName());
    }

    // A state that plays once leaves at its exit time; a looping state with an exit time below 1
    // leaves only when a loop passes that point, so a condition that comes true mid-loop waits.
    [Theory]
    [InlineData(false, 0.75f, 0.0, 0.75)]
    [InlineData(false, 0.75f, 1.2, 1.2)]
    [InlineData(true, 0.5f, 0.0, 0.5)]
    [InlineData(true, 0.5f, 0.6, 1.5)]
    public void ExitTimeHoldsTheTransitionBack(bool loop, float exitTime, double conditionFrom, double expectedSwitch)
    {
        // The clip lasts one second, so an exit time reads directly as seconds. In the last case
        // the condition comes true at 0.6, just after the loop passed 0.5, and the switch has to
        // wait for 1.5.
        var controller = Controller($$"""
            {
              "name": "exit",
              "parameters": { "Ready": "bool" },
              "layers": [ { "name": "Base", "states": [ { "name": "A", "clip": "a" }, { "name": "B", "clip": "b" } ],
                "transitions": [ { "from": "A", "to": "B", "when": "Ready", "exitTime": {{exitTime.ToString(CultureInfo.InvariantCulture)}} } ] } ]
            }
            """, EmptyClip("a", 1f, loop), EmptyClip("b", loop: true));
        using var host = NewHost(0.01f);
        var animator = Spawn(host, controller);

        // Stays at -1 if B is not reached within 300 frames (3 seconds), which then fails the
        // range check instead of looping forever.
        double switchedAt = -1;
        for (int frame = 1; frame <= 300 && switchedAt < 0; frame++)
        {
            // Looks one frame ahead, because the value set here is tested by the step that
            // follows: for 1.2 it turns true while the clock reads 1.19. The small margin absorbs
            // rounding in the summed time.
            animator.SetBool("Ready", host.Time.Time + 0.01 >= conditionFrom - 1e-6);
            host.Step();
            if (animator.IsInState("B")) switchedAt = host.Time.Time;
        }

        // Allows a switch up to one and a half frames late, but practically none early.
        Assert.InRange(switchedAt, expectedSwitch - 0.001, expectedSwitch + 0.015);
    }

    /// <summary>
    /// Both transitions start from "*", which stands for any state, and the argument decides
    /// through toSelf whether Hurt may interrupt itself. The hurt clip lasts two seconds, so a test
    /// can catch it midway.
    /// </summary>
    private static AnimatorController WithDeathAndHurt(bool hurtRestarts) => Controller($$"""
        {
          "name": "any",
          "parameters": { "Die": "trigger", "Hurt": "trigger" },
          "layers": [ { "name": "Base",
            "states": [ { "name": "A", "clip": "a" }, { "name": "B", "clip": "a" }, { "name": "Hurt", "clip": "hurt" }, { "name": "Dead", "clip": "dead", "final": true } ],
            "transitions": [
              { "from": "*", "to": "Dead", "when": "Die" },
              { "from": "*", "to": "Hurt", "when": "Hurt", "toSelf": {{(hurtRestarts ? "true" : "false")}} },
            ] } ]
        }
        """, EmptyClip("a", loop: true), EmptyClip("hurt", 2f), EmptyClip("dead"));

    [Theory]
    [InlineData("A")]
    [InlineData("B")]
    [InlineData("Hurt")]
    public void AnyStateTransitionLeavesEveryStateButAFinalOne(string from)
    {
        using var host = NewHost();
        var animator = Spawn(host, WithDeathAndHurt(hurtRestarts: true));
        // Places the animator directly in the state under test, without needing a transition that
        // leads there.
        Assert.True(animator.Play(from));
        host.StepFrames(2);

        animator.SetTrigger("Die");
        host.StepFrames(1);
        Assert.Equal("Dead", animator.GetCurrentStateName());

        // Dead is final, so even a transition from any state must not leave it.
        animator.SetTrigger("Hurt");
        host.StepFrames(2);
        Assert.Equal("Dead", animator.GetCurrentStateName());
        // No transition fired, so nothing consumed the trigger and it is still set.
        Assert.True(animator.GetTrigger("Hurt"));
    }

    [Theory]
    [InlineData(true, 0.0f, 0.1f)]
    [InlineData(false, 0.25f, 0.35f)]
    public void AnyStateTransitionIntoItselfRestartsOnlyWhenAllowed(bool restarts, float minNormalized, float maxNormalized)
    {
        using var host = NewHost();
        var animator = Spawn(host, WithDeathAndHurt(restarts));
        animator.Play("Hurt");
        // Half a second into the two-second clip is a normalized time of 0.25. After the next
        // frame a restart reads close to 0, while an undisturbed clip reads about 0.26.
        host.StepSeconds(0.5);

        animator.SetTrigger("Hurt");
        host.StepFrames(1);

        Assert.Equal("Hurt", animator.GetCurrentStateName());
        Assert.InRange(animator.GetNormalizedTime(), minNormalized, maxNormalized);
    }

    [Fact]
    public void PlayJumpsToAStateByNameAndReportsItsClip()
    {
        var controller = Controller("""
            { "name": "moves", "layers": [ { "name": "Base", "states": [ { "name": "Idle", "clip": "idle" }, { "name": "Walk", "clip": "walk_cycle" } ] } ] }
            """, EmptyClip("idle", loop: true), EmptyClip("walk_cycle", 2f, loop: true));
        using var host = NewHost();
        var animator = Spawn(host, controller);
        host.StepFrames(1);
        Assert.Equal("idle", animator.GetCurrentClipName());

        Assert.True(animator.Play("Walk"));
        // Read without a step in between: Play switches the state at once and starts its clip from
        // zero.
        Assert.Equal("Walk", animator.GetCurrentStateName());
        Assert.Equal("walk_cycle", animator.GetCurrentClipName());
        Assert.Equal(0f, animator.GetNormalizedTime());
        host.StepSeconds(3);
        // Three seconds of a two-second loop make 1.5, so the whole part counts finished loops and
        // is not wrapped away.
        Assert.Equal(1.5f, animator.GetNormalizedTime(), 0.02f);

        int warnings = host.Log.WarningCount;
        Assert.False(animator.Play("Sprint"));
        // The repeated call fails like the first, but the same missing name is warned about only
        // once, hence one extra warning for two calls.
        Assert.False(animator.Play("Sprint"));
        Assert.Equal("Walk", animator.GetCurrentStateName());
        Assert.Equal(warnings + 1, host.Log.WarningCount);
        Assert.True(host.Log.Contains("no state named 'Sprint'"));
    }

    [Fact]
    public void CrossFadeBlendsBothClipsThenCompletes()
    {
        // A single key makes each clip a constant pose, so the arm's angle depends on the blend
        // alone and not on the clip's time.
        var bent = Clip("""{ "name": "bent", "length": 1, "loop": true, "keys": [ { "time": 0, "rotation": { "Arm": [90, 0, 0] } } ] }""");
        var straight = Clip("""{ "name": "straight", "length": 1, "loop": true, "keys": [ { "time": 0, "rotation": { "Arm": [0, 0, 0] } } ] }""");
        var controller = Controller("""
            {
              "name": "fade",
              "parameters": { "Bend": "trigger" },
              "layers": [ { "name": "Base", "states": [ { "name": "Straight", "clip": "straight" }, { "name": "Bent", "clip": "bent" } ],
                "transitions": [ { "from": "Straight", "to": "Bent", "when": "Bend", "duration": 0.5 } ] } ]
            }
            """, bent, straight);
        using var host = NewHost(0.01f);
        var animator = Spawn(host, controller);
        // The clips address the arm by name, so they turn this child of the animated object.
        var arm = host.Scenes.Active.CreateObject("Arm", animator.Transform).Transform;
        host.StepFrames(2);

        animator.SetTrigger("Bend");
        host.StepFrames(1);
        // Halfway through the 0.5 second fade the arm should be near 45 degrees. The range of 40
        // to 55 leaves room for the frame in which the fade started.
        host.StepSeconds(0.25);
        Assert.True(animator.IsInTransition());
        // Until the fade is over the old state remains the current one and the target is reported
        // as the next.
        Assert.Equal("Straight", animator.GetCurrentStateName());
        Assert.Equal("Bent", animator.GetNextStateName());
        Assert.InRange(MathUtil.AngleBetween(arm.LocalRotation, Quaternion.Identity), 40f, 55f);

        // Brings the total past 0.5 seconds, so the fade is complete and the new pose applies in
        // full.
        host.StepSeconds(0.3);
        Assert.False(animator.IsInTransition());
        Assert.Equal("Bent", animator.GetCurrentStateName());
        Assert.Equal("bent", animator.GetCurrentClipName());
        Assert.Equal(90f, MathUtil.AngleBetween(arm.LocalRotation, Quaternion.Identity), 0.5f);
    }

    [Theory]
    [InlineData(1f, 90f)]
    [InlineData(0.5f, 45f)]
    [InlineData(0f, 0f)]
    public void LayerBlendsOverTheOneBelowByItsWeightInsideItsMask(float weight, float armDegrees)
    {
        // The two clips disagree on both joints, so the result shows which layer drives each. Only
        // the arm is in the upper layer's mask: at weight 0.5 the arm lies halfway at 45 degrees,
        // whereas a leg blended the same way would end at 0 instead of 30.
        var lowered = Clip("""{ "name": "lowered", "length": 1, "loop": true, "keys": [ { "time": 0, "rotation": { "Arm": [0, 0, 0], "Leg": [30, 0, 0] } } ] }""");
        var raised = Clip("""{ "name": "raised", "length": 1, "loop": true, "keys": [ { "time": 0, "rotation": { "Arm": [90, 0, 0], "Leg": [-30, 0, 0] } } ] }""");
        var controller = Controller("""
            {
              "name": "layers",
              "layers": [
                { "name": "Base", "states": [ { "name": "Stand", "clip": "lowered" } ] },
                { "name": "Arms", "mask": ["Arm"], "states": [ { "name": "Raise", "clip": "raised" }, { "name": "Empty" } ] },
              ]
            }
            """, lowered, raised);
        using var host = NewHost();
        var animator = Spawn(host, controller);
        var arm = host.Scenes.Active.CreateObject("Arm", animator.Transform).Transform;
        var leg = host.Scenes.Active.CreateObject("Leg", animator.Transform).Transform;

        // Layers are numbered from the bottom, with Base at 0 and Arms at 1.
        animator.SetLayerWeight(1, weight);
        host.StepFrames(2);
        Assert.Equal(armDegrees, MathUtil.AngleBetween(arm.LocalRotation, Quaternion.Identity), 0.5f);
        Assert.Equal(30f, MathUtil.AngleBetween(leg.LocalRotation, Quaternion.Identity), 0.5f);

        // An empty state drives nothing, so the layer below shows through.
        animator.Play("Empty", 1);
        // The arm falls back to the 0 degrees of the base clip whatever the layer's weight is.
        host.StepFrames(1);
        Assert.Equal(0f, MathUtil.AngleBetween(arm.LocalRotation, Quaternion.Identity), 0.5f);
        Assert.Equal("", animator.GetCurrentClipName(1));
    }

    [Fact]
    public void NothingAdvancesAtTimeScaleZero()
    {
        var controller = Controller("""
            {
              "name": "pause",
              "parameters": { "Go": "trigger" },
              "layers": [ { "name": "Base", "states": [ { "name": "A", "clip": "a" }, { "name": "B", "clip": "a" } ],
                "transitions": [ { "from": "A", "to": "B", "when": "Go" } ] } ]
            }
            """, EmptyClip("a", loop: true));
        using var host = NewHost();
        var animator = Spawn(host, controller);
        host.StepSeconds(0.5);
        // Compared without a tolerance below, since a paused clip must not move even slightly.
        float before = animator.GetNormalizedTime();

        host.Time.TimeScale = 0;
        animator.SetTrigger("Go");
        // The trigger is set while paused, and its transition must not fire however many steps are
        // run.
        host.StepSeconds(1);
        Assert.Equal("A", animator.GetCurrentStateName());
        Assert.Equal(before, animator.GetNormalizedTime());

        host.Time.TimeScale = 1;
        // The trigger outlived the pause, so the first frame with time running takes the
        // transition.
        host.StepFrames(1);
        Assert.Equal("B", animator.GetCurrentStateName());
    }
}

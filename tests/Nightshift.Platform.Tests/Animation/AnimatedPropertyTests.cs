/*
 * Checks that a clip keyed on "." (the animator's own object) adds its position and rotation on
 * top of movement made by game code, and hands its alpha to a component that implements
 * IAnimatedAlpha. Slider moves the object every frame while Fader keeps the last alpha it was
 * given. The test derives the expected pose from the animator's own normalized time, so it follows
 * whatever phase the host has reached.
 */
using System.Numerics;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Core;
using static Nightshift.Platform.Tests.Animation.AnimationTestKit;

namespace Nightshift.Platform.Tests.Animation;

public class AnimatedPropertyTests
{
    [Fact]
    public void ClipOffsetsItsOwnObjectWithoutUndoingTheGamesMovement()
    {
        // A pickup that bobs and fades while the game slides it along x.
        var clip = Clip("""
            { "name": "bob", "length": 1, "loop": true,
              "keys": [
                { "time": 0, "position": { ".": [0, 0, 0] }, "rotation": { ".": [0, 0, 0] }, "alpha": { ".": 1 } },
                { "time": 0.5, "position": { ".": [0, 0.2, 0] }, "rotation": { ".": [0, 90, 0] }, "alpha": { ".": 0 } },
              ] }
            """);
        var controller = Controller("""{ "name": "pickup", "layers": [ { "name": "Base", "states": [ { "name": "Bob", "clip": "bob" } ] } ] }""", clip);
        using var host = NewHost(0.01f);
        var animator = Spawn(host, controller, "Pickup", typeof(Fader), typeof(Slider));
        var t = animator.Transform;

        // The steps add up to about 0.25, 0.75 and 1.05 seconds, so the checks fall on the rise,
        // on the way back and just after the loop wraps.
        foreach (var seconds in new[] { 0.25, 0.5, 0.3 })
        {
            host.StepSeconds(seconds);
            // The clip rises for half a second and comes back in the other half.
            float phase = animator.GetNormalizedTime() % 1f;
            // Phase 0.25 and phase 0.75 both give a rise of 0.5: y 0.1, 45 degrees and alpha 0.5.
            float rise = phase <= 0.5f ? phase / 0.5f : (1 - phase) / 0.5f;
            // Slider moves one unit per second, so x equals the elapsed time unless the clip's
            // keyed x of 0 overwrites it.
            Assert.Equal((float)host.Time.Time, t.Position.X, 0.001f);
            Assert.Equal(0.2f * rise, t.Position.Y, 0.001f);
            Assert.Equal(90f * rise, MathUtil.AngleBetween(t.Rotation, Quaternion.Identity), 0.5f);
            Assert.Equal(1f - rise, animator.GetComponent<Fader>()!.Alpha, 0.001f);
        }
    }

    public sealed class Fader : Component, IAnimatedAlpha
    {
        public float Alpha { get; private set; } = 1;
        public void SetAnimatedAlpha(float alpha) => Alpha = alpha;
    }

    public sealed class Slider : Component
    {
        protected override void Update() => Transform.Position += new Vector3(Host.Time.DeltaTime, 0, 0);
    }
}

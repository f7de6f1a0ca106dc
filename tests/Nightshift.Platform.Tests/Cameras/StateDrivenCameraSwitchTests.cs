/*
 * Checks that a switch driven by an animator's state enables the camera listed for the playing
 * state and that the brain follows in the same frame. The constructor builds the scene afresh for
 * each test: a brain, two virtual cameras, and an object whose Animator has three states, two of
 * them with a camera. A test then plays a state, steps the host, and reads the brain and the
 * cameras' Enabled flags.
 */
using System.Numerics;
using Nightshift.Platform.Animation;
using Nightshift.Platform.Cameras;
using Nightshift.Platform.Hosting;

namespace Nightshift.Platform.Tests.Cameras;

public class StateDrivenCameraSwitchTests
{
    private const string Controller = """
        { "name": "cams", "parameters": {},
          "layers": [ { "name": "Base", "defaultState": "Near",
            "states": [ { "name": "Near" }, { "name": "Far" }, { "name": "Elsewhere" } ], "transitions": [] } ] }
        """;

    private readonly Host host = new(new HostOptions { RethrowComponentErrors = true });
    private readonly CameraBrain brain;
    private readonly Animator animator;
    private readonly VirtualCamera near;
    private readonly VirtualCamera far;

    public StateDrivenCameraSwitchTests()
    {
        var scene = host.Scenes.Active;
        brain = scene.CreateObject("Main Camera").AddComponent<CameraBrain>();
        near = Camera("Near", new Vector3(0, 1, 0));
        far = Camera("Far", new Vector3(0, 20, 0));
        var obj = scene.CreateObject("Switch");
        animator = obj.AddComponent<Animator>();
        animator.Controller = AnimationLoader.ParseController(Controller, "cams.controller.json", new Dictionary<string, AnimationClip>());
        var sw = obj.AddComponent<StateDrivenCameraSwitch>();
        sw.Animator = animator;
        sw.States.Add(new StateCamera { State = "Near", Camera = near });
        // The blend belongs to the state being entered: going to Far takes one second, while the
        // Near entry sets no blend and the return to it is a cut.
        sw.States.Add(new StateCamera { State = "Far", Camera = far, Blend = BlendStyle.Linear, BlendTime = 1f });
    }

    private VirtualCamera Camera(string name, Vector3 position)
    {
        var obj = host.Scenes.Active.CreateObject(name);
        obj.Transform.Position = position;
        return obj.AddComponent<VirtualCamera>();
    }

    [Fact]
    public void PlayingAStateSwitchesToItsCameraInThatFrame()
    {
        host.StepFrames(2);
        Assert.Same(near, brain.ActiveCamera);
        Assert.False(far.Enabled);

        // A cut: the view is on the near camera in the frame the state is played.
        animator.Play("Far");
        host.StepFrames(1);
        Assert.Same(far, brain.ActiveCamera);
        Assert.False(near.Enabled);
        Assert.True(brain.IsBlending); // the far camera is reached by a one-second blend

        animator.Play("Near");
        host.StepFrames(1);
        Assert.Same(near, brain.ActiveCamera);
        Assert.False(brain.IsBlending); // back by a cut
        // A blend would still hold the view above y = 1 in this frame, so the exact match shows
        // the cut.
        Assert.Equal(new Vector3(0, 1, 0), brain.State.Position);
    }

    [Fact]
    public void AStateWithoutACameraLeavesTheCamerasAsTheyAre()
    {
        animator.Play("Far");
        host.StepFrames(1);

        // Elsewhere is a state of the controller without an entry in the switch, so far has to
        // stay enabled instead of giving way to near.
        animator.Play("Elsewhere");
        host.StepFrames(1);

        Assert.Same(far, brain.ActiveCamera);
        Assert.True(far.Enabled);
    }
}

/*
 * Checks how the CameraBrain chooses among virtual cameras and moves the view between them, and
 * how world points map to the screen. Each brain test builds a small world, adds cameras with
 * priorities, steps the host so the brain can choose, and reads the brain's State. A change of
 * priority, target or enabled flag shows up only after a step. The last test needs no host,
 * because ScreenProjection works from a CameraState alone.
 */
using System.Numerics;
using Nightshift.Platform.Cameras;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;

namespace Nightshift.Platform.Tests.Cameras;

public class CameraBrainTests
{
    /// <summary>
    /// A blend time of 0 makes switches immediate, for tests that care about which camera wins. The
    /// linear style makes the position halfway through a blend easy to predict.
    /// </summary>
    private static (Host Host, CameraBrain Brain) World(float blendSeconds)
    {
        var host = new Host(new HostOptions { RethrowComponentErrors = true });
        var brain = host.Scenes.Active.CreateObject("Main Camera").AddComponent<CameraBrain>();
        brain.DefaultBlend = new CameraBlend(BlendStyle.Linear, blendSeconds);
        return (host, brain);
    }

    /// <summary>
    /// The camera becomes a candidate when the component is added, so the order of these calls
    /// decides ties between equal priorities.
    /// </summary>
    private static VirtualCamera Camera(Host host, string name, Vector3 position, int priority)
    {
        var obj = host.Scenes.Active.CreateObject(name);
        obj.Transform.Position = position;
        var cam = obj.AddComponent<VirtualCamera>();
        cam.Priority = priority;
        return cam;
    }

    /// <summary>
    /// The blend time is one second, yet the view is at the winner after one frame: the first
    /// camera has nothing to blend from.
    /// </summary>
    [Fact]
    public void BrainShowsTheHighestPriorityCamera()
    {
        var (host, brain) = World(1f);
        Camera(host, "Low", new Vector3(0, 1, 0), 5);
        var high = Camera(host, "High", new Vector3(0, 9, 0), 20);

        host.StepFrames(1);

        Assert.Same(high, brain.ActiveCamera);
        Assert.Equal(new Vector3(0, 9, 0), brain.State.Position);
        Assert.Equal(new Vector3(0, 9, 0), brain.Transform.Position);
        Assert.True(high.IsLive);
    }

    [Fact]
    public void SwitchBlendsOverTheBlendTimeThenSettles()
    {
        var (host, brain) = World(1f);
        var a = Camera(host, "A", new Vector3(0, 0, 0), 10);
        var b = Camera(host, "B", new Vector3(10, 0, 0), 5);
        host.StepFrames(2);

        b.Priority = 30;
        host.StepFrames(1); // the switch: still where A was
        Assert.True(brain.IsBlending);
        host.StepSeconds(0.5);
        // Half of a linear one second blend from 0 to 10 is about 5; the range allows for frame
        // rounding. The further 0.6 seconds bring the total past one second.
        Assert.InRange(brain.State.Position.X, 4f, 6f);
        host.StepSeconds(0.6);

        Assert.False(brain.IsBlending);
        Assert.Equal(10f, brain.State.Position.X, 3);
        Assert.False(a.IsLive);
    }

    [Fact]
    public void DisablingTheLiveCameraHandsOverToTheNextBest()
    {
        var (host, brain) = World(0f);
        var a = Camera(host, "A", new Vector3(0, 0, 0), 10);
        var b = Camera(host, "B", new Vector3(5, 0, 0), 20);
        host.StepFrames(1);

        b.Enabled = false;
        host.StepFrames(2);

        Assert.Same(a, brain.ActiveCamera);
        Assert.Equal(Vector3.Zero, brain.State.Position);
    }

    /// <summary>
    /// B wins at first because it was created later. Switching A off and on makes it the most
    /// recently enabled, so the tie turns round although no priority changed.
    /// </summary>
    [Fact]
    public void EqualPrioritiesGoToTheCameraEnabledLast()
    {
        var (host, brain) = World(0f);
        var a = Camera(host, "A", Vector3.Zero, 10);
        var b = Camera(host, "B", Vector3.One, 10);
        host.StepFrames(1);
        Assert.Same(b, brain.ActiveCamera);

        a.Enabled = false;
        a.Enabled = true;
        host.StepFrames(1);
        Assert.Same(a, brain.ActiveCamera);
    }

    [Fact]
    public void FollowAndLookAtKeepTheTargetInTheMiddle()
    {
        var (host, brain) = World(0f);
        var target = host.Scenes.Active.CreateObject("Player");
        var cam = Camera(host, "Follow", Vector3.Zero, 10);
        cam.Follow = cam.LookAt = target.Transform;
        cam.FollowOffset = new Vector3(0, 3, -6);
        cam.LookAtOffset = Vector3.Zero;

        target.Transform.Position = new Vector3(4, 0, 4);
        host.StepFrames(1);

        // The target's position plus the follow offset: (4, 0, 4) + (0, 3, -6).
        Assert.Equal(new Vector3(4, 3, -2), brain.State.Position);
        Assert.True(ScreenProjection.WorldToScreen(brain.State, new Vector2(1280, 720), target.Transform.Position, out var screen));
        // With no look-at offset the target itself sits at the centre of the 1280 by 720 view.
        Assert.Equal(640f, screen.X, 2);
        Assert.Equal(360f, screen.Y, 2);
    }

    /// <summary>
    /// An unrotated camera looks along +Z, with +X to the right. Screen Y grows downwards, so a
    /// point above the centre has a Y below 360. Sending the screen point back as a ray must give
    /// the original direction, which catches a sign flipped in just one of the two conversions.
    /// </summary>
    [Fact]
    public void CameraTurnedRightSeesWorldRightOnTheScreensRight()
    {
        var state = new CameraState(Vector3.Zero, Quaternion.Identity, 60f);
        ScreenProjection.WorldToScreen(state, new Vector2(1280, 720), new Vector3(1, 1, 5), out var p);

        Assert.True(p.X > 640 && p.Y < 360, "right and up of the view centre");
        var (_, direction) = ScreenProjection.ScreenPointToRay(state, new Vector2(1280, 720), p);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, 1, 5)), direction) < 1e-5f);
    }
}

/*
 * Checks that scripted taps and drags on the screen reach the pointer reactions of an object
 * through its collider. Scene builds a host with one crate, runs a frame and projects the crate's
 * centre to a screen point. Each test aims its script at or beside that point, runs enough frames
 * for it to play out, and compares the names Tappable heard, order included.
 */
using System.Numerics;
using Nightshift.Platform.Cameras;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Physics;
using Nightshift.Platform.Tests.Support;

namespace Nightshift.Platform.Tests.Physics;

public class PointerOnCollidersTests
{
    private sealed class Tappable : Behaviour, IPointerReactions
    {
        public List<string> Heard { get; } = new();
        public void OnPointerDown() => Heard.Add("down");
        public void OnPointerEnter() => Heard.Add("enter");
        public void OnPointerExit() => Heard.Add("exit");
        /// <summary>
        /// Called for its effect alone, as the result is dropped; nothing else in these tests asks
        /// for PointerOnColliders.
        /// </summary>
        protected override void OnEnable() => PointerOnColliders.Of(Host);
    }

    /// <summary>
    /// The caller takes over the host and must dispose it, which the tests do with a using block.
    /// </summary>
    private static (Host Host, HeadlessBackend Backend, Tappable Box, Vector2 OnScreen) Scene()
    {
        var backend = new HeadlessBackend();
        var host = new Host(new HostOptions { Backend = backend, RethrowComponentErrors = true });
        var box = host.Scenes.Active.CreateObject("crate");
        box.Transform.Position = new Vector3(0, 1, 10);
        box.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        var tappable = box.AddComponent<Tappable>();
        host.Step();
        var view = CameraBrain.CurrentView(host);
        // Fails here if the crate is not in view; otherwise the tests would aim at a meaningless
        // point.
        Assert.True(ScreenProjection.WorldToScreen(view, host.Input.ScreenSize, box.Transform.Position, out var screen));
        return (host, backend, tappable, screen);
    }

    [Fact]
    public void ATapOnTheColliderPressesEntersAndLeaves()
    {
        var (host, backend, box, onScreen) = Scene();
        using (host)
        {
            backend.Script.Tap(onScreen);
            host.StepFrames(3);
            // The pointer has to enter before it can press, and the exit follows once the tap is
            // over, hence the extra frames.
            Assert.Equal(new[] { "enter", "down", "exit" }, box.Heard);
        }
    }

    [Fact]
    public void ATapBesideTheColliderIsNotHeard()
    {
        var (host, backend, box, onScreen) = Scene();
        using (host)
        {
            backend.Script.Tap(onScreen + new Vector2(400, 0));
            host.StepFrames(3);
            Assert.Empty(box.Heard);
        }
    }

    [Fact]
    public void ADragOntoTheColliderEntersWithoutAPress()
    {
        var (host, backend, box, onScreen) = Scene();
        using (host)
        {
            // The press lands 400 to the side of the crate, so no "down" is due; the drag takes
            // four frames and the other four let the exit arrive.
            backend.Script.Drag(onScreen + new Vector2(400, 0), onScreen, frames: 4);
            host.StepFrames(8);
            Assert.Equal(new[] { "enter", "exit" }, box.Heard);
        }
    }
}

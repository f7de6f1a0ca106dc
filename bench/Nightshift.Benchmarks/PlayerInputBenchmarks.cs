using Nightshift.Game;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nightshift.Game.Player;
using Nightshift.Platform.Cameras;
using Nightshift.Platform.Core;
using Nightshift.Platform.Events;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Input;
using Nightshift.Platform.UI;

namespace Nightshift.Benchmarks;

/// <summary>
/// One headless frame of the player's screen while a finger holds the movement stick and a key is
/// held: camera brain and orbit rig, a canvas with the stick and eight buttons. The baseline has no
/// game input components; the other adds the mover, eight keyboard shortcuts and the camera guard.
/// </summary>
[MemoryDiagnoser]
public class PlayerInputBenchmarks
{
    private Host bare = null!;
    private Host withInput = null!;

    [GlobalSetup]
    public void Setup()
    {
        bare = Build(withGameInput: false);
        withInput = Build(withGameInput: true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bare.Dispose();
        withInput.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutGameInput() => bare.Step();

    [Benchmark]
    public void FrameWithGameInput() => withInput.Step();

    private static Host Build(bool withGameInput)
    {
        var backend = new HeadlessBackend(1f / 60f);
        var host = GameHost.Create(new GameHostOptions { Backend = backend });
        var scene = host.Scenes.Active;
        var player = scene.CreateObject("Player");
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.AddComponent<CameraBrain>();
        var rig = scene.CreateObject("Free look").AddComponent<FreeLookRig>();
        rig.Follow = player.Transform;

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var stick = canvas.CreateChild("Joystick");
        stick.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(100, 500), new Vector2(200, 200));
        stick.AddComponent<Image>();
        stick.AddComponent<OnScreenJoystick>();
        var buttons = new Button[8];
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = canvas.CreateChild("Button " + i);
            b.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(700 + 60 * i, 600), new Vector2(50, 50));
            b.AddComponent<Image>();
            buttons[i] = b.AddComponent<Button>();
        }

        if (withGameInput)
        {
            player.AddComponent<PlayerMove>();
            var keys = scene.CreateObject("Keys").AddComponent<InputController>();
            var bound = new[] { Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Q, Key.E, Key.R, Key.F };
            keys._inputsAndActions = new InputsAndActions[bound.Length];
            for (int i = 0; i < bound.Length; i++)
                keys._inputsAndActions[i] = new InputsAndActions { _events = new EventList(), input = bound[i], button = buttons[i] };
            var guard = cameraObject.AddComponent<UiClickCheck>();
            guard.freeLookRig = rig;
        }

        // A finger on the stick pushed up, a key held: the steady state of walking.
        backend.Script.PointerDown(new Vector2(200, 600));
        backend.Script.MovePointer(new Vector2(200, 520));
        backend.Script.Hold(Key.LeftShift);
        host.StepFrames(200);
        return host;
    }
}

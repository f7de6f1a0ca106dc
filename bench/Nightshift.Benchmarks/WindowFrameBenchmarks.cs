/*
 * Builds one scene and host in Setup, then measures two separate parts of a frame: Frame turns the
 * rigs and steps the host, while Gather walks the scene into a list without stepping. Setup
 * combines the static boxes before it adds anything that moves, and runs a few frames last so the
 * timed calls do not include the first ones.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nightshift.Platform.Cameras;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Rendering;
using Nightshift.Platform.UI;

namespace Nightshift.Benchmarks;

/// <summary>
/// The engine's share of a window frame without the drawing: a headless frame of a scene shaped like
/// the window benchmark's (300 static boxes, 20 ten-box rigs moving, a HUD canvas), the interface's
/// pointer pass and layout included, and the walk that gathers what is to be drawn. Both must allocate
/// nothing.
/// </summary>
[MemoryDiagnoser]
public class WindowFrameBenchmarks
{
    private Host host = null!;
    private HeadlessBackend backend = null!;
    /// <summary>
    /// Kept between calls so its storage can be reused; a new list per call would itself allocate.
    /// </summary>
    private readonly RenderList list = new();
    private readonly List<Transform> rigs = new();
    private float angle;

    [GlobalSetup]
    public void Setup()
    {
        backend = new HeadlessBackend();
        host = new Host(new HostOptions { Backend = backend });
        var scene = host.Scenes.Active;
        for (int i = 0; i < 300; i++)
        {
            var box = scene.CreateObject("Box");
            // A grid of 20 by 15 boxes 2 m apart: box 45 lands at x = -19 + 5 * 2 = -9, z = -14 +
            // 2 * 2 = -10.
            box.Transform.Position = new Vector3(-19 + i % 20 * 2, 0.5f, -14 + i / 20 * 2);
            box.AddComponent<MeshRenderer>().IsStatic = true;
        }
        // Runs after IsStatic is set on the boxes and before the moving joints exist.
        MeshCombiner.CombineStatic(scene);
        for (int j = 0; j < 20; j++)
        {
            var rig = scene.CreateObject("Rig");
            rigs.Add(rig.Transform);
            var parent = rig.Transform;
            for (int k = 0; k < 10; k++)
            {
                var joint = scene.CreateObject("Joint", parent);
                joint.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
                joint.AddComponent<MeshRenderer>().Size = new Vector3(0.2f);
                // Joints 0, 3 and 6 become the parent of the three after them, so 1 to 3 hang from
                // 0, 4 to 6 from 3 and 7 to 9 from 6: a chain four deep with side branches.
                if (k % 3 == 0) parent = joint.Transform;
            }
            rig.AddComponent<BlobShadow>();
        }
        scene.CreateObject("Camera").AddComponent<CameraBrain>();
        scene.CreateObject("View").AddComponent<VirtualCamera>();

        var canvas = scene.CreateObject("HUD");
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < 8; i++)
        {
            var e = canvas.CreateChild("Element");
            e.AddComponent<UiRect>().Place(new Vector2(i / 8f, 0), new Vector2(10, 10), new Vector2(120, 48));
            e.AddComponent<Image>();
            if (i % 2 == 0) e.AddComponent<Button>();
            var label = e.CreateChild("Label");
            label.AddComponent<UiRect>().Stretch();
            label.AddComponent<TextLabel>().Text = "SCORE 012340";
        }
        var stick = canvas.CreateChild("Stick");
        stick.AddComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(170, -170), new Vector2(200, 200));
        stick.AddComponent<OnScreenJoystick>();
        host.StepFrames(10);
    }

    [Benchmark(Description = "headless frame: 200 moving joints, HUD layout and pointer pass")]
    public void Frame()
    {
        // A new angle each frame keeps the rotation from repeating the last value. Turning the 20
        // roots carries their 200 joints along through the parent chain.
        angle += 0.01f;
        var turn = Quaternion.CreateFromAxisAngle(MathUtil.WorldUp, angle);
        for (int i = 0; i < rigs.Count; i++) rigs[i].Rotation = turn;
        host.Step();
    }

    [Benchmark(Description = "gather the draw lists of the scene")]
    public int Gather()
    {
        list.Gather(host);
        return list.Renderers.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}

/*
 * Fills a given scene with the benchmark arena: light and fog, a floor, a grid of static boxes,
 * walking characters, shot lines, a fixed camera and a HUD. Build takes the places, sizes and
 * counts of the boxes, walkers, lines and camera from BenchArenaLayout and turns each into objects
 * with components; the light, floor and HUD numbers are written here. DemoSceneSource calls it for
 * the scene name "BenchArena". BuildHud runs last and hangs its widgets from a canvas of its own.
 */
using System.Numerics;
using Nightshift.Platform.Cameras;
using Nightshift.Platform.Core;
using Nightshift.Platform.Rendering;
using Nightshift.Platform.UI;

namespace Nightshift.Desktop.Demo;

/// <summary>The window benchmark's scene: see <see cref="BenchArenaLayout"/>, plus a HUD.</summary>
public static class BenchArenaScene
{
    public static void Build(Scene scene)
    {
        var env = scene.CreateObject("Environment").AddComponent<RenderEnvironment>();
        // The camera at (0, 22, -26) is about 34 units from the origin and 53 from the floor's far
        // corners, so the arena lies in the near half of this fog range.
        env.FogStart = 30;
        env.FogEnd = 90;
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(50f, 30f, 0));
        sun.AddComponent<DirectionalLight>();

        var floor = scene.CreateObject("Floor");
        // Half the 0.2 thickness below zero puts the floor's top at y = 0, where the boxes and
        // walkers stand.
        floor.Transform.Position = new Vector3(0, -0.1f, 0);
        floor.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(44, 0.2f, 34), new Rgba(80, 86, 96)).IsStatic = true;

        var boxes = scene.CreateObject("Boxes");
        for (int i = 0; i < BenchArenaLayout.BoxCount; i++)
        {
            // For example, i = 23 is column 3, row 1: height 0.95, centre (-13, 0.475, -12),
            // palette colour 1.
            var (center, size, color) = BenchArenaLayout.Box(i);
            var box = scene.CreateObject($"Box {i}", boxes.Transform);
            box.Transform.Position = center;
            box.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, size, color).IsStatic = true;
        }

        for (int j = 0; j < BenchArenaLayout.CharacterCount; j++)
        {
            var (center, radius, start) = BenchArenaLayout.Walk(j);
            // The 4 must match the palette's length: a shorter palette would be indexed past its
            // end. The body is built at its circle's centre, and CircleWalker receives that same
            // centre.
            var c = BoxCharacter.Build(scene, $"Walker {j}", center, BenchArenaLayout.Palette[j % 4], new Rgba(40, 44, 60));
            var walk = c.AddComponent<CircleWalker>();
            walk.Center = center;
            walk.Radius = radius;
            walk.StartAngle = start;
        }

        for (int k = 0; k < BenchArenaLayout.LineCount; k++)
        {
            var (from, to) = BenchArenaLayout.Line(k);
            var line = scene.CreateObject($"Shot {k}").AddComponent<LineRenderer>();
            line.SetPoints(from, to);
            line.Color = new Rgba(255, 230, 120);
            line.Width = 0.06f;
        }

        scene.CreateObject("Main Camera").AddComponent<CameraBrain>();
        var vcam = scene.CreateObject("Overview Camera");
        // Position comes before LookAt, which needs the final position to work out the direction.
        vcam.Transform.Position = BenchArenaLayout.CameraPosition;
        vcam.Transform.LookAt(BenchArenaLayout.CameraTarget);
        vcam.AddComponent<VirtualCamera>().FieldOfView = BenchArenaLayout.FieldOfView;

        BuildHud(scene);
    }

    private static void BuildHud(Scene scene)
    {
        var canvas = UiBuilder.Canvas(scene, "HUD");
        var bar = UiBuilder.Panel(canvas, "Top Bar", new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(1280, 64), UiBuilder.PanelColor).SceneObject;
        // Pivot and anchor are the same point here, so the bar's top edge lies on the screen's top
        // edge. The corner buttons below follow the same rule.
        bar.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0);
        UiBuilder.Label(bar, "Score", "SCORE 012340", new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(400, 48), 32, UiBuilder.Accent, TextAlignment.Left)
            .SceneObject.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
        UiBuilder.Label(bar, "Enemies", "ENEMIES 20", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(400, 48), 32, alignment: TextAlignment.Right)
            .SceneObject.GetComponent<UiRect>()!.Pivot = new Vector2(1, 0.5f);
        var health = UiBuilder.Panel(canvas, "Health", new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(400, 22), new Rgba(60, 20, 20, 200), 6).SceneObject;
        // Built with zero size, then stretched over its parent, so a fill of 0.7 shows 280 of the
        // bar's 400 units.
        var fill = UiBuilder.Panel(health, "Fill", new Vector2(0, 0), Vector2.Zero, Vector2.Zero, new Rgba(220, 60, 50), 6);
        fill.SceneObject.GetComponent<UiRect>()!.Stretch();
        fill.Fill = ImageFill.Horizontal;
        fill.FillAmount = 0.7f;

        var stick = UiBuilder.Panel(canvas, "Joystick", new Vector2(0, 1), new Vector2(170, -170), new Vector2(200, 200), new Rgba(255, 255, 255, 50));
        stick.Round = true;
        var knob = UiBuilder.Panel(stick.SceneObject, "Knob", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90), new Rgba(255, 255, 255, 140));
        knob.Round = true;
        // The knob lies over the stick, so it must let touches through to the object that carries
        // OnScreenJoystick.
        knob.RaycastTarget = false;
        stick.SceneObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        stick.SceneObject.AddComponent<OnScreenJoystick>().Knob = knob.SceneObject.GetComponent<UiRect>();

        UiBuilder.Button(canvas, "Fire", "FIRE", new Vector2(1, 1), new Vector2(-60, -60), new Vector2(180, 90))
            .SceneObject.GetComponent<UiRect>()!.Pivot = new Vector2(1, 1);
        // An offset of 84 leaves 20 units below the 64-high top bar.
        UiBuilder.Button(canvas, "Pause", "II", new Vector2(1, 0), new Vector2(-24, 84), new Vector2(64, 64), new Rgba(230, 230, 240))
            .SceneObject.GetComponent<UiRect>()!.Pivot = new Vector2(1, 0);
    }
}

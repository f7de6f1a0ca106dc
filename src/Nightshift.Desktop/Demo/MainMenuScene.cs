/*
 * Builds a menu scene in code: a furnished room, a walking character, an orbit camera, music and a
 * working menu. Build makes the room first, then the character, cameras and music, and ends with
 * the menu. The builders only create and configure objects; what happens afterwards is left to the
 * components they attach, such as MenuDemo, which answers the controls. Fixed furniture goes
 * through Static, while things that move or glow are set up one by one.
 */
using System.Numerics;
using Nightshift.Platform.Audio;
using Nightshift.Platform.Cameras;
using Nightshift.Platform.Core;
using Nightshift.Platform.Rendering;
using Nightshift.Platform.UI;

namespace Nightshift.Desktop.Demo;

/// <summary>
/// The stand-in "MainMenu": a lit room where a box character walks a circle under the orbit camera,
/// and a menu panel with a title, a button, a toggle and a slider that work.
/// </summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        BuildRoom(scene);
        // An empty object at the origin for the camera to follow, so the view stays on the room
        // while the walker goes round.
        var centre = scene.CreateObject("Room Centre");
        var walker = BoxCharacter.Build(scene, "Walker", new Vector3(0, 0, 3), new Rgba(60, 120, 200), new Rgba(40, 44, 60));
        var walk = walker.AddComponent<CircleWalker>();
        // Only the radius is set, so the circle's centre and start angle keep CircleWalker's
        // defaults. The walker is built 3 units from the origin, the same distance as this radius.
        walk.Radius = 3f;

        var brain = scene.CreateObject("Main Camera");
        brain.AddComponent<CameraBrain>().DefaultBlend = new CameraBlend(BlendStyle.EaseInOut, 1f);
        var orbitObj = scene.CreateObject("Orbit Camera");
        var orbit = orbitObj.AddComponent<FreeLookRig>();
        orbit.Follow = centre.Transform;
        orbit.LookAtOffset = new Vector3(0, 1.0f, 0);
        orbit.TopRing = new OrbitRing(9f, 6f);
        orbit.MiddleRing = new OrbitRing(5f, 9.5f);
        orbit.BottomRing = new OrbitRing(1.5f, 8f);
        orbit.XAxis.Value = 20f;
        orbit.YAxis.Value = 0.55f;
        orbit.FieldOfView = 55f;
        centre.AddComponent<OrbitInputGate>().Camera = orbit;

        var music = scene.CreateObject("Music").AddComponent<AudioSource>();
        music.SceneObject.AddComponent<MusicStarter>();

        BuildMenu(scene);
    }

    private static void BuildRoom(Scene scene)
    {
        var env = scene.CreateObject("Environment").AddComponent<RenderEnvironment>();
        env.SkyColor = new Rgba(24, 28, 44);
        // Fog and sky share one colour so that distant surfaces fade into the background; change
        // both together.
        env.FogColor = new Rgba(24, 28, 44);
        env.AmbientColor = new Rgba(70, 74, 96);
        env.FogStart = 14f;
        env.FogEnd = 40f;

        var sun = scene.CreateObject("Key Light");
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(55f, 35f, 0));
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Rgba(255, 236, 210);
        light.Intensity = 0.95f;

        var room = scene.CreateObject("Room");
        Static(scene, room, "Floor", PrimitiveShape.Box, new Vector3(0, -0.1f, 0), new Vector3(16, 0.2f, 16), new Rgba(92, 96, 112));
        // Raised 0.01 above the floor's top at y = 0, since two surfaces at the same height would
        // flicker through each other.
        Static(scene, room, "Rug", PrimitiveShape.Plane, new Vector3(0, 0.01f, 0), new Vector3(7.5f, 1, 7.5f), new Rgba(120, 50, 56));
        // Each wall's centre is at half its height, so it stands on y = 0. The south wall is 1
        // unit high against 4 for the others, which leaves that side open to view.
        Static(scene, room, "Wall North", PrimitiveShape.Box, new Vector3(0, 2, 8), new Vector3(16, 4, 0.4f), new Rgba(150, 140, 128));
        Static(scene, room, "Wall South", PrimitiveShape.Box, new Vector3(0, 0.5f, -8), new Vector3(16, 1, 0.4f), new Rgba(150, 140, 128));
        Static(scene, room, "Wall East", PrimitiveShape.Box, new Vector3(8, 2, 0), new Vector3(0.4f, 4, 16), new Rgba(135, 128, 120));
        Static(scene, room, "Wall West", PrimitiveShape.Box, new Vector3(-8, 2, 0), new Vector3(0.4f, 4, 16), new Rgba(135, 128, 120));
        // Crates of 1 unit stand 1.2 apart in z, leaving gaps of 0.2, and shift 0.2 in x each
        // time: crate 4 is at x = -5.7, z = 1.7.
        for (int i = 0; i < 5; i++)
            Static(scene, room, $"Crate {i}", PrimitiveShape.Box, new Vector3(-6.5f + i * 0.2f, 0.5f + (i % 2) * 0, 6.5f - i * 1.2f), new Vector3(1, 1, 1), new Rgba(170, 120, 60));
        // Its underside is at 1.4 - 0.4 = 1, the top of the crates, and z = 5.9 is midway between
        // crate 0 at 6.5 and crate 1 at 5.3, so it rests on both.
        Static(scene, room, "Crate Top", PrimitiveShape.Box, new Vector3(-6.3f, 1.4f, 5.9f), new Vector3(0.8f, 0.8f, 0.8f), new Rgba(160, 110, 55));
        Static(scene, room, "Pillar", PrimitiveShape.Cylinder, new Vector3(5.5f, 1.5f, 3.5f), new Vector3(0.7f, 3f, 0.7f), new Rgba(180, 176, 170));
        Static(scene, room, "Barrel", PrimitiveShape.Capsule, new Vector3(5.8f, 0.6f, -5.5f), new Vector3(0.8f, 1.2f, 0.8f), new Rgba(60, 130, 80));
        Static(scene, room, "Ball", PrimitiveShape.Sphere, new Vector3(-5.5f, 0.45f, -5.5f), new Vector3(0.9f, 0.9f, 0.9f), new Rgba(200, 70, 60));

        // A pick-up on the highlight layer, turning, to show the outline.
        var pickup = scene.CreateObject("Pickup");
        pickup.Layer = RenderLayers.Outline;
        pickup.Transform.Position = new Vector3(0, 0.6f, 0);
        // Not marked static, unlike the furniture, because the Spinner turns it.
        pickup.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(0.6f), new Rgba(80, 200, 230));
        pickup.AddComponent<Spinner>();

        var lamp = scene.CreateObject("Lamp");
        // The pillar's top is at y = 3 and the bulb's radius is 0.25, so at 3.25 the bulb just
        // rests on it.
        lamp.Transform.Position = new Vector3(5.5f, 3.25f, 3.5f);
        var bulb = lamp.AddComponent<MeshRenderer>().Set(PrimitiveShape.Sphere, new Vector3(0.5f), new Rgba(255, 230, 150));
        // Unlit keeps the bulb at its full colour whatever the key light does.
        bulb.Material.Unlit = true;
        var sparks = lamp.AddComponent<ParticleEffect>();
        // At 40 particles a second living 1.1 seconds, about 44 are alive at once, well under this
        // cap. Raising the rate or lifetime far enough would reach it.
        sparks.MaxParticles = 120;
        sparks.EmissionRate = 40;
        sparks.BurstCount = 0;
        sparks.Duration = 0;
        sparks.Loop = true;
        sparks.PlayOnEnable = true;
        sparks.StartSpeed = 2.2f;
        sparks.SpreadAngle = 50;
        sparks.Gravity = 4f;
        sparks.Lifetime = 1.1f;
        sparks.StartColor = new Rgba(255, 220, 120);
        sparks.EndColor = new Rgba(255, 90, 40, 0);
        sparks.StartSize = 0.16f;
        sparks.EndSize = 0.04f;

        var laser = scene.CreateObject("Laser").AddComponent<LineRenderer>();
        // The side walls are centred at 8 and 0.4 thick, so 7.8 is their inner face and the beam
        // runs exactly from wall to wall.
        laser.SetPoints(new Vector3(-7.8f, 1.2f, -3f), new Vector3(7.8f, 1.2f, -3f));
        laser.Width = 0.05f;
        laser.Color = new Rgba(255, 40, 40, 220);
    }

    private static void BuildMenu(Scene scene)
    {
        var canvas = UiBuilder.Canvas(scene, "Menu Canvas");
        var title = UiBuilder.Label(canvas, "Title", "NIGHTSHIFT", new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(900, 96), 86, UiBuilder.Accent);
        title.Shadow = true;
        var pop = title.SceneObject.AddComponent<TweenPlayer>();
        pop.Add(new TweenAnimation { Id = "intro", Kind = TweenKind.Scale, From = new Vector3(0.6f), To = Vector3.One, Duration = 0.6f, Ease = TweenEase.OutBack });
        // Must equal the Id of the animation added above, as the tween is chosen by this text.
        pop.PlayOnEnable = "intro";

        var panel = UiBuilder.Panel(canvas, "Panel", new Vector2(0, 0.5f), new Vector2(60, 30), new Vector2(400, 380), UiBuilder.PanelColor, 18).SceneObject;
        panel.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
        var slide = panel.AddComponent<TweenPlayer>();
        // The end point repeats the panel's own offset (60, 30), so move both together. With the
        // pivot on the left edge, a 400-wide panel starting at -440 has its right edge at -40,
        // just off the screen.
        slide.Add(new TweenAnimation { Id = "intro", Kind = TweenKind.Move, From = new Vector3(-440, 30, 0), To = new Vector3(60, 30, 0), Duration = 0.5f, Delay = 0.1f, Ease = TweenEase.OutQuad });
        slide.PlayOnEnable = "intro";

        var top = new Vector2(0.5f, 0);
        var play = UiBuilder.Button(panel, "Play Button", "PLAY", top, new Vector2(0, 40), new Vector2(320, 80));
        // Must agree with MenuDemo's initial soundOn, because its Start reads the slider's value
        // but not the toggle's.
        var sound = UiBuilder.Toggle(panel, "Sound Toggle", "Sound", top, new Vector2(0, 160), 320, isOn: true);
        // This text is replaced when MenuDemo starts: with the slider at 0.8 it becomes "Volume
        // 80%".
        var volumeLabel = UiBuilder.Label(panel, "Volume Label", "Volume", top, new Vector2(0, 226), new Vector2(320, 34), 24, new Rgba(210, 214, 230), TextAlignment.Left);
        var volume = UiBuilder.Slider(panel, "Volume Slider", top, new Vector2(0, 290), 320, 0.8f);

        var status = UiBuilder.Label(canvas, "Status", "Drag to look around. Esc goes back.", new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(1000, 36), 24,
            new Rgba(220, 224, 235));
        status.Shadow = true;
        status.SceneObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 1);

        // The controls must be assigned before MenuDemo's Start runs, which is where it hooks its
        // handlers. It skips a control that is null, so a forgotten assignment gives a dead
        // control and no error.
        var demo = canvas.AddComponent<MenuDemo>();
        demo.PlayButton = play;
        demo.SoundToggle = sound;
        demo.VolumeSlider = volume;
        demo.VolumeLabel = volumeLabel;
        demo.Status = status;
        scene.CreateObject("Back").AddComponent<BackHandler>().OnBack.Add(demo.Back);
    }

    /// <summary>
    /// For things that stay put. Positions are local to the parent; the room object is left at the
    /// origin, so they read as world positions too.
    /// </summary>
    private static void Static(Scene scene, SceneObject parent, string name, PrimitiveShape shape, Vector3 position, Vector3 size, Rgba color)
    {
        var obj = scene.CreateObject(name, parent.Transform);
        obj.Transform.LocalPosition = position;
        var r = obj.AddComponent<MeshRenderer>().Set(shape, size, color);
        r.IsStatic = true;
    }
}

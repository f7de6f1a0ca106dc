using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

// The fair peer the game's window is measured against: the best simple hand-written Raylib-cs
// program for the BenchArena picture (300 boxes on a floor, 20 ten-box characters walking with blob
// shadows, 5 shot lines, a HUD), with no engine. The static boxes and the floor are merged once into
// one vertex-coloured mesh; the 200 character boxes are transformed on the CPU and sent as one
// dynamic mesh a frame; both under the same lit, fogged shader the game uses. The formulas repeat
// those of the scene file content/scenes/BenchArena.json.
// Usage: Nightshift.RaylibReference [frames] [--per-box] [--screenshot FILE] [--replay RECORDING] [--size WIDTHxHEIGHT]
//   --per-box draws each character box with its own DrawMesh call (205 calls, as the game once did).
//   --replay draws what a game run recorded with --record-draws (any level), see ReplayLoop.
//   --size opens the replay's window at that size (1280x720 unless told; 1920x1080 to match the game full screen).
int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 600;
bool perBox = args.Contains("--per-box");
int shotAt = Array.IndexOf(args, "--screenshot");
string? screenshot = shotAt >= 0 && shotAt + 1 < args.Length ? args[shotAt + 1] : null;
var startedAt = Process.GetCurrentProcess().StartTime.ToUniversalTime();
int replayAt = Array.IndexOf(args, "--replay");
int sizeAt = Array.IndexOf(args, "--size");
var windowSize = sizeAt >= 0 && sizeAt + 1 < args.Length ? args[sizeAt + 1].Split('x') : ["1280", "720"];
if (windowSize.Length != 2 || !int.TryParse(windowSize[0], out int width) || !int.TryParse(windowSize[1], out int height) || width < 1 || height < 1)
{
    Console.Error.WriteLine("--size takes WIDTHxHEIGHT, such as 1920x1080.");
    return 2;
}
if (replayAt >= 0 && replayAt + 1 < args.Length) return ReplayLoop.Run(args[replayAt + 1], frames, screenshot, startedAt, width, height);

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(1280, 720, "Raylib reference");
var font = File.Exists("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf")
    ? Raylib.LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", 64, null!, 0)
    : Raylib.GetFontDefault();
var shader = new PeerShader();
shader.SetLight(new Vector3(0.321f, -0.766f, 0.557f), new Vector3(1f, 0.957f, 0.902f),
    new Vector3(90, 96, 110) / 255f, new Vector3(92, 118, 156) / 255f, new Vector2(30, 90));
var material = Raylib.LoadMaterialDefault();
var disc = Raylib.GenImageGradientRadial(64, 64, 0f, Color.White, new Color(255, 255, 255, 0));
var discTexture = Raylib.LoadTextureFromImage(disc);
Raylib.UnloadImage(disc);
var unit = Raylib.GenMeshCube(1, 1, 1);
var cube = ColoredMesh.PartOf(unit);

Color[] palette = [new(150, 110, 70, 255), new(110, 120, 140, 255), new(90, 140, 90, 255), new(160, 150, 130, 255)];
var statics = new List<(Vector3 Center, Vector3 Size, Color Color)> { (new Vector3(0, -0.1f, 0), new Vector3(44, 0.2f, 34), new Color(80, 86, 96, 255)) };
for (int i = 0; i < 300; i++)
{
    int gx = i % 20, gz = i / 20;
    float h = 0.6f + (i * 7 % 5) * 0.35f;
    statics.Add((new Vector3(-19 + gx * 2, h / 2, -14 + gz * 2), new Vector3(1.1f, h, 1.1f), palette[i * 3 % 4]));
}
var staticMesh = new ColoredMesh();
foreach (var (center, size, color) in statics) staticMesh.Add(cube, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center), color);

// Joint boxes of one character: position relative to the body, size, which way it swings.
(Vector3 At, Vector3 Size, int Swing)[] parts =
[
    (new(0, 0.95f, 0), new(0.42f, 0.2f, 0.26f), 0), (new(0, 1.33f, 0), new(0.46f, 0.55f, 0.28f), 0),
    (new(0, 1.79f, 0), new(0.3f, 0.3f, 0.3f), 0), (new(0, 1.93f, 0), new(0.32f, 0.08f, 0.32f), 0),
    (new(-0.31f, 1.42f, 0), new(0.14f, 0.32f, 0.14f), -1), (new(-0.31f, 1.13f, 0), new(0.12f, 0.3f, 0.12f), -1),
    (new(0.31f, 1.42f, 0), new(0.14f, 0.32f, 0.14f), 1), (new(0.31f, 1.13f, 0), new(0.12f, 0.3f, 0.12f), 1),
    (new(-0.12f, 0.45f, 0), new(0.17f, 0.85f, 0.19f), 1), (new(0.12f, 0.45f, 0), new(0.17f, 0.85f, 0.19f), -1),
];
var crowd = new ColoredMesh();
var shadows = new DrawnGeometry.Shadow[20];
var lines = new DrawnGeometry.Line[5];
for (int k = 0; k < lines.Length; k++)
    lines[k] = new DrawnGeometry.Line(new Vector3(-18, 1.2f, -12 + k * 6), new Vector3(18, 1.2f, -10 + k * 5), 0.06f, new Color(255, 230, 120, 255));

var camera = new Camera3D(new Vector3(0, 22, -26), Vector3.Zero, new Vector3(0, 1, 0), 60f, CameraProjection.Perspective);
var times = new double[frames];
var watch = new Stopwatch();
double? firstFrame = null;
double t = 0;
int calls = 0;
for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    watch.Restart();
    t += 1 / 60.0;
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(92, 118, 156, 255));
    Raylib.BeginMode3D(camera);
    shader.SetView(camera.Position);
    material.Shader = shader.For(unlit: false);
    unsafe { material.Maps[0].Color = Color.White; }
    staticMesh.Draw(material, keep: true);
    calls = 1;

    for (int j = 0; j < 20; j++)
    {
        var centre = new Vector3(-16 + j % 5 * 8, 0, -11 + j / 5 * 7);
        float angle = j * 0.7f + (float)t * 1.6f / 1.6f;
        var body = centre + new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * 1.6f;
        var facing = Matrix4x4.CreateRotationY(angle + MathF.PI / 2);
        float swing = MathF.Sin((float)t * 1.6f * 3.2f) * 0.6f;
        foreach (var (at, size, s) in parts)
        {
            var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationX(swing * s) * Matrix4x4.CreateTranslation(at) * facing * Matrix4x4.CreateTranslation(body);
            if (perBox)
            {
                unsafe { material.Maps[0].Color = palette[j % 4]; }
                Raylib.DrawMesh(unit, material, Matrix4x4.Transpose(world));
                calls++;
            }
            else crowd.Add(cube, world, palette[j % 4]);
        }
    }
    if (!perBox)
    {
        unsafe { material.Maps[0].Color = Color.White; }
        crowd.Draw(material, keep: false);
        calls++;
    }

    for (int j = 0; j < 20; j++)
    {
        var centre = new Vector3(-16 + j % 5 * 8, 0, -11 + j / 5 * 7);
        float angle = j * 0.7f + (float)t;
        shadows[j] = new DrawnGeometry.Shadow(centre + new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * 1.6f, 0, 0.6f, 150 / 255f);
    }
    PeerOverlays.Draw(discTexture, camera.Position, shadows, lines);
    Raylib.EndMode3D();

    // The HUD: a bar with two texts, a health bar, a joystick, two buttons.
    Raylib.DrawRectangle(0, 0, 1280, 64, new Color(18, 22, 34, 215));
    Raylib.DrawTextEx(font, "SCORE 012340", new Vector2(24, 14), 32, 0, new Color(255, 176, 46, 255));
    Raylib.DrawTextEx(font, "ENEMIES 20", new Vector2(1060, 14), 32, 0, Color.White);
    Raylib.DrawRectangleRounded(new Rectangle(440, 80, 400, 22), 0.5f, 8, new Color(60, 20, 20, 200));
    Raylib.DrawRectangleRounded(new Rectangle(440, 80, 280, 22), 0.5f, 8, new Color(220, 60, 50, 255));
    Raylib.DrawCircle(170, 550, 100, new Color(255, 255, 255, 50));
    Raylib.DrawCircle(170, 550, 45, new Color(255, 255, 255, 140));
    Raylib.DrawRectangleRounded(new Rectangle(1040, 570, 180, 90), 0.25f, 8, new Color(255, 176, 46, 255));
    Raylib.DrawTextEx(font, "FIRE", new Vector2(1095, 595), 40, 0, new Color(30, 24, 18, 255));
    Raylib.DrawRectangleRounded(new Rectangle(1192, 84, 64, 64), 0.4f, 8, new Color(230, 230, 240, 255));
    Raylib.DrawTextEx(font, "II", new Vector2(1212, 98), 32, 0, new Color(30, 24, 18, 255));
    if (screenshot != null && frame == frames - 1) PeerRun.Capture(screenshot);
    Raylib.EndDrawing();
    watch.Stop();
    times[frame] = watch.Elapsed.TotalMilliseconds;
    firstFrame ??= (DateTime.UtcNow - startedAt).TotalMilliseconds;
}

PeerRun.Report(perBox ? "character boxes one by one" : "fair peer", times, calls, firstFrame);
Raylib.CloseWindow();
return 0;

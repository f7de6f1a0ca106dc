using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

// The bare Raylib-cs loop the game's window is measured against: the BenchArena scene's geometry
// (300 boxes, 20 ten-box characters with blob shadows, 5 shot lines, a HUD) drawn straight with
// Raylib's own calls and default shader, no engine. The formulas repeat those of the scene file
// content/scenes/BenchArena.json.
// Usage: Nightshift.RaylibReference [frames] [--merged]
int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 600;
bool merged = args.Contains("--merged");
var startedAt = Process.GetCurrentProcess().StartTime.ToUniversalTime();

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(1280, 720, "Raylib reference");
var font = File.Exists("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf")
    ? Raylib.LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", 64, null!, 0)
    : Raylib.GetFontDefault();
var cube = Raylib.GenMeshCube(1, 1, 1);
var material = Raylib.LoadMaterialDefault();
var disc = Raylib.GenImageGradientRadial(64, 64, 0f, Color.White, new Color(255, 255, 255, 0));
var discTexture = Raylib.LoadTextureFromImage(disc);
Raylib.UnloadImage(disc);

Color[] palette = [new(150, 110, 70, 255), new(110, 120, 140, 255), new(90, 140, 90, 255), new(160, 150, 130, 255)];
var boxes = new (Vector3 Center, Vector3 Size, Color Color)[300];
for (int i = 0; i < boxes.Length; i++)
{
    int gx = i % 20, gz = i / 20;
    float h = 0.6f + (i * 7 % 5) * 0.35f;
    boxes[i] = (new Vector3(-19 + gx * 2, h / 2, -14 + gz * 2), new Vector3(1.1f, h, 1.1f), palette[i * 3 % 4]);
}

// Optionally the 300 boxes as one mesh, as the game merges its static geometry.
Model mergedModel = default;
if (merged)
{
    var meshes = new List<(Vector3 c, Vector3 s)>();
    foreach (var b in boxes) meshes.Add((b.Center, b.Size));
    mergedModel = Raylib.LoadModelFromMesh(MergeBoxes(meshes));
}

// Joint boxes of one character: position relative to the body, size.
(Vector3 At, Vector3 Size, int Swing)[] parts =
[
    (new(0, 0.95f, 0), new(0.42f, 0.2f, 0.26f), 0), (new(0, 1.33f, 0), new(0.46f, 0.55f, 0.28f), 0),
    (new(0, 1.79f, 0), new(0.3f, 0.3f, 0.3f), 0), (new(0, 1.93f, 0), new(0.32f, 0.08f, 0.32f), 0),
    (new(-0.31f, 1.42f, 0), new(0.14f, 0.32f, 0.14f), -1), (new(-0.31f, 1.13f, 0), new(0.12f, 0.3f, 0.12f), -1),
    (new(0.31f, 1.42f, 0), new(0.14f, 0.32f, 0.14f), 1), (new(0.31f, 1.13f, 0), new(0.12f, 0.3f, 0.12f), 1),
    (new(-0.12f, 0.45f, 0), new(0.17f, 0.85f, 0.19f), 1), (new(0.12f, 0.45f, 0), new(0.17f, 0.85f, 0.19f), -1),
];

var camera = new Camera3D(new Vector3(0, 22, -26), Vector3.Zero, new Vector3(0, 1, 0), 60f, CameraProjection.Perspective);
var times = new double[frames];
var watch = new Stopwatch();
double? firstFrame = null;
double t = 0;
for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    watch.Restart();
    t += 1 / 60.0;
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(92, 118, 156, 255));
    Raylib.BeginMode3D(camera);
    Raylib.DrawCube(new Vector3(0, -0.1f, 0), 44, 0.2f, 34, new Color(80, 86, 96, 255));
    if (merged) Raylib.DrawModel(mergedModel, Vector3.Zero, 1, palette[0]);
    else foreach (var b in boxes) Raylib.DrawCubeV(b.Center, b.Size, b.Color);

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
            unsafe { material.Maps[0].Color = palette[j % 4]; }
            Raylib.DrawMesh(cube, material, Matrix4x4.Transpose(world));
        }
        Rlgl.SetTexture(discTexture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(0, 0, 0, 150);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(body.X - 0.6f, 0.02f, body.Z - 0.6f);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(body.X - 0.6f, 0.02f, body.Z + 0.6f);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(body.X + 0.6f, 0.02f, body.Z + 0.6f);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(body.X + 0.6f, 0.02f, body.Z - 0.6f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
    for (int k = 0; k < 5; k++)
        Raylib.DrawCylinderEx(new Vector3(-18, 1.2f, -12 + k * 6), new Vector3(18, 1.2f, -10 + k * 5), 0.03f, 0.03f, 4, new Color(255, 230, 120, 255));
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
    Raylib.EndDrawing();
    watch.Stop();
    times[frame] = watch.Elapsed.TotalMilliseconds;
    firstFrame ??= (DateTime.UtcNow - startedAt).TotalMilliseconds;
}

const int warmup = 10;
var steady = times.Skip(warmup).OrderBy(x => x).ToArray();
double P(double p) => steady[Math.Clamp((int)Math.Ceiling(p / 100 * steady.Length) - 1, 0, steady.Length - 1)];
Console.WriteLine($"reference ({(merged ? "boxes merged" : "boxes one by one")}): frames {steady.Length}: mean {steady.Average():F2} ms, p50 {P(50):F2} ms, p99 {P(99):F2} ms");
Console.WriteLine($"start-up: first frame {firstFrame:F0} ms after process start; resident memory {Environment.WorkingSet / (1024 * 1024)} MB");
Raylib.CloseWindow();
return 0;

static unsafe Mesh MergeBoxes(List<(Vector3 c, Vector3 s)> boxes)
{
    var unit = Raylib.GenMeshCube(1, 1, 1);
    int vc = unit.VertexCount, ic = unit.TriangleCount * 3;
    var mesh = new Mesh(vc * boxes.Count, unit.TriangleCount * boxes.Count);
    mesh.AllocVertices();
    mesh.AllocNormals();
    mesh.AllocTexCoords();
    mesh.AllocIndices();
    for (int b = 0; b < boxes.Count; b++)
    {
        for (int v = 0; v < vc; v++)
        {
            for (int a = 0; a < 3; a++)
            {
                float scale = a == 0 ? boxes[b].s.X : a == 1 ? boxes[b].s.Y : boxes[b].s.Z;
                float offset = a == 0 ? boxes[b].c.X : a == 1 ? boxes[b].c.Y : boxes[b].c.Z;
                mesh.Vertices[(b * vc + v) * 3 + a] = unit.Vertices[v * 3 + a] * scale + offset;
                mesh.Normals[(b * vc + v) * 3 + a] = unit.Normals[v * 3 + a];
            }
            mesh.TexCoords[(b * vc + v) * 2] = unit.TexCoords[v * 2];
            mesh.TexCoords[(b * vc + v) * 2 + 1] = unit.TexCoords[v * 2 + 1];
        }
        for (int i = 0; i < ic; i++) mesh.Indices[b * ic + i] = (ushort)(unit.Indices[i] + b * vc);
    }
    Raylib.UploadMesh(ref mesh, false);
    Raylib.UnloadMesh(unit);
    return mesh;
}

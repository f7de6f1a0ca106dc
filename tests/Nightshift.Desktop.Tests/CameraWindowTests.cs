using System.Numerics;
using Nightshift.Game.Camera;
using Nightshift.Game.Enemies;
using Nightshift.Game.Player;
using Nightshift.Platform.Cameras;
using Nightshift.Platform.UI;
using Raylib_cs;

namespace Nightshift.Desktop.Tests;

/// <summary>
/// The gameplay scene's story cameras as the window draws them. The pictures are kept beside the
/// tests (window-shots/) for a person to look at.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CameraWindowTests : IDisposable
{
    private static readonly Color Hoodie = new(168, 50, 42, 255);
    private readonly string folder = Directory.CreateTempSubdirectory("nightshift-cameras").FullName;

    private GameOptions Options() => new()
    {
        ContentFolder = Path.Combine(AppContext.BaseDirectory, "content"),
        DataFolder = Path.Combine(folder, "profile"),
        Scene = "GamePlay",
        Level = 0,
        Seed = 1,
        Mute = true,
        Frames = 1,
        FixedFrameTime = 1f / 60f,
    };

    private static string Shot(string name)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "window-shots");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name);
    }

    [WindowFact]
    public void TheActorDialogueCameraFillsTheScreenWithTheSpeaker()
    {
        using var session = GameSession.Open(Options(), TextWriter.Null, out var failure)!;
        Assert.True(session != null, failure);
        var host = session.Host;
        session.Step();
        host.Scenes.Active.Find("HUD/Level Detail Panel/Card/Start Button")!.GetComponent<Button>()!.Click();
        for (int i = 0; i < 30; i++) session.Step();

        var enemies = new List<EnemyHealth>();
        host.Scenes.Active.FindAll(enemies);
        // Level 1 shows its second intruder only later: the speaker is the one in sight.
        var speaker = enemies[Math.Min(1, enemies.Count - 1)].Transform;
        var cameras = host.Singletons.Get<CameraManager>()!;
        cameras.SetDialogueCamTarget(speaker);
        cameras.Set_SDC_State(CameraManager.ActorDialogueState);
        for (int i = 0; i < 60; i++) session.Step(); // past the blend

        var png = Shot("actor-dialogue.png");
        session.Backend.CaptureNextFrame(png);
        session.Step();

        Assert.Same(host.Scenes.Active.Find("Actor Dialogue Camera")!.GetComponent<VirtualCamera>(), CameraBrain.Main(host)!.ActiveCamera);
        var shot = Screenshot.Load(png);
        // The speaker's hoodie, lit and shaded, covers a good part of the middle of the picture.
        int hoodie = shot.CountNear(440, 200, 840, 720, Hoodie, 60);
        Assert.True(hoodie > 15000, $"the speaker fills the frame ({hoodie} hoodie pixels)");
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}

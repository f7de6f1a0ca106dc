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
        // Level 1 shows each intruder only when its step comes: the speaker is one in sight.
        var speaker = enemies.First(e => e.SceneObject.ActiveInHierarchy).Transform;
        var cameras = host.Singletons.Get<CameraManager>()!;
        cameras.SetDialogueCamTarget(speaker);
        cameras.Set_SDC_State(CameraManager.ActorDialogueState);
        for (int i = 0; i < 60; i++) session.Step(); // past the blend

        var png = Shot("actor-dialogue.png");
        session.Backend.CaptureNextFrame(png);
        session.Step();

        Assert.Same(host.Scenes.Active.Find("Actor Dialogue Camera")!.GetComponent<VirtualCamera>(), CameraBrain.Main(host)!.ActiveCamera);
        var shot = Screenshot.Load(png);
        // The speaker's red hoodie, lit or in the bay's shade, covers a good part of the middle of the picture.
        int hoodie = 0;
        for (int y = 200; y < 720; y++)
            for (int x = 440; x < 840; x++)
            {
                var c = shot.At(x, y);
                if (c.R >= 35 && c.R > 1.8 * c.G && c.R > 1.8 * c.B) hoodie++;
            }
        Assert.True(hoodie > 15000, $"the speaker fills the frame ({hoodie} hoodie pixels)");
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}

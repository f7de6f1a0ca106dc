using System.Numerics;

namespace Nightshift.Desktop.Tests;

/// <summary>Progress that cannot be saved, as the player sees it in the window.</summary>
[Collection(WindowCollection.Name)]
public sealed class StoreNoticeWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("nightshift-notice").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // An unwritable data folder used to give a 92 % opaque panel over the whole window for the
    // whole run, its text running off the edge and no way to close it.
    [WindowFact]
    public void AnUnwritableDataFolderIsANoticeBesidePlayThatAClickDismisses()
    {
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        var options = new GameOptions
        {
            ContentFolder = Path.Combine(AppContext.BaseDirectory, "content"),
            DataFolder = Path.Combine(blocker, "profile"),
            Scene = "MainMenu",
            Seed = 1,
            Mute = true,
            Frames = 1,
        };
        using var session = GameSession.Open(options, TextWriter.Null, out var failure)!;
        Assert.Null(failure);
        session.Step();

        Assert.Null(session.Backend.Overlay); // play is not covered
        Assert.Contains("cannot be saved", session.Backend.Notice.Text);
        var screen = new Vector2(1280, 720);
        var box = PlayerNotice.Box(screen);
        Assert.True(box.Width <= screen.X / 2 && box.Height <= screen.Y / 6, $"the notice is small: {box}");
        Assert.True(box.Y > screen.Y / 2, "the notice sits low, off the middle of play");

        var input = session.Backend.Input;
        var at = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
        input.MouseOverride = (at, true);
        session.Step();
        Assert.Equal(0, session.Host.Input.TouchCount); // the press on the notice does not reach the game
        input.MouseOverride = (at, false);
        session.Step();
        Assert.Null(session.Backend.Notice.Text);
    }
}

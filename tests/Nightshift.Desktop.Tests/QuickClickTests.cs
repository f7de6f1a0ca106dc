/*
 * Checks that a mouse press too short for Raylib to notice still counts as one click, first in the
 * counting logic alone and then in a real window. The theory feeds hand-written reads to a
 * MissedPressCounter; the window test opens a session, waits for the menu to settle and lets
 * FakePointer press through the X server. FakePointer keeps one X connection for the whole run,
 * and Available has to be checked before its other methods are called.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Nightshift.Desktop.Input;
using Nightshift.Platform.UI;
using Raylib_cs;

namespace Nightshift.Desktop.Tests;

/// <summary>A click shorter than a frame (press and release in one poll, a touchpad's tap) is still a click.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuickClickTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("nightshift-click").FullName;

    // Each read: server presses, Raylib saw a press, Raylib sees the button down, pointer in the window -> a missed press played.
    [Theory]
    [InlineData("1 - - in => tap", "a press Raylib never saw")]
    [InlineData("1 p d in => -; 0 - d in => -; 0 - - in => -", "an ordinary click, both see it in one read")]
    [InlineData("0 p d in => -; 1 - d in => -; 0 - - in => -", "the server's report comes a read late")]
    [InlineData("1 - - in => tap; 0 p d in => -; 0 - d in => -; 0 - - in => -; 0 - - in => -; 0 - - in => -; 1 - - in => tap", "the server's report comes a read early, and a later quick click still counts")]
    [InlineData("1 - - out => -; 0 - - in => -", "a press outside the window is not the game's")]
    [InlineData("2 - - in => tap; 0 - - in => tap; 0 - - in => -", "two quick clicks in one read come one a frame")]
    public void MissedPressesAreFoundAmongTheServersReports(string reads, string why)
    {
        // One counter serves the whole row, because a read's answer depends on those before it: in
        // "2 - - in => tap; 0 - - in => tap" the second tap is left over from the first read.
        var counter = new MissedPressCounter();
        foreach (var read in reads.Split("; "))
        {
            var parts = read.Split(' ');
            bool played = counter.Read(int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), parts[1] == "p", parts[2] == "d", parts[3] == "in");
            Assert.True(played == (parts[5] == "tap"), $"{why}: read '{read}'");
        }
    }

    // The real path: the X server is told of a press and a release at once, as a touchpad's tap comes.
    [WindowFact]
    public void AClickOfNoLengthOnTheMenuButtonClicksIt()
    {
        // Without the X test extension (libXtst) there is nothing to press with; CI installs it, so there it must be.
        Assert.True(FakePointer.Available || !WindowFactAttribute.InCi, "the X test extension (libxtst6) is missing");
        // Outside CI a machine without the extension passes here with nothing pressed.
        if (!FakePointer.Available) return;
        var options = new GameOptions
        {
            ContentFolder = Path.Combine(AppContext.BaseDirectory, "content"),
            DataFolder = Path.Combine(folder, "profile"),
            Seed = 1,
            Mute = true,
            Frames = 1,
            FixedFrameTime = 1f / 60f,
        };
        using var session = GameSession.Open(options, TextWriter.Null, out var failure)!;
        Assert.Null(failure);
        var host = session.Host;
        var panel = host.Scenes.Active.Find("Menu Canvas/Panel")!.GetComponent<TweenPlayer>()!;
        // The frame count is tested too, so that a panel whose intro has not begun in the first
        // frames is not taken for one that has finished.
        Assert.True(host.StepUntil(() => host.Time.FrameCount > 2 && !panel.IsPlaying("intro"), 600));
        var button = host.Scenes.Active.Find("Menu Canvas/Panel/Play Button")!.GetComponent<Button>()!;
        // The pointer is moved in desktop coordinates, so the window's position is added: a centre
        // of (640, 300) in a window at (100, 50) gives (740, 350).
        var at = button.SceneObject.GetComponent<UiRect>()!.ScreenRect.Center + Raylib.GetWindowPosition();

        FakePointer.MoveTo(at);
        host.StepUntil(() => Raylib.IsCursorOnScreen(), 60);
        session.Step();
        FakePointer.ClickOfNoLength();
        host.StepFrames(6);

        // Exactly one: 0 means the press was lost, 2 that it was played twice.
        Assert.Equal(1, button.ClickCount);
    }

    public void Dispose()
    {
        // A file still in use must not fail a test that has already passed.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>The X server's test extension: moves the pointer and presses its button as a device would.</summary>
    private static class FakePointer
    {
        /// <summary>
        /// Opened once, on first use; 0 stands for no usable connection.
        /// </summary>
        private static readonly nint Display = Open();

        public static bool Available => Display != 0;

        public static void MoveTo(Vector2 screenPoint)
        {
            // With no source window the move is unconditional, and with the root window as
            // destination the point is absolute. Xlib buffers requests, hence the flush.
            XWarpPointer(Display, 0, XDefaultRootWindow(Display), 0, 0, 0, 0, (int)screenPoint.X, (int)screenPoint.Y);
            XFlush(Display);
        }

        public static void ClickOfNoLength()
        {
            // Press (1) and release (0) of button 1 go out in one flush with no delay, so that
            // both can arrive between two polls of the window.
            XTestFakeButtonEvent(Display, 1, 1, 0);
            XTestFakeButtonEvent(Display, 1, 0, 0);
            XFlush(Display);
        }

        private static nint Open()
        {
            try
            {
                // Checked before any native call, so other systems never try to load the X
                // libraries.
                if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return 0;
                var display = XOpenDisplay(0);
                if (display == 0) return 0;
                int ev, error, major, minor;
                // libXtst is first needed here, so its absence surfaces as the exception caught
                // below, even when libX11 has loaded.
                return XTestQueryExtension(display, out ev, out error, out major, out minor) != 0 ? display : 0;
            }
            catch (DllNotFoundException) { return 0; }
        }

        [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(nint name);
        [DllImport("libX11.so.6")] private static extern nint XDefaultRootWindow(nint display);
        [DllImport("libX11.so.6")] private static extern int XWarpPointer(nint display, nint from, nint to, int srcX, int srcY, uint srcWidth, uint srcHeight, int x, int y);
        [DllImport("libX11.so.6")] private static extern int XFlush(nint display);
        [DllImport("libXtst.so.6")] private static extern int XTestQueryExtension(nint display, out int eventBase, out int errorBase, out int major, out int minor);
        /// <summary>
        /// The delay is a C unsigned long, which ulong matches on 64-bit Linux.
        /// </summary>
        [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);
    }
}

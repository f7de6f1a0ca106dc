/*
 * Drives the game's own window through X key events while a simulated full-screen ad is showing.
 * Open starts a session with a fresh profile and prepares the ad networks. Each test then waits
 * until both networks have an ad, takes the primary one away when the secondary is wanted, clicks
 * through the scene's buttons to the ad, and sends keys. Time moves only through the host's Step
 * calls, so a key has no effect until frames are stepped after it.
 */
using Nightshift.Game.Ads;
using Nightshift.Game.Levels;
using Nightshift.Platform.Ads;
using Nightshift.Platform.UI;

namespace Nightshift.Desktop.Tests;

/// <summary>
/// The pause key and Escape from the X server while the networks' full-screen ads are up: the
/// pause panel opens on a tap of no length, the game stays frozen under it however the ad ends,
/// and Escape on an ad closes the ad alone.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AdKeysWindowTests : IDisposable
{
    /// <summary>
    /// X keysyms, not hardware key codes; 0x0070 is the lower-case letter p.
    /// </summary>
    private const ulong Escape = 0xff1b;
    private const ulong P = 0x0070;

    /// <summary>
    /// Holds the player profile of one test case. xUnit builds a new instance of the class for each
    /// case, so no saved progress passes from one to the next.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("nightshift-adkeys").FullName;

    /// <summary>Where the screenshots go; set NIGHTSHIFT_SHOTS to keep them.</summary>
    private string Shots => Environment.GetEnvironmentVariable("NIGHTSHIFT_SHOTS") is { Length: > 0 } keep ? Directory.CreateDirectory(keep).FullName : folder;

    /// <summary>
    /// Both cases must behave alike: false leaves the primary interstitial in place, true destroys
    /// it so that the secondary network's ad is shown.
    /// </summary>
    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void PausedDuringEachNetworksAdTheClockHoldsAndEscapeClosesOnlyTheAd(bool secondary)
    {
        // Without fake X input the test returns here and counts as passed.
        if (!FakeXInput.Available) return;
        using var session = Open("GamePlay", 0);
        var host = session.Host;
        var ads = host.Singletons.Get<AdsController>()!;
        Assert.True(host.StepUntil(() => ads.interstitial?.IsLoaded() == true && ads.SecondaryInterstitialHandler, 600), "the ads never loaded");
        // Done only after both networks have loaded, so that the secondary has an ad ready when
        // the primary's is gone.
        if (secondary) ads.interstitial!.Destroy();
        var hud = host.Singletons.Get<UImanager>()!;
        host.Scenes.Active.Find("HUD/Level Detail Panel/Card/Start Button")!.GetComponent<Button>()!.Click();
        host.StepSeconds(1);

        // A tap shorter than a frame, as a quick finger gives it.
        FakeXInput.PressKey(P);
        // No frame is stepped between press and release, so both events are already waiting when
        // the next frame reads its input.
        FakeXInput.ReleaseKey(P);
        host.StepFrames(3);
        Assert.True(hud.PausePanel!.ActiveSelf, "the pause key opens the pause panel");
        host.StepSeconds(2);
        var screen = AdNetworks.Of(host).Screen!;
        Assert.NotNull(screen.Showing);
        Capture(session, $"paused-under-{Name(secondary)}-ad.png");

        // The text is read with the ad already up. Ten seconds are then stepped, long enough for a
        // running clock to show another text.
        var clock = host.Singletons.Get<Nightshift.Game.Levels.Timer>()!.TimerText!.Text;
        host.StepSeconds(10);
        Assert.Equal(0f, host.Time.TimeScale);
        Assert.Equal(clock, host.Singletons.Get<Nightshift.Game.Levels.Timer>()!.TimerText!.Text);

        // The ad and the pause panel are both open here, so the one key press could close either;
        // the asserts below tell which it was.
        TapKey(session, Escape);
        host.StepSeconds(1);
        Assert.Null(screen.Showing);
        Assert.True(hud.PausePanel.ActiveSelf, "Escape closed the ad, not the pause panel");
        // Time is stepped again after the ad has gone, because closing an ad must not set the
        // level clock running under the pause panel.
        host.StepSeconds(10);
        Assert.Equal(clock, host.Singletons.Get<Nightshift.Game.Levels.Timer>()!.TimerText!.Text);
        Capture(session, $"paused-after-{Name(secondary)}-ad.png");
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void EscapeDuringAVideoLeavesTheShopOpen(bool secondary)
    {
        if (!FakeXInput.Available) return;
        using var session = Open("LevelSelection", null);
        var host = session.Host;
        var ads = host.Singletons.Get<AdsController>()!;
        Assert.True(host.StepUntil(() => ads.isRewaredVideo() && ads.SecondaryRewardedHandler, 600), "the videos never loaded");
        if (secondary) ads.rewardedAd = null;
        host.Scenes.Active.Find("Selection Canvas/Shop Button")!.GetComponent<Button>()!.Click();
        host.StepFrames(2);
        host.Scenes.Active.Find("Selection Canvas/Shop Panel/Card/Watch Video Button")!.GetComponent<Button>()!.Click();
        host.StepSeconds(1);
        var screen = AdNetworks.Of(host).Screen!;
        Assert.Equal("REWARDED VIDEO", screen.Showing?.Title);
        Capture(session, $"video-{Name(secondary)}.png");
        // The scene object is kept, not its name, so a reload of the same scene would also fail
        // the Assert.Same below.
        var scene = host.Scenes.Active;

        // About one second of the 30-second video has passed, so Escape interrupts it and does not
        // merely meet its end.
        TapKey(session, Escape);
        host.StepSeconds(1);

        Assert.Null(screen.Showing);
        Assert.Same(scene, host.Scenes.Active);
        Assert.True(host.Scenes.Active.Find("Selection Canvas/Shop Panel")!.ActiveSelf, "the shop is still open");
        Capture(session, $"shop-after-{Name(secondary)}-video.png");
    }

    private static string Name(bool secondary) => secondary ? "secondary" : "primary";

    /// <summary>
    /// Pass null as the level for a scene opened without one. The policy answer and the ad settings
    /// are put in place before the three frames are stepped, so code running in those frames
    /// already finds them.
    /// </summary>
    private GameSession Open(string scene, int? level)
    {
        var session = GameSession.Open(new GameOptions
        {
            ContentFolder = Path.Combine(AppContext.BaseDirectory, "content"),
            DataFolder = Path.Combine(folder, "profile"),
            Scene = scene,
            Level = level,
            Seed = 1,
            Mute = true,
            Frames = 1,
            FixedFrameTime = 1f / 60f,
        }, TextWriter.Null, out var failure)!;
        Assert.Null(failure);
        session.Host.Store.SetString(ProgressKeys.Policy, "Y");
        AdNetworks.Of(session.Host).Simulated.Settings.FillRate = 1;
        AdNetworks.Of(session.Host).Simulated.Settings.VideoSeconds = 30;
        session.Host.StepFrames(3);
        return session;
    }

    /// <summary>
    /// Holds the key for three frames and steps three more after the release, so that both the
    /// press and the release are seen.
    /// </summary>
    private static void TapKey(GameSession session, ulong keysym)
    {
        FakeXInput.PressKey(keysym);
        session.Host.StepFrames(3);
        FakeXInput.ReleaseKey(keysym);
        session.Host.StepFrames(3);
    }

    /// <summary>
    /// The request only takes effect on the next frame, hence the Step, which also moves the game
    /// on by one frame.
    /// </summary>
    private void Capture(GameSession session, string name)
    {
        session.Backend.CaptureNextFrame(Path.Combine(Shots, name));
        session.Step();
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException does not fail the test.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}

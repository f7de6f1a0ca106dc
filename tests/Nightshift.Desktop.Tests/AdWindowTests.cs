/*
 * Runs a real game session on the AdTest scene and judges the ads by counting pixels of known
 * colours in captured frames. The one test walks through banner, interstitial and rewarded video
 * in that order on a single session, so each part starts from the state the last one left. Capture
 * turns the next frame into a picture, and the pictures and the player profile share a temporary
 * folder that Dispose removes.
 */
using Nightshift.Game.Ads;
using Nightshift.Platform.Ads;
using Nightshift.Platform.UI;
using Raylib_cs;

namespace Nightshift.Desktop.Tests;

/// <summary>The simulated networks' ads as the window draws them, on the ad bench scene.</summary>
[Collection(WindowCollection.Name)]
public sealed class AdWindowTests : IDisposable
{
    private static readonly Color BannerPaper = new(0xF4, 0xF1, 0xE8, 255);
    private static readonly Color Amber = new(0xFF, 0xB0, 0x2E, 255);

    private readonly string folder = Directory.CreateTempSubdirectory("nightshift-ads").FullName;

    /// <summary>
    /// The fixed seed and frame time keep a run repeatable, and the data folder lies in the
    /// temporary folder so no earlier profile is read.
    /// </summary>
    private GameOptions Options => new()
    {
        ContentFolder = Path.Combine(AppContext.BaseDirectory, "content"),
        DataFolder = Path.Combine(folder, "profile"),
        Scene = "AdTest",
        Seed = 1,
        Mute = true,
        Frames = 1,
        FixedFrameTime = 1f / 60f,
    };

    [WindowFact]
    public void TheBannerTheInterstitialAndTheVideosCountdownAreDrawn()
    {
        using var session = GameSession.Open(Options, TextWriter.Null, out var failure)!;
        Assert.Null(failure);
        var host = session.Host;
        host.Store.SetString("Policy", "Y");
        // A fill rate of 1 is set before the wait below, so that loading does not hang on chance.
        AdNetworks.Of(host).Simulated.Settings.FillRate = 1;
        var screen = AdNetworks.Of(host).Screen!;
        Assert.True(host.StepUntil(() => screen.ShownBanner(AdSize.Banner) != null
            && host.Singletons.Get<AdsController>()!.isRewaredVideo(), 600), "the ads never loaded");

        var banner = Capture(session, "banner.png");
        var rect = screen.BannerView!.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(rect.Max.Y > 700, "the banner sits at the bottom edge");
        int paper = banner.CountNear((int)rect.X, (int)rect.Y, (int)rect.Max.X, (int)rect.Max.Y, BannerPaper, 12);
        // More than half the rectangle, not all of it, has to be paper, which leaves room for what
        // is drawn on the banner.
        Assert.True(paper > rect.Width * rect.Height * 0.5f, $"the banner is drawn ({paper} pixels)");

        var bench = host.Scenes.Active.Find("Ad Bench")!.GetComponent<TestAds>()!;
        bench.ShowInter();
        var interstitial = Capture(session, "interstitial.png");
        // The count spans the whole 1280 by 720 picture, so paper left visible at the bottom edge
        // would show up here.
        Assert.True(interstitial.CountNear(0, 0, 1280, 720, BannerPaper, 12) < 2000, "the full-screen ad covers the banner");
        Assert.True(interstitial.CountNear(1180, 10, 1270, 100, new Color(0xE6, 0xE8, 0xF0, 255), 12) > 1500, "the close button is drawn");
        // The interstitial has to be closed and given time to go before the bench asks for the
        // next full-screen ad.
        screen.Close();
        host.StepSeconds(0.2);

        bench.ShowRewardedVideo();
        host.StepSeconds(2);
        var video = Capture(session, "video.png");
        var countdown = screen.Countdown!;
        Assert.StartsWith("Reward in ", countdown.Text);
        var bar = screen.CountdownFill!.GetComponent<UiRect>()!.ScreenRect;
        int filled = video.CountNear((int)bar.X, (int)bar.Y, (int)bar.Max.X, (int)bar.Max.Y, Amber, 20);
        // Between 20 and 80 percent amber rules out both an empty and a full bar, two seconds into
        // the video.
        Assert.True(filled > 0.2f * bar.Width * bar.Height && filled < 0.8f * bar.Width * bar.Height, $"the countdown bar is part filled ({filled} pixels)");
    }

    private Screenshot Capture(GameSession session, string name)
    {
        var png = Path.Combine(folder, name);
        // The capture is requested before the step because the step draws the frame that is saved;
        // only then can the file be loaded.
        session.Backend.CaptureNextFrame(png);
        session.Step();
        return Screenshot.Load(png);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}

/*
 * Exercises the banner component and the moment at which the ad controller comes into being. The
 * rotation test runs the shipped template through AdsGame, while the tap and start-up tests
 * describe small scenes in a SceneTable and step their own host. Each test disposes its host, and
 * only the content library is shared, through the class fixture.
 */
using Nightshift.Game.Tests.Support;
using Nightshift.Game.Ads;
using Nightshift.Game.Tests.Content;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Services;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Tests.Ads;

/// <summary>The house-ad banner: its rotation in game time and the store page of the picture on screen.</summary>
public class HouseAdTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;

    public HouseAdTests(ShippedContent content) => this.content = content;

    [Fact]
    public void ThePictureChangesEveryFourSecondsOfGameTimeAndStandsStillWhenFrozen()
    {
        using var game = new AdsGame(content.Library).Load().UntilReady();
        var houseAd = game.Ads.CpAd!;
        var banner = houseAd.GetComponent<BannerRandom>()!;
        var picks = new List<int>();
        houseAd.SetActive(true);
        for (int i = 0; i < 12; i++)
        {
            picks.Add(banner.rand);
            Assert.Single(banner.banners, p => p.ActiveSelf);
            Assert.True(banner.banners[banner.rand].ActiveSelf);
            // Each step overshoots four seconds by 0.05 s, so a change falls inside it. Over
            // twelve steps the drift is 0.6 s, too little to fit in an extra change.
            game.Host.StepSeconds(4.05);
        }
        // Asks for two different pictures among twelve, not a change at every step, so a pick that
        // repeats the one before is tolerated.
        Assert.True(picks.Distinct().Count() > 1);

        game.Host.Time.TimeScale = 0;
        int frozen = banner.rand;
        var seen = new HashSet<int>();
        // Steps 24.3 s in all with the time scale at 0; a single change would put a second value
        // in the set.
        for (int i = 0; i < 6; i++)
        {
            game.Host.StepSeconds(4.05);
            seen.Add(banner.rand);
        }
        Assert.Equal([frozen], seen);
    }

    // Five pictures and three store pages: the fourth and fifth open nothing.
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    public void ATapOpensTheStorePageOfThePictureShown(int shown, bool opens)
    {
        var urls = new RecordingUrlOpener();
        var scenes = new SceneTable().Add("House", scene =>
        {
            var ad = scene.CreateObject("House Ad");
            ad.AddComponent<UiRect>();
            ad.AddComponent<Button>();
            var random = ad.AddComponent<BannerRandom>();
            random.banners = Enumerable.Range(0, 5).Select(i => ad.CreateChild("Picture " + i)).ToArray();
            random.StoreLinks = ["https://example.com/a", "https://example.com/b", "https://example.com/c"];
        });
        using var game = GameTestHost.Create(new GameHostOptions { Content = scenes, Urls = urls });
        game.Scenes.LoadNow("House");
        game.Step();
        var banner = game.Scenes.Active.Find("House Ad")!.GetComponent<BannerRandom>()!;
        // Written just before the click with no step between, so the rotation cannot replace the
        // index under test.
        banner.rand = shown;
        banner.GetComponent<Button>()!.Click();

        Assert.Equal(opens ? 1 : 0, urls.Opened.Count);
    }

    [Fact]
    public void TheControllerExistsBeforeTheScenesOtherComponentsRunTheirFirstFrame()
    {
        // Stays null both when the probe never starts and when it finds no controller, so the last
        // assertion covers either.
        AdsController? seenAtStart = null;
        var scenes = new SceneTable().Add("First", scene =>
        {
            scene.CreateObject("Ads").AddComponent<InitializeAds>();
            // The callback is set after AddComponent returns, so the probe depends on Start
            // running later; an immediate Start would find Seen null.
            scene.CreateObject("Asker").AddComponent<StartProbe>().Seen = c => seenAtStart = c;
        });
        var library = content.Library;
        using var host = GameTestHost.Create(new GameHostOptions { Content = new Both(scenes, library) });
        host.Scenes.LoadNow("First");
        host.Step();
        Assert.NotNull(seenAtStart);
    }

    private sealed class StartProbe : Behaviour
    {
        public Action<AdsController?>? Seen;
        protected override void Start() => Seen?.Invoke(Host.Singletons.Get<AdsController>());
    }

    /// <summary>
    /// Scenes come from the test's table and templates from the shipped library.
    /// </summary>
    private sealed class Both(SceneTable scenes, ISceneSource templates) : ISceneSource
    {
        public string? Build(string sceneName, Scene into) => scenes.Build(sceneName, into);
        public ObjectTemplate? FindTemplate(string name) => templates.FindTemplate(name);
    }
}

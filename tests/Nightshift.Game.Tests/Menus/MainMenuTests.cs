/*
 * Follows main menu clicks through to their effects: stored keys, analytics, the clipboard, opened
 * addresses, audio volume and scene loads. Each test builds its own MenuGame, whose consented flag
 * decides whether a policy value is stored up front and so whether the consent panel appears.
 * Opening the scene again on the same game keeps the store, which is how the tests check what is
 * remembered. The last class passes in an address opener that fails, to reach the fallback of
 * copying the address.
 */
using Nightshift.Game.Levels;
using Nightshift.Game.Tests.Content;
using Nightshift.Platform.Services;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Tests.Menus;

/// <summary>The shipped main menu: the consent panel, PLAY, sharing and the links.</summary>
public class MainMenuTests : IClassFixture<ShippedContent>
{
    private const string Consent = "Menu Canvas/Consent Panel";

    private readonly ShippedContent content;

    public MainMenuTests(ShippedContent content) => this.content = content;

    [Fact]
    public void TheConsentPanelStaysUpUntilAcceptedOnceAndNothingIsRecordedBefore()
    {
        using var game = new MenuGame(content.Library, consented: false);
        game.Open("MainMenu");
        Assert.True(game.Get(Consent).ActiveSelf);
        // The event is sent straight to the handler while the panel is still up, so only the
        // missing consent can keep it out of the record.
        game.Host.Scenes.FindFirst<Nightshift.Game.Menus.MenuHandler>()!.CustomEvent("MenuOpened");
        Assert.Empty(game.Host.Analytics.Events);

        game.Click(Consent + "/Card/Accept Button");

        Assert.Equal("Y", game.Store.GetString(ProgressKeys.Policy));
        Assert.False(game.Get(Consent).ActiveSelf);
        // The earlier MenuOpened is absent, so accepting does not replay what was sent before it.
        Assert.Equal(["PrivacyAccepted"], game.Host.Analytics.Events);

        game.Open("MainMenu");
        Assert.False(game.Get(Consent).ActiveSelf);
    }

    [Theory]
    [InlineData("N")]
    [InlineData("")]
    public void AnyStoredPolicyValueHidesThePanel(string value)
    {
        // Without consent MenuGame stores no policy, so the value under test is the only one. Its
        // presence decides, not its content: even "N" hides the panel.
        using var game = new MenuGame(content.Library, consented: false);
        game.Store.SetString(ProgressKeys.Policy, value);
        game.Open("MainMenu");

        Assert.False(game.Get(Consent).ActiveSelf);
    }

    [Fact]
    public void PlayShowsTheLoadingPanelForTwoSecondsThenTheSelectionScreen()
    {
        using var game = new MenuGame(content.Library);
        game.Open("MainMenu");

        game.Click("Menu Canvas/Panel/Play Button");
        game.Click("Menu Canvas/Panel/Play Button"); // a second tap starts nothing more
        Assert.True(game.Get("Menu Canvas/Loading Panel").ActiveSelf);
        Assert.Equal(AppLifetime.NeverSleep, game.Host.App.SleepTimeout);
        // The two clicks have used about 0.13 seconds since the first tap, so this check falls
        // near 1.93 seconds and the next near 2.13, on either side of the two-second wait.
        game.Host.StepSeconds(1.8);
        Assert.Equal("MainMenu", game.Scene.Name);

        game.Host.StepSeconds(0.2);
        Assert.Equal("LevelSelection", game.Scene.Name);
        // One load for the main menu and one for the selection screen; a second tap that started
        // its own would make three.
        Assert.Equal(2, game.Host.Scenes.LoadCount);
    }

    [Theory]
    [InlineData("Nightshift", "https://nightshift.example.com/play", "Nightshift\nhttps://nightshift.example.com/play")]
    [InlineData("", "https://nightshift.example.com/play", "https://nightshift.example.com/play")]
    public void SharingPutsTheTextOnTheClipboardAndSaysSo(string subject, string body, string copied)
    {
        using var game = new MenuGame(content.Library);
        game.Open("MainMenu");
        var share = game.Host.Scenes.FindFirst<Nightshift.Game.Menus.Share>()!;
        // The fields are set after Open because the component comes with the loaded scene. With an
        // empty subject the body is copied alone, without a leading line break.
        share.subject = subject;
        share.body = body;

        game.Click("Menu Canvas/Panel/Share Button");

        Assert.Equal(copied, game.Host.Clipboard.Text);
        Assert.Equal(ClipboardShareSheet.CopiedNotice, game.PopUp);
    }

    [Fact]
    public void LinksOpenOnlyWebAddresses()
    {
        // The terms button sits on the consent panel, so the panel has to be up for the click to
        // reach it.
        using var game = new MenuGame(content.Library, consented: false);
        game.Open("MainMenu");
        var url = game.Host.Scenes.FindFirst<Nightshift.Game.Menus.OpenURL>()!;

        game.Click(Consent + "/Card/Terms Button");
        url.OnOpenURL("javascript:alert(1)");
        url.OnOpenURL("file:///etc/passwd");
        url.OnOpenURL("https://nightshift.example.com/help");
        game.Host.Scenes.FindFirst<Nightshift.Game.Menus.MenuHandler>()!.On_Rate_US();

        // Only the two web addresses are listed, so On_Rate_US opens nothing in this scene either.
        Assert.Equal(["https://nightshift.example.com/privacy", "https://nightshift.example.com/help"], game.Urls.Opened);
    }

    [Fact]
    public void SoundAndVolumeAreStoredAndComeBackOnTheNextStart()
    {
        using var game = new MenuGame(content.Library);
        game.Open("MainMenu");
        game.Click("Menu Canvas/Panel/Sound Toggle");
        // The slider moves while the sound is off: the listener must stay at 0, yet the 0.2 has to
        // be kept for when the switch goes back on.
        game.Get<Slider>("Menu Canvas/Panel/Volume Slider").Value = 0.2f;
        Assert.Equal(0f, Platform.Audio.AudioSystem.Of(game.Host).ListenerVolume);

        game.Open("MainMenu");
        Assert.False(game.Get<Toggle>("Menu Canvas/Panel/Sound Toggle").IsOn);
        Assert.Equal(0.2f, game.Get<Slider>("Menu Canvas/Panel/Volume Slider").Value, 3);
        game.Click("Menu Canvas/Panel/Sound Toggle");
        Assert.Equal(0.2f, Platform.Audio.AudioSystem.Of(game.Host).ListenerVolume, 3);
        Assert.Equal("Volume 20%", game.Get<TextLabel>("Menu Canvas/Panel/Volume Label").Text);
    }

    // The main menu's switch read any non-zero state as on and played at 0.8; the one sound rule
    // leaves a state other than 1 or 0 alone wherever it is read.
    [Fact]
    public void AStoredSoundStateOfTwoLeavesTheMainMenuVolumeAlone()
    {
        using var game = new MenuGame(content.Library);
        game.Store.SetInt(Nightshift.Game.Levels.ProgressKeys.SoundState, 2);
        // Set before the scene opens, and to neither 0 nor 0.8, so that a menu applying its own
        // volume would show.
        Platform.Audio.AudioSystem.Of(game.Host).ListenerVolume = 0.5f;
        game.Open("MainMenu");
        Assert.Equal(0.5f, Platform.Audio.AudioSystem.Of(game.Host).ListenerVolume);
        // The odd state is also left in the store, not rewritten as 0 or 1.
        Assert.Equal(2, game.Store.GetInt(Nightshift.Game.Levels.ProgressKeys.SoundState));
    }
}

/// <summary>READ THE TERMS where nothing on the machine opens a web page.</summary>
public class TermsWithoutABrowserTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;

    public TermsWithoutABrowserTests(ShippedContent content) => this.content = content;

    private sealed class NoBrowser : IUrlOpener
    {
        /// <summary>
        /// False reports that no page was opened, which sends the menu to the clipboard.
        /// MenuGame.Urls casts to the recording opener, so this test reads the clipboard and the
        /// pop-up instead.
        /// </summary>
        public bool Open(string url) => false;
    }

    [Fact]
    public void TheAddressIsShownAndCopied()
    {
        using var game = new MenuGame(content.Library, consented: false, urls: new NoBrowser());
        game.Open("MainMenu");
        game.Click("Menu Canvas/Consent Panel/Card/Terms Button");
        // Confirms that the tap landed, and once, so a failure below points at the fallback and
        // not at a missed click.
        Assert.Equal(1, game.Get<Nightshift.Platform.UI.Button>("Menu Canvas/Consent Panel/Card/Terms Button").ClickCount);

        Assert.Equal("https://nightshift.example.com/privacy", game.Host.Clipboard.Text);
        Assert.Equal(Nightshift.Game.Menus.LinkOpener.CopiedNotice("https://nightshift.example.com/privacy"), game.PopUp);
        // The pop-up sits over the consent panel, which waits beneath.
        Assert.True(game.Get("Menu Canvas/Consent Panel").ActiveSelf);
    }
}

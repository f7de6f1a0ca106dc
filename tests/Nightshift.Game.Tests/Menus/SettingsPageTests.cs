/*
 * Works the settings page by keyboard and checks each change where it matters: the caption on the
 * page, the stored value and the live system that uses it. OpenSettings loads the main menu,
 * enters the page and returns the player that sends all further keys. One test carries its store
 * into a second game to show that the settings survive a restart; the other goes through the
 * refusals, the rebinding and the reset of a single action's key.
 */
using Nightshift.Game.Player;
using Nightshift.Game.Settings;
using Nightshift.Game.Tests.Content;
using Nightshift.Platform.Audio;
using Nightshift.Platform.Input;
using Nightshift.Platform.Storage;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Tests.Menus;

/// <summary>The SETTINGS page, played with the keyboard: every change is stored through the one owner of settings and takes effect at once, and at the next start.</summary>
public class SettingsPageTests : IClassFixture<ShippedContent>
{
    private const string Page = "Menu Canvas/Settings Page";
    /// <summary>
    /// Rows and Keys end in a slash so that a row's name can be added directly.
    /// </summary>
    private const string Rows = Page + "/Card/Settings/";
    private const string Keys = Page + "/Card/Keys/";

    private readonly ShippedContent content;

    public SettingsPageTests(ShippedContent content) => this.content = content;

    private static KeysOnlyPlayer OpenSettings(MenuGame game)
    {
        game.Open("MainMenu");
        var keys = new KeysOnlyPlayer(game.Host, pad: false);
        keys.Choose(game.Scene, "Menu Canvas/Settings Button");
        Assert.True(game.Get(Page).ActiveInHierarchy);
        return keys;
    }

    /// <summary>
    /// The text is read from the button's Caption child, so it is what the player sees and not the
    /// stored value.
    /// </summary>
    private static string Caption(MenuGame game, string button) => game.Get<TextLabel>(button + "/Caption").Text;

    [Fact]
    public void SwitchesAndSlidersAreStoredAndTakeEffect()
    {
        // The store is created outside the first game so that it outlives it; the second game is
        // built on the same one.
        var store = new InMemoryKeyValueStore();
        using (var game = new MenuGame(content.Library, store: store))
        {
            var keys = OpenSettings(game);
            keys.Choose(game.Scene, Rows + "Text at once/Control/Button");
            Assert.Equal("ON", Caption(game, Rows + "Text at once/Control/Button"));
            Assert.True(TypingSettings.Of(game.Host).Instant);

            keys.Choose(game.Scene, Rows + "Invert vertical look/Control/Button");
            Assert.True(game.Host.Input.InvertLook);

            // Sliders move by the arrows while focused: the music down two steps of 5 %.
            keys.Choose(game.Scene, Rows + "Music volume/Control/Slider");
            keys.Press(Key.Left);
            keys.Press(Key.Left);
            // The volume is stored as a whole percentage but applied as a fraction: 100 goes to
            // 95, then 90, and the audio system gets 0.9.
            Assert.Equal(90, game.Host.Stored.Get(SettingKeys.MusicVolume));
            Assert.Equal(0.9f, AudioSystem.Of(game.Host).MusicVolume, 3);
            Assert.Equal("90%", game.Get<TextLabel>(Rows + "Music volume/Value").Text);

            keys.Choose(game.Scene, Rows + "Mouse sensitivity/Control/Slider");
            keys.Press(Key.Right);
            Assert.Equal(1.1f, game.Host.Input.LookSensitivity, 3);

            keys.Choose(game.Scene, Rows + "Window size/Control/Button");
            Assert.Equal("1600 x 900", Caption(game, Rows + "Window size/Control/Button"));
            // The size is stored as two separate numbers, which have to change together.
            Assert.Equal((1600, 900), (game.Host.Stored.Get(SettingKeys.WindowWidth), game.Host.Stored.Get(SettingKeys.WindowHeight)));

            keys.Press(Key.Escape);
            Assert.False(game.Get(Page).ActiveSelf);
        }

        // The next start reads them all back and puts them into effect before the first frame.
        using var again = new MenuGame(content.Library, store: store);
        // No scene has been opened on this game, so the values must have been applied while the
        // host was built and not by the settings page.
        Assert.True(TypingSettings.Of(again.Host).Instant);
        Assert.True(again.Host.Input.InvertLook);
        Assert.Equal(0.9f, AudioSystem.Of(again.Host).MusicVolume, 3);
        Assert.Equal(1.1f, again.Host.Input.LookSensitivity, 3);
    }

    [Fact]
    public void AKeyTakenTwiceIsRefusedAFreeOneIsBoundAndDefaultsComeBack()
    {
        using var game = new MenuGame(content.Library);
        var keys = OpenSettings(game);
        var shoot = Keys + "SHOOT/Control/Button";
        var page = game.Scene.Find(Page)!.GetComponent<Nightshift.Game.Menus.SettingsPage>()!;
        var message = game.Get<TextLabel>(Page + "/Card/Message");

        // Choosing the button starts a wait for one key, and Capturing names the action being
        // bound. A refusal or Escape ends the wait, so each attempt below chooses the button
        // again.
        keys.Choose(game.Scene, shoot);
        Assert.Equal("Shoot", page.Capturing);
        keys.Press(Key.E);
        Assert.Equal("E is already KICK.", message.Text);
        // A refused key leaves the old binding untouched.
        Assert.Equal("Space  /  RT", Caption(game, shoot));

        keys.Choose(game.Scene, shoot);
        keys.Press(Key.Escape); // ends the wait, keeps the page
        Assert.True(game.Get(Page).ActiveSelf);
        Assert.Equal("No key changed.", message.Text);
        game.Host.StepFrames(2);

        keys.Choose(game.Scene, shoot);
        keys.Press(Key.Enter); // kept for the menus
        Assert.Equal("Enter is kept for the menus.", message.Text);

        keys.Choose(game.Scene, shoot);
        keys.Press(Key.Z);
        Assert.Equal("SHOOT is now Z.", message.Text);
        // Only the keyboard half changes; the pad's RT stays.
        Assert.Equal("Z  /  RT", Caption(game, shoot));
        Assert.Equal("Z", game.Host.Stored.Get(SettingKeys.Shoot.Stored));
        // The binding has to reach the live controls as well as the store.
        Assert.Equal(Key.Z, GameControls.Of(game.Host).KeyOf(GameControls.Of(game.Host).Find("Shoot")!));

        keys.Choose(game.Scene, Keys + "Default Keys");
        Assert.Equal("Space  /  RT", Caption(game, shoot));
        // Going back to the defaults removes the stored entry instead of writing Space into it.
        Assert.False(game.Host.Stored.Has(SettingKeys.Shoot.Stored));
    }
}

/*
 * Checks how the stored sound state, the sound button and the volume slider together set the
 * host's listener volume, and which clips the game's sound components play. The settings tests
 * build a small menu over a key-value store that the caller supplies, so a second menu can be
 * opened on the same data to imitate a restart. Playback is checked by draining the host's queue
 * of one-shots through SoundCheck.Heard, which means that each reading covers only what was played
 * since the one before.
 */
using Nightshift.Game.Dialogue;
using Nightshift.Game.Levels;
using Nightshift.Game.Player;
using Nightshift.Game.Tests.Support;
using Nightshift.Platform.Audio;
using Nightshift.Platform.Core;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Storage;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Tests.Dialogue;

public class SoundTests
{
    /// <summary>A menu with the sound manager, the sound button (two icons) and the volume slider.</summary>
    private sealed class SoundMenu : IDisposable
    {
        /// <summary>
        /// The store stays the caller's to dispose; the menu disposes only its host. Without the
        /// slider, Slider and Volume stay null and the volume comes from the stored or first
        /// setting.
        /// </summary>
        public SoundMenu(IKeyValueStore store, bool withSlider = true)
        {
            Host = GameTestHost.Create(store: store);
            var scene = Host.Scenes.Active;
            var manager = scene.CreateObject("Sound Manager");
            manager.AddComponent<AudioSource>();
            // Only the click slot is filled, as the button is the one thing in this menu that
            // these tests expect to hear.
            manager.AddComponent<SoundManager>().soundClips.ButtonClick = SoundCheck.Clip("click");
            var button = scene.CreateObject("Sound Button");
            On = button.CreateChild("On");
            Off = button.CreateChild("Off");
            Button = button.AddComponent<Sound>();
            Button.sound_on = On;
            Button.sound_off = Off;
            if (withSlider)
            {
                var row = scene.CreateObject("Volume");
                Slider = row.AddComponent<Slider>();
                Volume = row.AddComponent<SoundVolume>();
                Volume.slider = Slider;
                Volume.label = row.CreateChild("Label").AddComponent<TextLabel>();
            }
            // One frame runs before a test looks at the icons, the label or the volume.
            Host.Step();
        }

        public Host Host { get; }
        public Sound Button { get; }
        public SceneObject On { get; }
        public SceneObject Off { get; }
        public Slider? Slider { get; }
        public SoundVolume? Volume { get; }
        public float Listener => AudioSystem.Of(Host).ListenerVolume;
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void TheSoundButtonSwitchesOffOnAndOffAgainPlayingTheClickFirst()
    {
        var store = new InMemoryKeyValueStore();
        using var menu = new SoundMenu(store, withSlider: false);
        Assert.True(menu.On.ActiveSelf);
        Assert.False(menu.Off.ActiveSelf);
        // A fresh profile: sound on at the volume's first setting, 80 %.
        Assert.Equal(0.8f, menu.Listener, 3);
        // Empties the queue, so that the first round below hears nothing but its own click.
        SoundCheck.Heard(menu.Host);

        (int stored, bool on, float volume)[] expected = [(0, false, 0), (1, true, 0.8f), (0, false, 0)];
        foreach (var (stored, on, volume) in expected)
        {
            menu.Button.On_Click_Sound_Button();
            Assert.Equal(stored, store.GetInt(ProgressKeys.SoundState));
            Assert.Equal(on, menu.On.ActiveSelf);
            Assert.Equal(!on, menu.Off.ActiveSelf);
            Assert.Equal(volume, menu.Listener, 3);
            // The click is queued in the rounds that switch sound off as well, and exactly once a
            // round.
            Assert.Equal(["click"], SoundCheck.Heard(menu.Host));
        }
    }

    [Fact]
    public void AStoredStateOtherThanOnOrOffLeavesButtonAndVolumeAlone()
    {
        var store = new InMemoryKeyValueStore();
        // The button knows 0 as off and 1 as on; 2 is neither, so it has no state to switch to.
        store.SetInt(ProgressKeys.SoundState, 2);
        using var menu = new SoundMenu(store, withSlider: false);
        // 0.5 differs from both the 0 of sound off and the 0.8 of a fresh profile, so a write of
        // either by the button would be noticed.
        AudioSystem.Of(menu.Host).ListenerVolume = 0.5f;
        menu.Button.On_Click_Sound_Button();
        Assert.Equal(0.5f, menu.Listener);
        Assert.Equal(2, store.GetInt(ProgressKeys.SoundState));
        // Both icons are still showing, as they were when created: neither the start nor the click
        // has hidden one.
        Assert.True(menu.On.ActiveSelf && menu.Off.ActiveSelf);
        Assert.Equal(["click"], SoundCheck.Heard(menu.Host));
    }

    [Fact]
    public void ARestartKeepsSoundOffAndTheVolumeAtTwentyPercent()
    {
        // A real database file is needed here, because the values must outlive the store object
        // that wrote them.
        var folder = Directory.CreateTempSubdirectory("nightshift-sound-");
        var path = Path.Combine(folder.FullName, "progress.db");
        try
        {
            // Usings are disposed in reverse order, so the menu and its host are gone before the
            // store closes, and the next block reads only what reached the file.
            using (var store = new SqliteKeyValueStore(path))
            using (var menu = new SoundMenu(store))
            {
                Assert.Equal(0.8f, menu.Slider!.Value, 3);
                // Setting the slider reaches the listener without a step in between.
                menu.Slider.Value = 0.2f;
                Assert.Equal(0.2f, menu.Listener, 3);
                menu.Button.On_Click_Sound_Button();
                // Switching off silences the listener but leaves the slider's 0.2 stored, which
                // the second menu relies on.
                Assert.Equal(0, menu.Listener);
            }

            using (var store = new SqliteKeyValueStore(path))
            using (var menu = new SoundMenu(store))
            {
                // Applied at start: silent, the off icon, the slider where it was left.
                Assert.Equal(0, menu.Listener);
                Assert.True(menu.Off.ActiveSelf);
                Assert.False(menu.On.ActiveSelf);
                Assert.Equal(0.2f, menu.Slider!.Value, 3);
                Assert.Equal("Volume 20%", menu.Volume!.label!.Text);

                // Moving the slider while off stores it but stays silent; sound on plays at it.
                menu.Slider.Value = 0.3f;
                Assert.Equal(0, menu.Listener);
                // The listener goes to 0.3, the value stored while silent, and not to the 0.2 it
                // had before the restart.
                menu.Button.On_Click_Sound_Button();
                Assert.Equal(0.3f, menu.Listener, 3);
            }
        }
        finally
        {
            // The SQLite library keeps pooled connections open after a store is disposed, and an
            // open file can stop the folder from being deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void EveryScenesSoundManagerAppliesTheStoredSettingWithoutAButton()
    {
        var store = new InMemoryKeyValueStore();
        store.SetInt(ProgressKeys.SoundState, 0);
        using var host = GameTestHost.Create(store: store);
        // No step follows, so the manager has to apply the stored 0 while it is being added.
        host.Scenes.Active.CreateObject("Sound").AddComponent<SoundManager>();
        Assert.Equal(0, AudioSystem.Of(host).ListenerVolume);
    }

    /// <summary>
    /// Pairs a method of SoundManager with the name of the clip it must play. A new role needs a
    /// row here and a clip of that name in the test below.
    /// </summary>
    public static TheoryData<string, string> Roles() => new()
    {
        { nameof(SoundManager.ButtonClickSound), "click" },
        { nameof(SoundManager.AchievementSound), "achievement" },
        { nameof(SoundManager.GunShot), "shot" },
        { nameof(SoundManager.HitSound), "hit" },
        { nameof(SoundManager.GameWin), "win" },
        { nameof(SoundManager.GameLoose), "lose" },
        { nameof(SoundManager.PopUp), "popup" },
        { nameof(SoundManager.Coin), "coin" },
    };

    [Theory]
    [MemberData(nameof(Roles))]
    public void EachRolePlaysItsOwnClipOnce(string operation, string clip)
    {
        using var host = GameTestHost.Create();
        var obj = host.Scenes.Active.CreateObject("Sound");
        obj.AddComponent<AudioSource>();
        var sound = obj.AddComponent<SoundManager>();
        // All the slots hold clips with different names, so a method that reads the wrong slot is
        // caught by the name it plays.
        sound.soundClips = new SoundClips
        {
            ButtonClick = SoundCheck.Clip("click"), Achievement = SoundCheck.Clip("achievement"), GunShot = SoundCheck.Clip("shot"),
            Hit = SoundCheck.Clip("hit"), Win = SoundCheck.Clip("win"), Loose = SoundCheck.Clip("lose"),
            PopUpSound = SoundCheck.Clip("popup"), CoinSound = SoundCheck.Clip("coin"),
        };
        // The method is looked up by name and invoked without arguments, so a role method has to
        // stay public, parameterless and without overloads.
        typeof(SoundManager).GetMethod(operation)!.Invoke(sound, null);
        Assert.Equal([clip], SoundCheck.Heard(host));
    }

    [Fact]
    public void ShotsInQuickSuccessionOverlapAndTheMusicMutesAndComesBack()
    {
        using var host = GameTestHost.Create();
        var obj = host.Scenes.Active.CreateObject("Sound");
        obj.AddComponent<AudioSource>();
        var music = obj.CreateChild("Music").AddComponent<AudioSource>();
        music.Clip = SoundCheck.Clip("music", loop: true);
        music.Play();
        var sound = obj.AddComponent<SoundManager>();
        sound.BG_Sound = music;
        sound.soundClips.GunShot = SoundCheck.Clip("shot");
        // Three calls within one frame must leave three entries: a later shot neither replaces nor
        // drops an earlier one.
        for (int i = 0; i < 3; i++) sound.GunShot();
        Assert.Equal(["shot", "shot", "shot"], SoundCheck.Heard(host));

        // Turning the music off mutes the source and does not stop it, so the track runs on
        // silently and unmuting needs no new Play.
        sound.TurnBG_Sound(false);
        Assert.True(music.Mute);
        Assert.True(music.IsPlaying);
        Assert.Equal(0, music.EffectiveVolume);
        sound.TurnBG_Sound(true);
        Assert.False(music.Mute);
    }

    [Theory]
    [InlineData(0, "punch")]
    [InlineData(4, "shot")]
    [InlineData(2, null)]  // an empty slot
    [InlineData(6, null)]  // past the table
    [InlineData(-1, null)] // no attack
    public void TheAttackSoundIsTheCurrentAttacksEntryOrNothing(int attackId, string? heard)
    {
        using var host = GameTestHost.Create();
        var player = host.Scenes.Active.CreateObject("Player");
        player.AddComponent<AudioSource>();
        var inventory = player.AddComponent<PlayerInventoryManager>();
        var sounds = player.AddComponent<PlayerSounds>();
        // attackId indexes this table directly: 0 gives punch and 4 gives shot. Slot 2 is empty on
        // purpose, and 6 and -1 lie outside the five entries; those three must play nothing and
        // must not throw.
        sounds.attackSounds = [SoundCheck.Clip("punch"), SoundCheck.Clip("kick"), null, SoundCheck.Clip("bat"), SoundCheck.Clip("shot")];
        host.Step();
        // Set after the first frame, so nothing done in that frame can replace it.
        inventory.attackId = attackId;
        sounds.PlayAttackSound();
        Assert.Equal(heard == null ? [] : [heard], SoundCheck.Heard(host));
    }
}

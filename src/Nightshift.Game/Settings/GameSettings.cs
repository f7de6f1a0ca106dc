using Nightshift.Platform.Audio;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Storage;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Settings;

/// <summary>
/// Puts the player's stored settings into effect: at start and after every change on the settings
/// page. The game's own (look, text, layout, interface size, volumes) take effect here; the window's
/// (full screen, size, frame cap, vertical sync) are read by the window, which watches
/// <see cref="Version"/> to know when to read them again.
/// </summary>
public sealed class GameSettings
{
    private readonly Host host;

    private GameSettings(Host host) => this.host = host;

    public static GameSettings Of(Host host) => host.Services.GetOrAdd(static h => new GameSettings(h));

    /// <summary>Goes up at every change, so the window can tell when to apply its settings again.</summary>
    public int Version { get; private set; }

    public StoredValues Stored => host.Stored;

    public void Set(StoredSwitch key, bool on)
    {
        host.Stored.Set(key, on);
        Changed();
    }

    public void Set(StoredNumber key, int value)
    {
        host.Stored.Set(key, value);
        Changed();
    }

    /// <summary>Every setting back to its default (the key bindings included).</summary>
    public void ResetAll()
    {
        foreach (var key in SettingKeys.All) host.Stored.Delete(key);
        Changed();
    }

    /// <summary>Reads every setting the game applies and puts it into effect.</summary>
    public void Apply()
    {
        var s = host.Stored;
        host.Input.LookSensitivity = s.Get(SettingKeys.MouseSensitivity) / 100f;
        host.Input.InvertLook = s.Get(SettingKeys.InvertVerticalLook);
        TypingSettings.Of(host).Instant = s.Get(SettingKeys.InstantText);
        TouchLayoutSettings.Of(host).KeepTouchLayout = s.Get(SettingKeys.KeepTouchLayout);
        UiSystem.Of(host).InterfaceScale = s.Get(SettingKeys.InterfaceScale) / 100f;
        var audio = AudioSystem.Of(host);
        audio.MusicVolume = s.Get(SettingKeys.MusicVolume) / 100f;
        audio.EffectsVolume = s.Get(SettingKeys.EffectsVolume) / 100f;
    }

    private void Changed()
    {
        Version++;
        Apply();
    }
}

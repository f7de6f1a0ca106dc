/*
 * Keeps the sound switch, the volume slider, the stored settings and the listener volume in step.
 * Start loads the stored values into the controls and then subscribes to them. Each handler writes
 * its own setting to the store and calls Apply, which reads both settings back, so the store is
 * the one state they share.
 */
using System.Globalization;
using Nightshift.Game.Dialogue;
using Nightshift.Game.Levels;
using Nightshift.Platform.Audio;
using Nightshift.Platform.Core;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Menus;

/// <summary>
/// The main menu's Sound switch and Volume slider: both are stored ("SoundState" 1 or 0, the volume
/// in percent) and applied to the listener at start and on every change.
/// </summary>
public sealed class MenuSoundSettings : Behaviour
{
    public Toggle? soundToggle;
    public Slider? volumeSlider;
    public TextLabel? volumeLabel;

    public const int DefaultVolumePercent = 80;

    protected override void Start()
    {
        bool on = Host.Store.GetInt(ProgressKeys.SoundState, ProgressKeys.DefaultSoundState) != 0;
        float volume = Math.Clamp(Host.Store.GetInt(ProgressKeys.SoundVolume, DefaultVolumePercent), 0, 100) / 100f;
        // The silent setters keep listeners already on the controls from taking this first fill
        // for a player's change.
        soundToggle?.SetIsOnWithoutNotify(on);
        volumeSlider?.SetValueWithoutNotify(volume);
        soundToggle?.OnValueChanged.Add(OnSound);
        volumeSlider?.OnValueChanged.Add(OnVolume);
        Apply();
    }

    private void OnSound(bool on)
    {
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        Host.Store.SetInt(ProgressKeys.SoundState, on ? 1 : 0);
        Apply();
    }

    private void OnVolume(float value)
    {
        // The slider's 0 to 1 value is stored as a whole percent: 0.456 becomes 46.
        Host.Store.SetInt(ProgressKeys.SoundVolume, (int)MathF.Round(value * 100));
        Apply();
    }

    private void Apply()
    {
        bool on = Host.Store.GetInt(ProgressKeys.SoundState, ProgressKeys.DefaultSoundState) != 0;
        int percent = Math.Clamp(Host.Store.GetInt(ProgressKeys.SoundVolume, DefaultVolumePercent), 0, 100);
        // Switching the sound off silences the listener but leaves the stored percent alone, so a
        // stored 65 returns as 0.65.
        AudioSystem.Of(Host).ListenerVolume = on ? percent / 100f : 0;
        if (volumeLabel != null)
            volumeLabel.Text = on ? string.Create(CultureInfo.InvariantCulture, $"Volume {percent}%") : "Volume (sound off)";
    }
}

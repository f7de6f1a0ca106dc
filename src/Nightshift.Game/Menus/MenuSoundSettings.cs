using System.Globalization;
using Nightshift.Game.Dialogue;
using Nightshift.Game.Levels;
using Nightshift.Platform.Core;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Menus;

/// <summary>
/// The main menu's Sound switch and Volume slider, a face over the one sound rule
/// (<see cref="SoundSettings"/>): both are stored and applied to the listener at start and on every
/// change. A stored state other than 1 or 0 leaves the switch and the volume as they are until the
/// player flips the switch.
/// </summary>
public sealed class MenuSoundSettings : Behaviour
{
    public Toggle? soundToggle;
    public Slider? volumeSlider;
    public TextLabel? volumeLabel;

    public const int DefaultVolumePercent = ProgressKeys.DefaultSoundVolume;

    protected override void Start()
    {
        if (SoundSettings.IsOn(Host) is { } on) soundToggle?.SetIsOnWithoutNotify(on);
        volumeSlider?.SetValueWithoutNotify(SoundSettings.VolumePercent(Host) / 100f);
        soundToggle?.OnValueChanged.Add(OnSound);
        volumeSlider?.OnValueChanged.Add(OnVolume);
        Apply();
    }

    private void OnSound(bool on)
    {
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        SoundSettings.SetOn(Host, on);
        Apply();
    }

    private void OnVolume(float value)
    {
        if (!float.IsFinite(value)) return;
        SoundSettings.SetVolumePercent(Host, (int)MathF.Round(value * 100));
        Apply();
    }

    private void Apply()
    {
        SoundSettings.Apply(Host);
        if (volumeLabel != null)
            volumeLabel.Text = SoundSettings.IsOn(Host) == false
                ? "Volume (sound off)"
                : string.Create(CultureInfo.InvariantCulture, $"Volume {SoundSettings.VolumePercent(Host)}%");
    }
}

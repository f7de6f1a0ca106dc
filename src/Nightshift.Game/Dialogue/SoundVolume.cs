using System.Globalization;
using Nightshift.Game.Levels;
using Nightshift.Platform.Audio;
using Nightshift.Platform.Core;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Dialogue;

/// <summary>
/// The volume slider beside the sound button. The volume is stored in whole percent under
/// "SoundVolume" (80 on a fresh install, as the main menu shows it) and is the level sound plays at while sound is on;
/// moving the slider with sound off only stores it for when sound comes back.
/// </summary>
public sealed class SoundVolume : Behaviour
{
    public Slider? slider;

    /// <summary>Shows "Volume 80%" (optional).</summary>
    public TextLabel? label;

    private Action<float>? listener;

    /// <summary>The stored volume, 0 to 100.</summary>
    public int Volume_Percent
    {
        get => SoundSettings.VolumePercent(Host);
        set => SoundSettings.SetVolumePercent(Host, value);
    }

    /// <summary>The slider's change: stores the volume and, with sound on, plays at it at once.</summary>
    public void OnVolumeChanged(float value)
    {
        if (!float.IsFinite(value)) return;
        Volume_Percent = (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 100f);
        SoundSettings.Apply(Host);
        ShowLabel();
    }

    protected override void Start()
    {
        if (slider.IsAlive())
        {
            slider!.SetValueWithoutNotify(slider.MinValue + (slider.MaxValue - slider.MinValue) * Volume_Percent / 100f);
            listener ??= v => OnVolumeChanged(slider!.NormalizedValue);
            slider.OnValueChanged.Remove(listener);
            slider.OnValueChanged.Add(listener);
        }
        SoundSettings.Apply(Host);
        ShowLabel();
    }

    private void ShowLabel()
    {
        if (label.IsAlive()) label!.Text = "Volume " + Volume_Percent.ToString(CultureInfo.InvariantCulture) + "%";
    }
}

using Nightshift.Platform.Audio;
using Nightshift.Platform.Core;
using Nightshift.Platform.UI;

namespace Nightshift.Desktop.Demo;

/// <summary>The stand-in main menu's logic: the play button counts, the sound toggle and volume slider drive the listener, Escape is answered.</summary>
public sealed class MenuDemo : Behaviour
{
    private int plays;
    private float volume = 0.8f;
    private bool soundOn = true;

    public TextLabel? Status { get; set; }
    public TextLabel? VolumeLabel { get; set; }
    public Button? PlayButton { get; set; }
    public Toggle? SoundToggle { get; set; }
    public Slider? VolumeSlider { get; set; }

    /// <summary>Times the play button was clicked.</summary>
    public int Plays => plays;

    protected override void Start()
    {
        PlayButton?.OnClick.Add(OnPlay);
        SoundToggle?.OnValueChanged.Add(OnSound);
        VolumeSlider?.OnValueChanged.Add(OnVolume);
        if (VolumeSlider != null) volume = VolumeSlider.Value;
        Apply();
    }

    /// <summary>What back does on the first screen: nothing to go back to, so it says so.</summary>
    public void Back()
    {
        if (Status != null) Status.Text = "Back: this is the first screen.";
    }

    private void OnPlay()
    {
        plays++;
        AudioSystem.Of(Host).PlayOneShot("click");
        if (Status != null) Status.Text = plays == 1 ? "Play pressed once. The levels arrive with the game." : $"Play pressed {plays} times.";
    }

    private void OnSound(bool on)
    {
        soundOn = on;
        AudioSystem.Of(Host).PlayOneShot("click");
        Apply();
    }

    private void OnVolume(float value)
    {
        volume = value;
        Apply();
    }

    private void Apply()
    {
        AudioSystem.Of(Host).ListenerVolume = soundOn ? volume : 0;
        if (VolumeLabel != null) VolumeLabel.Text = soundOn ? $"Volume {MathF.Round(volume * 100)}%" : "Volume (sound off)";
    }
}

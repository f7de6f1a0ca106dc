using Nightshift.Game.Levels;
using Nightshift.Platform.Core;

namespace Nightshift.Game.Dialogue;

/// <summary>
/// The sound on/off button. The choice is stored under "SoundState" (1 on, the default; 0 off) and
/// acts on the listener's volume, so it silences music and effects alike. It is applied when the
/// button starts and at every click; a stored value other than 0 or 1 leaves button and volume as
/// they are.
/// </summary>
public sealed class Sound : Behaviour
{
    /// <summary>What the button shows while sound is on (an icon or caption object).</summary>
    public SceneObject? sound_on;

    /// <summary>What the button shows while sound is off.</summary>
    public SceneObject? sound_off;

    public int Sound_State
    {
        get => Host.Stored.Get(ProgressKeys.SoundState);
        set => Host.Stored.Set(ProgressKeys.SoundState, value);
    }

    /// <summary>The button's click: the click sound first, then the switch.</summary>
    public void On_Click_Sound_Button()
    {
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        // One read, then one branch: reading again after storing 1 would switch straight back off.
        if (SoundSettings.IsOn(Host) is not { } on) return;
        SoundSettings.SetOn(Host, !on);
        Show(!on);
    }

    protected override void Start()
    {
        if (SoundSettings.IsOn(Host) is { } on) Show(on);
    }

    private void Show(bool on)
    {
        if (sound_on.IsAlive()) sound_on!.SetActive(on);
        if (sound_off.IsAlive()) sound_off!.SetActive(!on);
        SoundSettings.Apply(Host);
    }
}

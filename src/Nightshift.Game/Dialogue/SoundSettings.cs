using Nightshift.Game.Levels;
using Nightshift.Platform.Audio;
using Nightshift.Platform.Hosting;

namespace Nightshift.Game.Dialogue;

/// <summary>
/// The one rule for the player's sound settings: "SoundState" 1 is on, 0 is off, any other value
/// leaves the sound (and the switch showing it) as it is; "SoundVolume" is the level, in percent,
/// that sound on plays at. The sound button, the volume slider, the main menu's switch and the sound
/// manager all go through here.
/// </summary>
internal static class SoundSettings
{
    /// <summary>True on, false off, null for a stored state that changes nothing.</summary>
    public static bool? IsOn(Host host) => host.Stored.Get(ProgressKeys.SoundState) switch
    {
        1 => true,
        0 => false,
        _ => null,
    };

    public static void SetOn(Host host, bool on) => host.Stored.Set(ProgressKeys.SoundState, on ? 1 : 0);

    public static int VolumePercent(Host host) => host.Stored.Get(ProgressKeys.SoundVolume);

    public static void SetVolumePercent(Host host, int percent) => host.Stored.Set(ProgressKeys.SoundVolume, percent);

    /// <summary>The listener's volume when sound is on.</summary>
    public static float OnVolume(Host host) => VolumePercent(host) / 100f;

    /// <summary>Sets the listener's volume from the stored settings; a state other than 0 or 1 changes nothing.</summary>
    public static void Apply(Host host)
    {
        if (IsOn(host) is { } on) AudioSystem.Of(host).ListenerVolume = on ? OnVolume(host) : 0;
    }
}

using Nightshift.Game.Levels;
using Nightshift.Platform.Audio;
using Nightshift.Platform.Hosting;

namespace Nightshift.Game.Dialogue;

/// <summary>
/// The player's sound settings in the store: "SoundState" (1 on, 0 off; any other value is left
/// alone) and the volume beside it, in percent. Sound on plays at the stored volume, off at 0.
/// </summary>
internal static class SoundSettings
{
    public static int State(Host host) => host.Store.GetInt(ProgressKeys.SoundState, ProgressKeys.DefaultSoundState);

    public static int VolumePercent(Host host) => Math.Clamp(host.Store.GetInt(ProgressKeys.SoundVolume, ProgressKeys.DefaultSoundVolume), 0, 100);

    /// <summary>The listener's volume when sound is on.</summary>
    public static float OnVolume(Host host) => VolumePercent(host) / 100f;

    /// <summary>Sets the listener's volume from the stored settings; a state other than 0 or 1 changes nothing.</summary>
    public static void Apply(Host host)
    {
        int state = State(host);
        if (state == 0) AudioSystem.Of(host).ListenerVolume = 0;
        else if (state == 1) AudioSystem.Of(host).ListenerVolume = OnVolume(host);
    }
}

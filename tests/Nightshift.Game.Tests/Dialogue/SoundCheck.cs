using Nightshift.Platform.Audio;
using Nightshift.Platform.Hosting;

namespace Nightshift.Game.Tests.Dialogue;

/// <summary>Sounds for the tests, made in code, and what the host sent to be heard.</summary>
public static class SoundCheck
{
    public static AudioClip Clip(string name, bool loop = false) =>
        new(name, [new SoundLayer { Wave = SoundWave.Square, Frequency = 880, Duration = 0.1f }], loop: loop);

    /// <summary>The names of the one-shots waiting to be heard, taken (so the next call sees only new ones).</summary>
    public static List<string> Heard(Host host)
    {
        var names = new List<string>();
        var audio = AudioSystem.Of(host);
        while (audio.TryTakeOneShot(out var shot)) names.Add(shot.Clip.Name);
        return names;
    }
}

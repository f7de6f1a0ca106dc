using Nightshift.Platform.Audio;

namespace Nightshift.Desktop.Audio;

/// <summary>Where the window's sound goes once a frame: the sound device, or a recording.</summary>
internal interface IAudioOutput : IDisposable
{
    bool Available { get; }

    /// <summary>Brings the output in line with the host's sources and plays the waiting one-shots; the frame lasted this many real seconds.</summary>
    void Sync(AudioSystem system, float frameSeconds);
}

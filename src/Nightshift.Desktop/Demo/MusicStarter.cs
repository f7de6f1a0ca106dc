using Nightshift.Platform.Audio;
using Nightshift.Platform.Core;

namespace Nightshift.Desktop.Demo;

/// <summary>Starts the menu's background loop on its audio source once the clip library is there.</summary>
public sealed class MusicStarter : Behaviour
{
    public string ClipName { get; set; } = "background";

    protected override void Start()
    {
        var clip = AudioSystem.Of(Host).Library.Get(ClipName);
        var source = SceneObject.GetComponent<AudioSource>();
        if (clip != null && source != null) source.Play(clip);
    }
}

using Nightshift.Game.Dialogue;
using Nightshift.Platform.Core;

namespace Nightshift.Game.Menus;

/// <summary>A button that opens a web link (http and https only; anything else opens nothing); see <see cref="LinkOpener"/>.</summary>
public sealed class OpenURL : Behaviour
{
    public void OnOpenURL(string url)
    {
        Host.Singletons.Get<SoundManager>()?.ButtonClickSound();
        LinkOpener.Open(Host, url);
    }
}

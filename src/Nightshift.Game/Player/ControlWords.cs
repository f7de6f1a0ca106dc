using System.Text;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Input;

namespace Nightshift.Game.Player;

/// <summary>
/// Hints that name the player's own controls: a hint's {move}, {SHOOT}, {PUNCH}, {KICK}, {KNIFE},
/// {BAT} and {orClick} become the keyboard's words, or the pad's when a pad was used last, with the
/// keys the player bound.
/// </summary>
public static class ControlWords
{
    public static string Fill(Host host, string hint)
    {
        if (hint.IndexOf('{') < 0) return hint;
        bool pad = host.Input.LastDevice == InputDevice.Gamepad;
        var bindings = GameControls.Of(host);
        var text = new StringBuilder(hint);
        text.Replace("{move}", pad ? "the left stick" : "WASD or the arrows");
        text.Replace("{orClick}", pad ? "" : " (or click him)");
        foreach (var b in bindings.All)
            text.Replace("{" + b.Label + "}", $"{b.Label} ({KeyNames.Of(bindings.For(b, pad ? InputDevice.Gamepad : InputDevice.Keyboard))})");
        return text.ToString();
    }
}

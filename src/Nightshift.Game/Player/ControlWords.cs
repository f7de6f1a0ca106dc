using System.Text;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Input;
using Nightshift.Platform.UI;

namespace Nightshift.Game.Player;

/// <summary>
/// Hints that name the player's own controls: a hint's {move}, {look}, {SHOOT}, {PUNCH}, {KICK},
/// {KNIFE}, {BAT} and {orClick} become the keyboard's words with the keys the player bound, the
/// pad's when a pad was used last, or the on-screen controls' when the touch layout is kept.
/// </summary>
public static class ControlWords
{
    public static string Fill(Host host, string hint)
    {
        if (hint.IndexOf('{') < 0) return hint;
        var text = new StringBuilder(hint);
        var bindings = GameControls.Of(host);
        if (TouchLayoutSettings.Of(host).KeepTouchLayout)
        {
            text.Replace("{move}", "the stick at the bottom left");
            text.Replace("{look}", "drag across the screen");
            text.Replace("{orClick}", " (or tap him)");
            foreach (var b in bindings.All)
                text.Replace("{" + b.Label + "}", $"the {b.Label} button");
            return text.ToString();
        }
        bool pad = host.Input.LastDevice == InputDevice.Gamepad;
        text.Replace("{move}", pad ? "the left stick" : "WASD or the arrows");
        text.Replace("{look}", pad ? "the right stick" : "drag with the mouse (or J and L)");
        text.Replace("{orClick}", pad ? "" : " (or click him)");
        foreach (var b in bindings.All)
            text.Replace("{" + b.Label + "}", $"{b.Label} ({KeyNames.Of(bindings.For(b, pad ? InputDevice.Gamepad : InputDevice.Keyboard))})");
        return text.ToString();
    }
}

using Nightshift.Game.Settings;
using Nightshift.Platform.Hosting;
using Nightshift.Platform.Input;

namespace Nightshift.Game.Player;

/// <summary>
/// The game's fighting actions with their labels and pad buttons, over the player's stored key
/// bindings: one table for the buttons' shortcuts, the key caps, the tutorial's hints and the
/// controls and settings pages.
/// </summary>
public static class GameControls
{
    public const string Shoot = "Shoot";
    public const string Punch = "Punch";
    public const string Kick = "Kick";
    public const string Knife = "Knife";
    public const string Bat = "Bat";

    /// <summary>The host's bindings, made on first use over its stored settings.</summary>
    public static ControlBindings Of(Host host) => host.Services.GetOrAdd(static h => new ControlBindings(SettingKeys.Bindings(h.Stored),
    [
        new(SettingKeys.Shoot, "SHOOT", Key.PadRightTrigger),
        new(SettingKeys.Punch, "PUNCH", Key.PadX),
        new(SettingKeys.Kick, "KICK", Key.PadY),
        new(SettingKeys.Knife, "KNIFE", Key.PadLeftBumper),
        new(SettingKeys.Bat, "BAT", Key.PadRightBumper),
    ]));
}

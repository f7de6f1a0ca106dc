using Nightshift.Platform.Hosting;
using Nightshift.Platform.Input;

namespace Nightshift.Game.Player;

/// <summary>
/// The game's fighting actions and their default keys and pad buttons, one table for the buttons'
/// shortcuts, the key caps, the tutorial's hints and the controls and settings pages.
/// </summary>
public static class GameControls
{
    public const string Shoot = "Shoot";
    public const string Punch = "Punch";
    public const string Kick = "Kick";
    public const string Knife = "Knife";
    public const string Bat = "Bat";

    private static IEnumerable<ControlBinding> Defaults() =>
    [
        new(Shoot, "SHOOT", Key.Space, Key.PadRightTrigger),
        new(Punch, "PUNCH", Key.Q, Key.PadX),
        new(Kick, "KICK", Key.E, Key.PadY),
        new(Knife, "KNIFE", Key.R, Key.PadLeftBumper),
        new(Bat, "BAT", Key.F, Key.PadRightBumper),
    ];

    /// <summary>The host's bindings, made with the defaults on first use.</summary>
    public static ControlBindings Of(Host host) => host.Services.GetOrAdd(static _ => new ControlBindings(Defaults()));
}

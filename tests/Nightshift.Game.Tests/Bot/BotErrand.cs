using System.Numerics;
using Nightshift.Game.Enemies;

namespace Nightshift.Game.Tests.Bot;

/// <summary>
/// What the bot means to do next, as a player would put it: fight these intruders in this order,
/// and either hunt them down or keep to a place (walk there, stand inside it, fight from it).
/// </summary>
public sealed class BotErrand
{
    /// <summary>The intruders to fight, the first the most pressing.</summary>
    public List<EnemyHealth> Targets { get; init; } = new();

    /// <summary>Where to be, or null to walk up to the first target (down them all).</summary>
    public Vector3? Place { get; init; }

    /// <summary>Standing this close to <see cref="Place"/> counts as there.</summary>
    public float Arrive { get; init; } = 0.5f;

    /// <summary>How far from <see cref="Place"/> a melee fighter may step to strike a target.</summary>
    public float Leash { get; init; }

    /// <summary>Just get there, fighting nothing on the way (out of a slam, out of a crowd).</summary>
    public bool Flee { get; init; }

    /// <summary>How hard to push the stick on the way (a slower pace for someone following).</summary>
    public float Pace { get; init; } = 1f;

    /// <summary>The camera turned by the mouse or the right stick ("Mouse X", -1 to 1), or 0 to leave it.</summary>
    public float Turn { get; init; }

    /// <summary>Said in the run's messages: what the bot is about.</summary>
    public string What { get; init; } = "";

    public const string DownThemAllWhat = "downing them all";

    public static BotErrand DownThemAll(List<EnemyHealth> targets, string what = DownThemAllWhat) =>
        new() { Targets = targets, What = what };
}

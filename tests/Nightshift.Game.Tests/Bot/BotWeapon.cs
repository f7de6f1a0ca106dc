namespace Nightshift.Game.Tests.Bot;

/// <summary>How the play bot fights a mission.</summary>
public enum BotWeapon
{
    /// <summary>Taps each intruder on screen once a wall no longer stands between it and the gun.</summary>
    Gun,

    /// <summary>Walks up to each intruder and taps the attack buttons the level offers, in turn.</summary>
    Melee,
}

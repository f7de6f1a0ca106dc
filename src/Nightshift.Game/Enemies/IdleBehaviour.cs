namespace Nightshift.Game.Enemies;

/// <summary>What an intruder does before it has noticed the player, as the level places it.</summary>
public enum IdleBehaviour
{
    /// <summary>Stands at its post.</summary>
    Stand,

    /// <summary>Walks its round between the level's points, pausing at each.</summary>
    Patrol,

    /// <summary>Sits at its post: sees half as far, and takes a moment to get up once it notices.</summary>
    Sit,
}

namespace Nightshift.Game.Enemies;

/// <summary>What an intruder knows of the player.</summary>
public enum AwarenessState
{
    /// <summary>At its post, on its round or in its seat; the player has not been noticed.</summary>
    Unaware,

    /// <summary>Knows where the player is and comes for them.</summary>
    Alerted,

    /// <summary>Lost sight of the player: goes to where they were last seen and looks around.</summary>
    Searching,
}

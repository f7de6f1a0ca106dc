namespace Nightshift.Game.Levels;

/// <summary>What a step of the tutorial asks the player to do.</summary>
public enum TutorialTask
{
    /// <summary>Walk to the step's spot: within its radius of the step's own position.</summary>
    Reach,

    /// <summary>Turn the play camera by at least the step's degrees from where it looked as the step began.</summary>
    Look,

    /// <summary>Put down every one of the step's targets.</summary>
    Down,
}

namespace Nightshift.Game.Levels;

/// <summary>How the level in play ended; the first ending is the only one.</summary>
public enum LevelEnding
{
    None,
    Cleared,
    Failed,
    TimedOut,
}

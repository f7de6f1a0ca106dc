namespace Nightshift.Platform.Physics;

/// <summary>Which sides of a character met something during a move.</summary>
[Flags]
public enum MoveCollisions
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

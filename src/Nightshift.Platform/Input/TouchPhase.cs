namespace Nightshift.Platform.Input;

/// <summary>Where a touch is in its life: down this frame, moving, held still, lifted this frame.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}

namespace Nightshift.Platform.Characters;

/// <summary>The animator parameters the walking controllers set on a character every frame.</summary>
public static class WalkingParameters
{
    /// <summary>The animator float the walking controllers walk and run by, in metres per second.</summary>
    public const string Speed = "Speed";
}

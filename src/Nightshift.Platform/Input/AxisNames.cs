namespace Nightshift.Platform.Input;

/// <summary>The named axes the backends feed and the game reads.</summary>
public static class AxisNames
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string MouseScrollWheel = "Mouse ScrollWheel";

    /// <summary>Every axis the backends feed.</summary>
    public static readonly IReadOnlyList<string> All = [Horizontal, Vertical, MouseX, MouseY, MouseScrollWheel];
}

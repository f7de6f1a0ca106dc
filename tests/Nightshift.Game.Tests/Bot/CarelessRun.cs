using Nightshift.Game.Levels;

namespace Nightshift.Game.Tests.Bot;

/// <summary>How one careless run of a level ended, as the screen told it.</summary>
/// <param name="Won">The clear banner or the win panel came up.</param>
/// <param name="Cause">What the fail panel named ("" on a win).</param>
/// <param name="HealthShare">The health bar's fill when the shift ended.</param>
/// <param name="Seconds">Game seconds from START to the end.</param>
public sealed record CarelessRun(int Level, int Seed, bool Won, string Cause, float HealthShare, float Seconds, int Taps, int Presses)
{
    /// <summary>The cause in a word or two, for a table cell.</summary>
    public string Outcome => Won ? "won" : "lost: " + ShortCause(Cause);

    public static string ShortCause(string cause) => cause switch
    {
        GameManager.KilledCause => "killed",
        GameManager.TimeOutCause => "clock",
        GameManager.CivilianCause => "civilian hit",
        GameManager.ProtectedFellCause => "protected one fell",
        GameManager.PointLostCause => "point lost",
        "" => "no cause shown",
        _ => cause.TrimEnd('.'),
    };
}

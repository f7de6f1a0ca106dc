namespace Nightshift.Game.Menus;

/// <summary>The world-clock service's answer, filled from its JSON by member names. Only <see cref="currentDateTime"/> is used.</summary>
public sealed class WorldClock
{
    public string currentDateTime = "";
    public string utcOffset = "";
    public string dayOfTheWeek = "";
    public string timeZoneName = "";
    public long currentFileTime;
    public string ordinalDate = "";
    public string serviceResponse = "";
}

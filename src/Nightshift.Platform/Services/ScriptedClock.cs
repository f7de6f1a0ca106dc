namespace Nightshift.Platform.Services;

/// <summary>A clock that tests set and move by hand.</summary>
public sealed class ScriptedClock : IDeviceClock
{
    public ScriptedClock(DateTime start) => Now = start;

    public DateTime Now { get; set; }

    public void Advance(TimeSpan by) => Now += by;
}

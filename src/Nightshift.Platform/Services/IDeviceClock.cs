namespace Nightshift.Platform.Services;

/// <summary>The device's local date and time. Game code reads time of day only through this.</summary>
public interface IDeviceClock
{
    DateTime Now { get; }
}

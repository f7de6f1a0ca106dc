namespace Nightshift.Platform.Services;

/// <summary>The real local clock of the machine.</summary>
public sealed class SystemClock : IDeviceClock
{
#pragma warning disable RS0030 // the one place that may read the machine's clock
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}

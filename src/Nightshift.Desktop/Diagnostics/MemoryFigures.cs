using System.Diagnostics;

namespace Nightshift.Desktop.Diagnostics;

/// <summary>The process's memory at one moment, in megabytes: what is resident, its peak, and the managed heap's share.</summary>
internal readonly record struct MemoryFigures(double Resident, double PeakResident, double ManagedHeap, double ManagedCommitted)
{
    private const double Megabyte = 1024 * 1024;

    public static MemoryFigures Read()
    {
        using var self = Process.GetCurrentProcess();
        return new MemoryFigures(self.WorkingSet64 / Megabyte, self.PeakWorkingSet64 / Megabyte,
            GC.GetTotalMemory(false) / Megabyte, GC.GetGCMemoryInfo().TotalCommittedBytes / Megabyte);
    }

    public override string ToString() => FormattableString.Invariant(
        $"resident memory {Resident:F0} MB (peak {PeakResident:F0} MB), managed heap {ManagedHeap:F1} MB ({ManagedCommitted:F1} MB committed)");
}

using System.Runtime.InteropServices;

namespace Koz.Desktop.Platform;

/// <summary>
/// The CPU time the whole process has used, every thread included (the software renderer draws on
/// threads of its own), read without allocating. Where the clock is not available it reads 0.
/// </summary>
public static partial class ProcessCpu
{
    private const int ClockProcessCpuTime = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out Timespec time);

    private static readonly bool Available = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    public static double Seconds()
    {
        if (!Available) return 0;
        try
        {
            return ClockGetTime(ClockProcessCpuTime, out var t) == 0 ? t.Seconds + t.Nanoseconds / 1e9 : 0;
        }
        catch (DllNotFoundException) { return 0; }
        catch (EntryPointNotFoundException) { return 0; }
    }
}

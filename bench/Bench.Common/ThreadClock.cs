using System.Runtime.InteropServices;

namespace CapyBags.Bench;

/// <summary>
/// The processor time of the calling thread alone. Beside a frame's wall time it tells the work of the thread that
/// drives the renderer from the wait for a software rasteriser's own threads.
/// </summary>
public static partial class ThreadClock
{
    private const int ThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Milliseconds this thread has run; NaN where the system cannot tell.</summary>
    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuTime, out var t) != 0) return double.NaN;
        return t.seconds * 1000.0 + t.nanoseconds / 1e6;
    }
}

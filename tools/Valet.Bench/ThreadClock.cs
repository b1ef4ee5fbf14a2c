using System.Runtime.InteropServices;

namespace Valet.Bench;

/// <summary>CPU time the calling thread, or the whole process, has used, in milliseconds (Linux); elsewhere the wall clock stands in.</summary>
internal static partial class ThreadClock
{
    private const int ProcessCpuTime = 2;
    private const int ThreadCpuTime = 3;

    public static double NowMs() => Read(ThreadCpuTime);

    /// <summary>All threads of the process together: on a software GL driver its drawing threads do most of a frame's work.</summary>
    public static double ProcessNowMs() => Read(ProcessCpuTime);

    private static double Read(int clock)
    {
        if (OperatingSystem.IsLinux() && ClockGetTime(clock, out TimeSpec t) == 0)
        {
            return (t.Seconds * 1000.0) + (t.Nanoseconds / 1e6);
        }

        return System.Diagnostics.Stopwatch.GetTimestamp() * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}

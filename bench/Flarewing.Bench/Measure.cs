using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Flarewing.Bench;

/// <summary>Timing and allocation helpers; figures are medians.</summary>
public static class Measure
{
    public static void Figure(string name, double value, string unit) =>
        Console.WriteLine(FormattableString.Invariant($"figure {name} {value:0.####} {unit}"));

    /// <summary>Median milliseconds of one call, after warm-up.</summary>
    public static double MedianMs(Action action, int samples = 101, int warmup = 20)
    {
        for (int i = 0; i < warmup; i++) action();
        var times = new double[samples];
        for (int i = 0; i < samples; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            action();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[samples / 2];
    }

    /// <summary>Bytes allocated per call on this thread, averaged over many calls after warm-up.</summary>
    public static double BytesPerCall(Action action, int calls = 200, int warmup = 50)
    {
        for (int i = 0; i < warmup; i++) action();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++) action();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
    }

    /// <summary>Bytes allocated on this thread by one call.</summary>
    public static double BytesOf(Action action)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Milliseconds of processor time this thread has used (NaN where the system cannot tell): unlike the clock,
    /// it does not count the time other work on a busy machine took the processor away.
    /// </summary>
    public static double ThreadCpuMs()
    {
        const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuClock, out var t) != 0) return double.NaN;
        return t.seconds * 1000.0 + t.nanoseconds / 1e6;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    public static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}

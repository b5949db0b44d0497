using System.Diagnostics;
using System.Globalization;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// How the frame benchmarks time a window: warm-up frames, a run paced at 60 fps (whole frame, sleep included, and
/// the processor time of all threads), then a run without pacing on the same 1/60 s steps (the work of a frame).
/// </summary>
public static class FrameTimes
{
    public const int WarmUpFrames = 120;

    public sealed record Result(double[] Whole, double[] Work, double CpuPerPacedFrame)
    {
        public void Print()
        {
            Console.WriteLine(Line("whole frame, paced at 60 fps", Whole));
            Console.WriteLine(Line("work per frame (update+draw+present, no pacing)", Work));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"processor time per paced frame (all threads): {CpuPerPacedFrame:0.00} ms"));
        }
    }

    /// <summary>Runs <paramref name="frame"/> (given the step in seconds) until <paramref name="stopped"/>; <paramref name="pacedDone"/> runs between the two runs.</summary>
    public static Result Measure(int frames, Func<bool> stopped, Action<double> frame, Action? pacedDone = null)
    {
        const double step = 1.0 / 60;
        for (int i = 0; i < WarmUpFrames && !stopped(); i++) frame(step);

        var whole = new double[frames];
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpuStart = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        double last = 0;
        int paced = 0;
        for (; paced < frames && !stopped(); paced++)
        {
            frame(paced == 0 ? step : Math.Clamp(RL.GetFrameTime(), 0, 0.1));
            double now = clock.Elapsed.TotalMilliseconds;
            whole[paced] = now - last;
            last = now;
        }
        process.Refresh();
        double cpu = (process.TotalProcessorTime - cpuStart).TotalMilliseconds / Math.Max(1, paced);
        pacedDone?.Invoke();

        // No pacing: the frame ends as soon as it is presented.
        RL.SetTargetFPS(0);
        var work = new double[frames];
        int unpaced = 0;
        for (; unpaced < frames && !stopped(); unpaced++)
        {
            long start = Stopwatch.GetTimestamp();
            frame(step);
            work[unpaced] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        RL.SetTargetFPS(60);
        return new Result(whole[..paced], work[..unpaced], cpu);
    }

    /// <summary>Count, mean and percentiles (nearest rank) of frame times in milliseconds.</summary>
    public static string Line(string what, ReadOnlySpan<double> times)
    {
        if (times.IsEmpty) return what + ": no frames";
        var sorted = times.ToArray();
        Array.Sort(sorted);
        double P(double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $"{what}: count {sorted.Length}, mean {sorted.Average():0.00} ms, p50 {P(0.50):0.00}, p95 {P(0.95):0.00}, p99 {P(0.99):0.00}, max {sorted[^1]:0.00}");
    }
}

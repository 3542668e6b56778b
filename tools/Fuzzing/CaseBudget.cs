using System.Diagnostics;

namespace Fuzzing;

/// <summary>
/// The budget of one fuzz case (1 s and 200 MB) and the worst case seen so far. Time is wall-clock time of the
/// case, memory the bytes the case allocated on its thread (the reader runs on one thread).
/// </summary>
public sealed class CaseBudget
{
    /// <summary>The longest a case may take.</summary>
    public static readonly TimeSpan MaxTime = TimeSpan.FromSeconds(1);

    /// <summary>The most a case may allocate.</summary>
    public const long MaxBytes = 200L * 1024 * 1024;

    private readonly Stopwatch watch = new();
    private long allocatedBefore;

    /// <summary>The longest case so far.</summary>
    public TimeSpan SlowestTime { get; private set; }

    /// <summary>The case that took <see cref="SlowestTime"/>.</summary>
    public string SlowestCase { get; private set; } = "none";

    /// <summary>The most a case allocated so far.</summary>
    public long MostBytes { get; private set; }

    /// <summary>The case that allocated <see cref="MostBytes"/>.</summary>
    public string MostBytesCase { get; private set; } = "none";

    /// <summary>Total time spent inside cases.</summary>
    public TimeSpan Total { get; private set; }

    /// <summary>Starts measuring a case.</summary>
    public void Begin()
    {
        allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
    }

    /// <summary>Stops measuring; returns what broke the budget, or none.</summary>
    public string? End(string label)
    {
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var elapsed = watch.Elapsed;
        Total += elapsed;
        if (elapsed > SlowestTime)
        {
            (SlowestTime, SlowestCase) = (elapsed, label);
        }

        if (allocated > MostBytes)
        {
            (MostBytes, MostBytesCase) = (allocated, label);
        }

        return elapsed > MaxTime ? $"took {elapsed.TotalMilliseconds:F0} ms (budget {MaxTime.TotalMilliseconds:F0} ms)"
            : allocated > MaxBytes ? $"allocated {allocated / (1024 * 1024)} MB (budget {MaxBytes / (1024 * 1024)} MB)"
            : null;
    }

    /// <summary>One line of figures for the report.</summary>
    public string Figures(int cases) =>
        $"slowest {SlowestTime.TotalMilliseconds:F1} ms ({SlowestCase}), most allocated {MostBytes / 1024.0 / 1024.0:F2} MB ({MostBytesCase}), " +
        $"mean {(cases == 0 ? 0 : Total.TotalMilliseconds / cases):F2} ms per case";
}

using System.Diagnostics;

namespace Platform.Desktop.Hosting;

/// <summary>
/// Paces the window's frames at a target rate and measures each frame's real length. The target is read every
/// frame, so a change of <see cref="Application.targetFrameRate"/> takes effect at once; 0 or less runs unpaced.
/// Frames keep to a cadence: each is due one budget after the previous one was due, so a frame that ran a little
/// late is made up by a shorter wait after the next rather than lost; a frame more than a whole budget behind its
/// due time starts the cadence again from now.
/// </summary>
public sealed class FramePacer
{
    // Sleep granularity is coarse on every OS: sleep until this close to the deadline, then spin.
    private const double SpinMargin = 0.002;

    private readonly Func<double> clock;
    private readonly Action<double> wait;
    private double frameStart = double.NaN;
    private double frameDue = double.NaN;

    /// <summary>A pacer on the real clock.</summary>
    public FramePacer()
    {
        var stopwatch = Stopwatch.StartNew();
        clock = () => stopwatch.Elapsed.TotalSeconds;
        wait = seconds => WaitPrecisely(stopwatch, seconds);
    }

    /// <summary>A pacer on a given clock (seconds) and wait (seconds to wait), for tests.</summary>
    public FramePacer(Func<double> clockSeconds, Action<double> waitSeconds)
    {
        clock = clockSeconds ?? throw new ArgumentNullException(nameof(clockSeconds));
        wait = waitSeconds ?? throw new ArgumentNullException(nameof(waitSeconds));
    }

    /// <summary>The length of one frame at the target rate; 0 when unpaced.</summary>
    public static double FrameBudget(int targetFrameRate) => targetFrameRate > 0 ? 1.0 / targetFrameRate : 0.0;

    /// <summary>
    /// Starts a frame and returns the real seconds since the previous frame started; the first frame reports one
    /// frame's budget (1/60 s when unpaced).
    /// </summary>
    public float BeginFrame(int targetFrameRate)
    {
        var now = clock();
        var delta = double.IsNaN(frameStart) ? (targetFrameRate > 0 ? FrameBudget(targetFrameRate) : 1.0 / 60.0) : now - frameStart;
        frameStart = now;
        var due = frameDue + FrameBudget(targetFrameRate);
        frameDue = double.IsNaN(frameDue) || now - due > FrameBudget(targetFrameRate) || due > now ? now : due;
        return (float)Math.Max(0.0, delta);
    }

    /// <summary>
    /// Waits out what is left of the current frame's budget, counted from when the frame was due; a frame that
    /// overran does not wait.
    /// </summary>
    public void EndFrame(int targetFrameRate)
    {
        var remaining = FrameBudget(targetFrameRate) - (clock() - frameDue);
        if (remaining > 0.0)
        {
            wait(remaining);
        }
    }

    private static void WaitPrecisely(Stopwatch stopwatch, double seconds)
    {
        var deadline = stopwatch.Elapsed.TotalSeconds + seconds;
        var sleep = seconds - SpinMargin;
        if (sleep > 0.0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(sleep));
        }

        while (stopwatch.Elapsed.TotalSeconds < deadline)
        {
            Thread.SpinWait(64);
        }
    }
}

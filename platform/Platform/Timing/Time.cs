using System.Diagnostics;

namespace Platform;

/// <summary>
/// Game and real time. Game time (<see cref="time"/>, <see cref="deltaTime"/>) is scaled by <see cref="timeScale"/>;
/// real time (<see cref="unscaledTime"/>, <see cref="unscaledDeltaTime"/>) is not. Inside a fixed step
/// <see cref="deltaTime"/> answers <see cref="fixedDeltaTime"/> and <see cref="time"/> the fixed-step time.
/// </summary>
public static class Time
{
    private static float scale = 1f;
    private static float fixedStep = 0.02f;
    // The clocks add up in double: a float sum of 1/60 s frames and 0.02 s steps drifts, each its own way, by
    // seconds within two hours (at 7,600 s a step's 3 s delay measured against the frame clock lasted 7 s).
    private static double frameClock;
    private static double fixedClock;
    private static double unscaledClock;
    private static float frameDelta;
    private static Stopwatch clock = Stopwatch.StartNew();

    /// <summary>Game time at the start of this frame, in seconds.</summary>
    public static float time => inFixedStep ? fixedTime : (float)frameClock;

    /// <summary>Scaled seconds since the last frame (the fixed step inside a fixed step).</summary>
    public static float deltaTime => inFixedStep ? fixedStep : frameDelta;

    /// <summary>Real seconds since the first frame, ignoring the time scale.</summary>
    public static float unscaledTime => (float)unscaledClock;

    /// <summary>Real seconds since the last frame.</summary>
    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Game time of the current or last fixed step.</summary>
    public static float fixedTime => (float)fixedClock;

    /// <summary>Real seconds since the last fixed step.</summary>
    public static float fixedUnscaledDeltaTime => fixedStep;

    /// <summary>Frames begun since start.</summary>
    public static int frameCount { get; private set; }

    /// <summary>Whether the engine is inside a fixed step now.</summary>
    public static bool inFixedStep { get; private set; }

    /// <summary>The largest game-time step one frame may take; longer frames are clipped (0.333 s).</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Wall-clock seconds since the engine started (a real clock, independent of frames).</summary>
    public static float realtimeSinceStartup => (float)clock.Elapsed.TotalSeconds;

    /// <summary>Multiplier from real time to game time; 0 pauses game time. Negative values are clamped to 0.</summary>
    public static float timeScale
    {
        get => scale;
        set => scale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Length of one fixed step (0.02 s by default); values below 0.0001 s are clamped.</summary>
    public static float fixedDeltaTime
    {
        get => fixedStep;
        set => fixedStep = MathF.Max(0.0001f, value);
    }

    /// <summary>Game time of the current frame, also inside a fixed step (what routines wait against).</summary>
    internal static float FrameTime => (float)frameClock;

    internal static void BeginFrame(float realDelta)
    {
        frameCount++;
        var clamped = Math.Clamp(realDelta, 0f, 10f);
        unscaledDeltaTime = clamped;
        unscaledClock += clamped;
        frameDelta = MathF.Min(clamped, maximumDeltaTime) * scale;
        frameClock += frameDelta;
    }

    internal static void EnterFixedStep()
    {
        fixedClock += fixedStep;
        inFixedStep = true;
    }

    internal static void ExitFixedStep() => inFixedStep = false;

    [ResetStatics]
    internal static void Reset()
    {
        scale = 1f;
        fixedStep = 0.02f;
        frameClock = 0.0;
        frameDelta = 0f;
        unscaledClock = 0.0;
        unscaledDeltaTime = 0f;
        fixedClock = 0.0;
        frameCount = 0;
        inFixedStep = false;
        maximumDeltaTime = 1f / 3f;
        clock = Stopwatch.StartNew();
    }
}

namespace Platform;

/// <summary>
/// Counts of rare work that a frame may carry (a save of the game so far), so that a frame-time measurement can
/// tell which frames carried it. Counting is lock-free and allocates nothing.
/// </summary>
public static class FrameMarks
{
    private static long saves;

    /// <summary>Saves taken since the process started.</summary>
    public static long Saves => Interlocked.Read(ref saves);

    /// <summary>Notes that a save of the game was taken in the current frame.</summary>
    public static void NoteSave() => Interlocked.Increment(ref saves);

    [ResetStatics]
    private static void Reset() => Interlocked.Exchange(ref saves, 0);
}

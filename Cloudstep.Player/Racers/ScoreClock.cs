namespace Cloudstep.Player.Racers;

/// <summary>
/// Counts the scoring ticks of a fixed 60 per second that each frame spans. Racers score per tick rather than per
/// frame, so a machine that draws fewer frames neither slows the player's points nor multiplies the AI racers'
/// distance-based points (which grow with the frame time squared when taken per frame); at 60 frames a second one
/// frame is one tick, exactly as per-frame scoring.
/// </summary>
public struct ScoreClock
{
    /// <summary>Seconds of one scoring tick.</summary>
    public const float TickSeconds = 1f / 60f;

    // A frame a hair shorter than a tick (float rounding of 1/60) still counts as one.
    private const float Slack = 1e-4f;

    // A hitch scores at most this many ticks: the racer's position was not checked in between.
    private const int MaxTicksPerFrame = 10;

    private float carried;

    /// <summary>Adds a frame of <paramref name="dt"/> seconds and answers how many whole ticks have passed since the last call.</summary>
    public int Advance(float dt)
    {
        if (!(dt > 0f))
        {
            return 0;
        }

        carried += dt;
        var ticks = (int)((carried + Slack) / TickSeconds);
        carried = Math.Max(0f, carried - ticks * TickSeconds);
        if (ticks > MaxTicksPerFrame)
        {
            carried = 0f;
            return MaxTicksPerFrame;
        }

        return ticks;
    }
}

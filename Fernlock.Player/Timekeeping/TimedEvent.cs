namespace Fernlock.Timekeeping;

/// <summary>A pending delayed callback of the time manager, in game time.</summary>
public class TimedEvent
{
    /// <summary>Seconds to wait after <see cref="startTime"/>.</summary>
    public float delay;

    /// <summary>Game time at creation.</summary>
    public float startTime;

    /// <summary>What to call; may be empty.</summary>
    public Callback? callback;

    /// <summary>Removes the event; its callback will not be called. Does nothing once it has fired.</summary>
    public void Cancel() => TimeManager.timedEvents.Remove(this);
}

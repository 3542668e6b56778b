namespace Platform;

/// <summary>
/// Plays a <see cref="Replay"/> back: <see cref="PlayFrame"/> runs its next frame with the recorded delta time and
/// screen size, and the engine's poll of that frame reports the recorded input. Started the way the header says
/// (<see cref="Prepare"/> before <see cref="Engine.Start"/>), the run is the recorded one again.
/// </summary>
public sealed class ReplayInput : IInputSource
{
    private readonly Replay replay;
    private int next;

    private static readonly InputState Empty = new();

    /// <summary>Plays <paramref name="replay"/> from its first frame.</summary>
    public ReplayInput(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        this.replay = replay;
    }

    /// <summary>The frame running now (the last one played), or none before the first.</summary>
    public ReplayFrame? Current { get; private set; }

    /// <summary>Whether every frame has been played.</summary>
    public bool Finished => next >= replay.Frames.Count;

    /// <summary>How many frames are still to play.</summary>
    public int FramesLeft => replay.Frames.Count - next;

    /// <summary>The frame <see cref="PlayFrame"/> plays next, or none after the last.</summary>
    public ReplayFrame? Upcoming => Finished ? null : replay.Frames[next];

    /// <summary>Sets what the run started from: the random generator's state, the system language and the screen's size.</summary>
    public void Prepare()
    {
        GameRandom.State = replay.Header.Seed;
        Application.systemLanguage = replay.Header.SystemLanguage;
        Screen.SetSize(replay.Header.ScreenWidth, replay.Header.ScreenHeight);
    }

    /// <summary>Runs the next recorded frame through <see cref="Engine.Step"/>; false when there is none left.</summary>
    public bool PlayFrame()
    {
        if (Finished)
        {
            return false;
        }

        Current = replay.Frames[next++];
        Screen.SetSize(Current.ScreenWidth, Current.ScreenHeight);
        Engine.Step(Current.DeltaTime);
        return true;
    }

    /// <inheritdoc/>
    public void Poll(InputState state)
    {
        if (Current is null)
        {
            state.CopyFrom(Empty);
            return;
        }

        state.CopyFrom(Current.Input);
    }
}

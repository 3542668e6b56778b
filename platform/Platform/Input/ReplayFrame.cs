namespace Platform;

/// <summary>One recorded frame: the real seconds it lasted, the screen's size, and what the input devices reported.</summary>
public sealed class ReplayFrame
{
    /// <summary>The frame's real delta time, as passed to <see cref="Engine.Step"/>.</summary>
    public float DeltaTime { get; init; }

    /// <summary>The screen's width during the frame, in pixels.</summary>
    public int ScreenWidth { get; init; }

    /// <summary>The screen's height during the frame, in pixels.</summary>
    public int ScreenHeight { get; init; }

    /// <summary>The devices' state polled at the start of the frame.</summary>
    public InputState Input { get; } = new();
}

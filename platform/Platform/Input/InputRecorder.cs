namespace Platform;

/// <summary>
/// An input source that passes another one's state through and writes every poll to a replay as one frame, with
/// the frame's real delta time and the screen's size (the engine begins the frame's time before it polls input).
/// </summary>
public sealed class InputRecorder : IInputSource
{
    private readonly IInputSource source;
    private readonly ReplayWriter writer;

    /// <summary>Records what <paramref name="source"/> reports into <paramref name="writer"/>.</summary>
    public InputRecorder(IInputSource source, ReplayWriter writer)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(writer);
        this.source = source;
        this.writer = writer;
    }

    /// <inheritdoc/>
    public void Poll(InputState state)
    {
        source.Poll(state);
        writer.WriteFrame(Time.unscaledDeltaTime, Screen.width, Screen.height, state);
    }
}

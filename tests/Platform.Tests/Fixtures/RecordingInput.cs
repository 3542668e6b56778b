namespace Platform.Tests.Fixtures;

/// <summary>An input source that records each poll in <see cref="CallLog"/> as "input.Poll" and reports nothing pressed.</summary>
internal sealed class RecordingInput : IInputSource
{
    public void Poll(InputState state) => CallLog.Add("input.Poll");
}

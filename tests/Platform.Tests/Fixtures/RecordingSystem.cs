namespace Platform.Tests.Fixtures;

/// <summary>A system that records the frame-loop points it is driven at in <see cref="CallLog"/> under "system".</summary>
internal sealed class RecordingSystem : EngineSystem
{
    protected override void FixedStep() => CallLog.Add("system.FixedStep");

    protected override void FrameUpdate() => CallLog.Add("system.FrameUpdate");

    protected override void PreRender() => CallLog.Add("system.PreRender");

    protected override void EndOfFrame() => CallLog.Add("system.EndOfFrame");
}

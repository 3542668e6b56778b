namespace Platform.Tests.Fixtures;

/// <summary>A renderer that records its calls in <see cref="CallLog"/> as "renderer.Render" and "renderer.Present".</summary>
internal sealed class RecordingRenderer : IRenderer
{
    public void Render() => CallLog.Add("renderer.Render");

    public void Present() => CallLog.Add("renderer.Present");
}

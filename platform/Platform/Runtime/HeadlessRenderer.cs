namespace Platform;

/// <summary>Draws nothing; counts frames so tests can see the render step ran.</summary>
public sealed class HeadlessRenderer : IRenderer
{
    /// <summary>Frames rendered.</summary>
    public int FramesRendered { get; private set; }

    /// <inheritdoc/>
    public void Render() => FramesRendered++;

    /// <inheritdoc/>
    public void Present()
    {
    }
}

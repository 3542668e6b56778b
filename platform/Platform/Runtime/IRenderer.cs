namespace Platform;

/// <summary>
/// A drawing backend. Each frame the engine calls <see cref="Render"/> (cameras into textures, screen cameras by
/// depth, then the UI), runs the immediate-mode GUI pass, then calls <see cref="Present"/>.
/// </summary>
public interface IRenderer
{
    /// <summary>Draws the loaded scenes and the UI.</summary>
    void Render();

    /// <summary>Shows the finished frame.</summary>
    void Present();
}

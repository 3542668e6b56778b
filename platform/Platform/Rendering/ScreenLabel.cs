using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A line of text drawn over the 3D scene, for tools and demos; game UI uses the canvas toolkit. Its position is
/// a fraction of the screen (origin bottom left) and its size is in pixels of a 1920-pixel-tall reference screen.
/// </summary>
public sealed class ScreenLabel : SceneBehaviour
{
    /// <summary>The text.</summary>
    public string text = string.Empty;

    /// <summary>Where the text's centre sits, as fractions of the screen's width and height.</summary>
    public Vector2 anchor = new(0.5f, 0.9f);

    /// <summary>Letter height in reference pixels.</summary>
    public float fontSize = 64f;

    /// <summary>The text colour.</summary>
    public Color color = Color.white;

    /// <inheritdoc/>
    protected internal override void OnEnable() => RenderRegistry.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}

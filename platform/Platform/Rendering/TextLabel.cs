using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Text in the 3D scene (a racer's name above its head), drawn with the UI's fonts at the object's position, facing
/// the camera, and hidden from cameras whose culling mask leaves out the object's layer.
/// </summary>
public sealed class TextLabel : SceneBehaviour
{
    /// <summary>The text.</summary>
    public string text = string.Empty;

    /// <summary>The font file under content (a TrueType file in fonts/).</summary>
    public string font = "fonts/DejaVuSans-Bold.ttf";

    /// <summary>Letter height in world units.</summary>
    public float fontSize = 0.5f;

    /// <summary>The text colour.</summary>
    public Color color = Color.white;

    /// <summary>The colour of the text's outline.</summary>
    public Color outlineColor = Color.black;

    /// <summary>The outline's width as a fraction of the letter height (0 for none).</summary>
    public float outlineWidth = 0.08f;

    /// <summary>Offset from the object's position in world units.</summary>
    public Vector3 offset;

    /// <summary>Where the label is drawn, in world space.</summary>
    public Vector3 worldPosition => transform.position + offset;

    /// <inheritdoc/>
    protected internal override void OnEnable() => RenderRegistry.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}

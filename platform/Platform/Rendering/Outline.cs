namespace Platform.Rendering;

/// <summary>
/// An outline of a colour and width drawn around the renderers of this object and its children (a hat being
/// previewed, a chosen racer). The renderers are gathered when enabled; call <see cref="Refresh"/> after adding some.
/// </summary>
public sealed class Outline : SceneBehaviour
{
    private MeshRenderer[] targets = [];

    /// <summary>The outline's colour.</summary>
    public Color outlineColor = Color.white;

    /// <summary>The outline's width in screen pixels at the reference height of 1920.</summary>
    public float outlineWidth = 4f;

    /// <summary>The renderers outlined.</summary>
    public IReadOnlyList<MeshRenderer> renderers => targets;

    /// <summary>Gathers the renderers again.</summary>
    public void Refresh() => targets = GetComponentsInChildren<MeshRenderer>();

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        Refresh();
        RenderRegistry.Add(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}

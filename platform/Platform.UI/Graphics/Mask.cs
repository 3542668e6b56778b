namespace Platform.UI;

/// <summary>
/// Clips its subtree to the shape of its own graphic through the stencil buffer (the graphic itself is drawn
/// only when <see cref="showMaskGraphic"/>), and clips pointer ray casts to its rectangle. A graphic under the mask
/// whose material sets "_StencilComp" to 6 draws only outside it.
/// </summary>
public sealed class Mask : SceneBehaviour
{
    [SerializeField]
    private bool show = true;

    /// <summary>Whether the mask's own graphic is drawn as well as used as the mask shape.</summary>
    public bool showMaskGraphic
    {
        get => show;
        set => UIChanges.SetVisual(ref show, value);
    }

    /// <summary>The graphic that gives the mask its shape, or none (the rectangle is used).</summary>
    public Graphic? graphic => GetComponent<Graphic>();

    /// <summary>The mask's rectangle transform.</summary>
    public RectTransform rectTransform => (RectTransform)transform;

    /// <inheritdoc/>
    protected override void OnEnable() => UIChanges.MarkLayout();

    /// <inheritdoc/>
    protected override void OnDisable() => UIChanges.MarkLayout();
}

namespace Platform.UI;

/// <summary>
/// Clips its subtree and pointer ray casts to its rectangle with a clip rectangle (scissor), cheaper than a
/// stencil <see cref="Mask"/>; it assumes the rectangle is not rotated.
/// </summary>
public sealed class RectMask2D : SceneBehaviour
{
    /// <summary>The mask's rectangle transform.</summary>
    public RectTransform rectTransform => (RectTransform)transform;

    /// <inheritdoc/>
    protected override void OnEnable() => UIChanges.MarkLayout();

    /// <inheritdoc/>
    protected override void OnDisable() => UIChanges.MarkLayout();
}

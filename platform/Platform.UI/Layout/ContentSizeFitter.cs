namespace Platform.UI;

/// <summary>Sizes its own rectangle to the minimum or preferred size of its layout elements (a text, a layout group), per axis.</summary>
public sealed class ContentSizeFitter : SceneBehaviour, ILayoutSelfController
{
    [SerializeField]
    private FitMode horizontal;
    [SerializeField]
    private FitMode vertical;

    /// <summary>What the width follows.</summary>
    public FitMode horizontalFit
    {
        get => horizontal;
        set => UIChanges.SetLayout(ref horizontal, value);
    }

    /// <summary>What the height follows.</summary>
    public FitMode verticalFit
    {
        get => vertical;
        set => UIChanges.SetLayout(ref vertical, value);
    }

    /// <inheritdoc/>
    public void SetLayoutHorizontal() => Fit(horizontal, Axis.Horizontal);

    /// <inheritdoc/>
    public void SetLayoutVertical() => Fit(vertical, Axis.Vertical);

    /// <inheritdoc/>
    protected override void OnEnable() => UIChanges.MarkLayout();

    /// <inheritdoc/>
    protected override void OnDisable() => UIChanges.MarkLayout();

    private void Fit(FitMode mode, Axis axis)
    {
        if (mode == FitMode.Unconstrained || transform is not RectTransform rect)
        {
            return;
        }

        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, (int)axis) : LayoutUtility.GetPreferredSize(rect, (int)axis);
        rect.SetSizeWithCurrentAnchors(axis, size);
    }
}

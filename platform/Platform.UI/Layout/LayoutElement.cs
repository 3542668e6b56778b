namespace Platform.UI;

/// <summary>
/// Overrides the layout sizes of its object (values below 0 leave them to other elements such as text or image),
/// or takes the object out of its parent's layout with <see cref="ignoreLayout"/>.
/// </summary>
public sealed class LayoutElement : SceneBehaviour, ILayoutElement
{
    [SerializeField]
    private bool ignore;
    [SerializeField]
    private float minW = -1f;
    [SerializeField]
    private float minH = -1f;
    [SerializeField]
    private float prefW = -1f;
    [SerializeField]
    private float prefH = -1f;
    [SerializeField]
    private float flexW = -1f;
    [SerializeField]
    private float flexH = -1f;
    [SerializeField]
    private int priority = 1;

    /// <summary>Whether the parent's layout group skips this object.</summary>
    public bool ignoreLayout
    {
        get => ignore;
        set => UIChanges.SetLayout(ref ignore, value);
    }

    /// <inheritdoc/>
    public float minWidth
    {
        get => minW;
        set => UIChanges.SetLayout(ref minW, value);
    }

    /// <inheritdoc/>
    public float minHeight
    {
        get => minH;
        set => UIChanges.SetLayout(ref minH, value);
    }

    /// <inheritdoc/>
    public float preferredWidth
    {
        get => prefW;
        set => UIChanges.SetLayout(ref prefW, value);
    }

    /// <inheritdoc/>
    public float preferredHeight
    {
        get => prefH;
        set => UIChanges.SetLayout(ref prefH, value);
    }

    /// <inheritdoc/>
    public float flexibleWidth
    {
        get => flexW;
        set => UIChanges.SetLayout(ref flexW, value);
    }

    /// <inheritdoc/>
    public float flexibleHeight
    {
        get => flexH;
        set => UIChanges.SetLayout(ref flexH, value);
    }

    /// <inheritdoc/>
    public int layoutPriority
    {
        get => priority;
        set => UIChanges.SetLayout(ref priority, value);
    }

    /// <inheritdoc/>
    public void CalculateLayoutInputHorizontal()
    {
    }

    /// <inheritdoc/>
    public void CalculateLayoutInputVertical()
    {
    }

    /// <inheritdoc/>
    protected override void OnEnable() => UIChanges.MarkLayout();

    /// <inheritdoc/>
    protected override void OnDisable() => UIChanges.MarkLayout();
}

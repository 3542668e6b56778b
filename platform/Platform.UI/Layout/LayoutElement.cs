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
        set => Set(ref ignore, value);
    }

    /// <inheritdoc/>
    public float minWidth
    {
        get => minW;
        set => Set(ref minW, value);
    }

    /// <inheritdoc/>
    public float minHeight
    {
        get => minH;
        set => Set(ref minH, value);
    }

    /// <inheritdoc/>
    public float preferredWidth
    {
        get => prefW;
        set => Set(ref prefW, value);
    }

    /// <inheritdoc/>
    public float preferredHeight
    {
        get => prefH;
        set => Set(ref prefH, value);
    }

    /// <inheritdoc/>
    public float flexibleWidth
    {
        get => flexW;
        set => Set(ref flexW, value);
    }

    /// <inheritdoc/>
    public float flexibleHeight
    {
        get => flexH;
        set => Set(ref flexH, value);
    }

    /// <inheritdoc/>
    public int layoutPriority
    {
        get => priority;
        set => Set(ref priority, value);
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

    private static void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            UIChanges.MarkLayout();
        }
    }
}

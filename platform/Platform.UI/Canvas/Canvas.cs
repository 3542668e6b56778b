using System.Numerics;

namespace Platform.UI;

/// <summary>
/// A screen overlay drawn after the 3D scene. The canvas's own rectangle covers the screen in UI units (screen
/// pixels over the scale factor of its <see cref="CanvasScaler"/>, if any); its subtree is laid out and turned into
/// a <see cref="DrawList"/> once per frame when something changed. Canvases draw by <see cref="sortingOrder"/>,
/// higher on top. Nested canvases draw as part of their root canvas.
/// </summary>
public sealed class Canvas : SceneBehaviour
{
    private static readonly List<Canvas> active = [];
    [SerializeField]
    private int order;
    [SerializeField]
    private bool keep;
    private bool woken;

    /// <summary>The enabled root canvases, lowest sorting order first.</summary>
    public static IReadOnlyList<Canvas> allCanvases => active;

    /// <summary>Draw order among canvases; higher draws on top and is hit first by ray casts.</summary>
    public int sortingOrder
    {
        get => order;
        set
        {
            if (UIChanges.SetVisual(ref order, value))
            {
                SortCanvases();
            }
        }
    }

    /// <summary>Whether the canvas object (a root object) is kept across scene loads; setting it moves the object at once.</summary>
    public bool keepAcrossLoads
    {
        get => keep;
        set
        {
            keep = value;
            if (value && woken && transform.parent is null)
            {
                Scenes.DontDestroyOnLoad(sceneObject);
            }
        }
    }

    /// <summary>UI units to screen pixels.</summary>
    public float scaleFactor { get; private set; } = 1f;

    /// <summary>Whether this canvas is not inside another.</summary>
    public bool isRootCanvas => transform.parent?.sceneObject.GetComponentInParent<Canvas>() is null;

    /// <summary>The canvas's rectangle.</summary>
    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"Canvas on '{name}': a canvas needs a RectTransform; create the object with typeof(RectTransform).");

    /// <summary>What the canvas draws, as of the last update.</summary>
    public DrawList drawList { get; } = new();

    /// <summary>The graphics in drawing order with their masks, as of the last update (for ray casts).</summary>
    internal CanvasContent content { get; } = new();

    /// <summary>Lays out and rebuilds the draw lists of every canvas now, if anything changed.</summary>
    public static void ForceUpdateCanvases() => UISystem.UpdateCanvases();

    /// <summary>Fits the root rectangle to the screen and applies the scaler.</summary>
    internal void FitToScreen()
    {
        if (!isRootCanvas)
        {
            return;
        }

        var screen = new Vector2(Screen.width, Screen.height);
        var scaler = GetComponent<CanvasScaler>();
        var factor = scaler.Exists() && scaler.isActiveAndEnabled ? scaler.ScaleFor(screen) : 1f;
        scaleFactor = factor;
        var rt = rectTransform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = screen / factor;
        rt.anchoredPosition = screen / 2f;
        if (rt.localScale != new Vector3(factor, factor, factor))
        {
            rt.localScale = new Vector3(factor, factor, factor);
        }

        if (rt.localRotation != Quaternion.Identity)
        {
            rt.localRotation = Quaternion.Identity;
        }
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        woken = true;
        keepAcrossLoads = keep;
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (transform is not RectTransform)
        {
            Log.Error($"[UI] Canvas on '{name}' has no RectTransform and draws nothing; create its object with typeof(RectTransform).");
            return;
        }

        UISystem.Ensure();
        if (isRootCanvas && !active.Contains(this))
        {
            active.Add(this);
            SortCanvases();
        }

        FitToScreen();
        UIChanges.MarkLayout();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        active.Remove(this);
        UIChanges.MarkLayout();
    }

    private static void SortCanvases()
    {
        // Insertion sort: stable, allocation free, and the list is tiny.
        for (var i = 1; i < active.Count; i++)
        {
            var item = active[i];
            var j = i - 1;
            while (j >= 0 && active[j].order > item.order)
            {
                active[j + 1] = active[j];
                j--;
            }

            active[j + 1] = item;
        }
    }

    [ResetStatics]
    private static void ResetStatics() => active.Clear();
}

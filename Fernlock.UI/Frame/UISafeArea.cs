using System.Numerics;
using Platform;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>
/// Fits its panel to the screen's safe area, when created and every frame. With <see cref="maxAspect"/> set, a wider
/// area is narrowed around its centre to that width-to-height ratio, so a desktop window of any shape keeps a
/// phone-shaped UI.
/// </summary>
public class UISafeArea : SceneBehaviour
{
    /// <summary>The widest width-to-height ratio of the area; 0 or less leaves the screen's safe area as it is.</summary>
    public float maxAspect;

    /// <summary>The panel fitted (this object's rectangle).</summary>
    [NonSerialized]
    public RectTransform? Panel;

    /// <summary>The last applied area in pixels.</summary>
    [NonSerialized]
    public Rect LastSafeArea;

    private bool applied;

    /// <summary>Applies the safe area again.</summary>
    public void Refresh() => ApplySafeArea(GetSafeArea());

    /// <summary>The screen's safe area, narrowed to <see cref="maxAspect"/> when set.</summary>
    public Rect GetSafeArea()
    {
        var area = Screen.safeArea;
        if (maxAspect > 0f && area.height > 0f && area.width > area.height * maxAspect)
        {
            var width = area.height * maxAspect;
            area = new Rect(area.x + ((area.width - width) * 0.5f), area.y, width, area.height);
        }

        return area;
    }

    /// <summary>Anchors the panel to <paramref name="area"/> (pixels) and rebuilds the layout when the area moved.</summary>
    public void ApplySafeArea(Rect area)
    {
        if (!Panel.Exists())
        {
            return;
        }

        var changed = !applied || area != LastSafeArea;
        LastSafeArea = area;
        applied = true;
        var width = (float)Screen.width;
        var height = (float)Screen.height;
        Panel.anchorMin = new Vector2(area.x / width, area.y / height);
        Panel.anchorMax = new Vector2((area.x + area.width) / width, (area.y + area.height) / height);

        // Re-applied every frame, but the forced rebuild is only worth its cost when the anchors moved.
        if (changed)
        {
            Canvas.ForceUpdateCanvases();
            if (Panel.parent is RectTransform parent)
            {
                LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
            }
        }
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        Panel = transform as RectTransform;
        Refresh();
    }

    /// <inheritdoc/>
    protected override void Update() => Refresh();
}

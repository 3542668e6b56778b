namespace Platform.UI;

/// <summary>
/// Runs layout over a subtree in four passes: horizontal inputs (children first), horizontal placement (parents
/// first, a rectangle's own fitter before its group), then the same vertically, so heights can depend on widths
/// (wrapped text). Canvases rebuild once per frame when a layout input changed; call
/// <see cref="ForceRebuildLayoutImmediate"/> to have the result now.
/// </summary>
public static class LayoutRebuilder
{
    internal static int rebuilding;

    /// <summary>Lays out a subtree at once.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        rebuilding++;
        try
        {
            Calculate(root, horizontal: true);
            Control(root, horizontal: true);
            Calculate(root, horizontal: false);
            Control(root, horizontal: false);
        }
        finally
        {
            rebuilding--;
        }
    }

    /// <summary>Asks for a layout pass at the next canvas update.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect) => UIChanges.MarkLayout();

    private static void Calculate(RectTransform rect, bool horizontal)
    {
        if (!rect.sceneObject.activeInHierarchy && rect.sceneObject.scene is not null)
        {
            return;
        }

        var childCount = rect.childCount;
        for (var i = 0; i < childCount; i++)
        {
            if (rect.GetChild(i) is RectTransform child)
            {
                Calculate(child, horizontal);
            }
        }

        var list = rect.sceneObject.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is ILayoutElement element && LayoutUtility.IsLive(list[i]))
            {
                if (horizontal)
                {
                    element.CalculateLayoutInputHorizontal();
                }
                else
                {
                    element.CalculateLayoutInputVertical();
                }
            }
        }
    }

    private static void Control(RectTransform rect, bool horizontal)
    {
        if (!rect.sceneObject.activeInHierarchy && rect.sceneObject.scene is not null)
        {
            return;
        }

        var list = rect.sceneObject.Components;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is ILayoutController controller && (controller is ILayoutSelfController) == (pass == 0) && LayoutUtility.IsLive(list[i]))
                {
                    if (horizontal)
                    {
                        controller.SetLayoutHorizontal();
                    }
                    else
                    {
                        controller.SetLayoutVertical();
                    }
                }
            }
        }

        var childCount = rect.childCount;
        for (var i = 0; i < childCount; i++)
        {
            if (rect.GetChild(i) is RectTransform child)
            {
                Control(child, horizontal);
            }
        }
    }
}

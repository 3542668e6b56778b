namespace Platform.UI;

/// <summary>
/// Reads the layout sizes of a rectangle from its enabled layout elements: the highest priority wins, and among
/// equal priorities the largest value. Without any element the minimum and preferred sizes are 0.
/// </summary>
public static class LayoutUtility
{
    /// <summary>The minimum size along an axis.</summary>
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    /// <summary>The preferred size along an axis (never below the minimum).</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    /// <summary>The flexible size along an axis.</summary>
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetProperty(rect, 2, 0f) : GetProperty(rect, 5, 0f);

    /// <summary>The minimum width.</summary>
    public static float GetMinWidth(RectTransform rect) => GetProperty(rect, 0, 0f);

    /// <summary>The preferred width.</summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(GetProperty(rect, 0, 0f), GetProperty(rect, 1, 0f));

    /// <summary>The minimum height.</summary>
    public static float GetMinHeight(RectTransform rect) => GetProperty(rect, 3, 0f);

    /// <summary>The preferred height.</summary>
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(GetProperty(rect, 3, 0f), GetProperty(rect, 4, 0f));

    /// <summary>Whether a rectangle takes part in its parent's layout (active, and no layout element ignoring it).</summary>
    public static bool TakesPart(RectTransform rect)
    {
        var obj = rect.sceneObject;
        if (!obj.activeInHierarchy)
        {
            return false;
        }

        var list = obj.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is LayoutElement { isActiveAndEnabled: true, ignoreLayout: true })
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether a component counts for layout: enabled and active when it is a behaviour.</summary>
    internal static bool IsLive(SceneComponent component) => component is not SceneBehaviour behaviour || behaviour.isActiveAndEnabled;

    private static float GetProperty(RectTransform rect, int which, float defaultValue)
    {
        var result = defaultValue;
        var bestPriority = int.MinValue;
        var list = rect.sceneObject.Components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not ILayoutElement element || !IsLive(list[i]))
            {
                continue;
            }

            var priority = element.layoutPriority;
            if (priority < bestPriority)
            {
                continue;
            }

            var value = which switch
            {
                0 => element.minWidth,
                1 => element.preferredWidth,
                2 => element.flexibleWidth,
                3 => element.minHeight,
                4 => element.preferredHeight,
                _ => element.flexibleHeight,
            };
            if (value < 0f)
            {
                continue;
            }

            if (priority > bestPriority)
            {
                result = value;
                bestPriority = priority;
            }
            else if (value > result)
            {
                result = value;
            }
        }

        return result;
    }
}

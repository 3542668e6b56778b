using System.Numerics;
using Platform;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>Keeps its rectangle offset by half its height (down with <see cref="minus"/>) whenever the height changes.</summary>
public class UIPositioner : SceneBehaviour
{
    /// <summary>Offset downward instead of upward.</summary>
    public bool minus;

    private RectTransform? rectTransform;
    private Vector2 oldPos;
    private float oldsize;

    /// <inheritdoc/>
    protected override void Awake() => rectTransform = transform as RectTransform;

    /// <inheritdoc/>
    protected override void Update()
    {
        var rect = rectTransform;
        if (!rect.Exists())
        {
            return;
        }

        var height = rect.sizeDelta.Y;
        if (height == oldsize)
        {
            return;
        }

        var position = new Vector2(rect.anchoredPosition.X, minus ? height * -0.5f : height * 0.5f);
        rect.anchoredPosition = position;
        if (Vector2.DistanceSquared(position, oldPos) >= 1e-10f)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
            Canvas.ForceUpdateCanvases();
        }

        oldPos = position;
        oldsize = height;
    }
}

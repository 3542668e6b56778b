using System.Numerics;

namespace Platform.UI;

/// <summary>
/// The event system's choice of the next focused selectable. Candidates are the interactable selectables that own a
/// raycast-target graphic and that the pointer could reach at their centre (so controls behind a dialog's blocker,
/// masked away or scaled to nothing are skipped). Tab follows reading order (rows top to bottom, left to right in a
/// row) and wraps; an arrow picks the nearest candidate on that side, weighing sideways distance twice, and stops
/// at the edge. Runs only on a navigation key press; its lists are reused.
/// </summary>
internal sealed class KeyboardNavigation
{
    private readonly List<Selectable> candidates = [];
    private readonly List<Rect> bounds = [];
    private readonly List<RaycastResult> probe = [];
    private readonly Vector3[] corners = new Vector3[4];

    /// <summary>Whether the last <see cref="Gather"/> met a joystick that the arrow keys steer.</summary>
    public bool joystickSteers { get; private set; }

    /// <summary>Collects the candidates on every canvas.</summary>
    public void Gather(EventSystem events)
    {
        candidates.Clear();
        bounds.Clear();
        joystickSteers = false;
        Canvas.ForceUpdateCanvases();
        var canvases = Canvas.allCanvases;
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            var content = canvases[c].content;
            for (var i = content.graphicCount - 1; i >= 0; i--)
            {
                var graphic = content.graphics[i];
                if (!graphic.raycastTarget || !graphic.Exists() || !graphic.isActiveAndEnabled)
                {
                    continue;
                }

                if (graphic.sceneObject.GetComponent<FloatingJoystick>() is { isActiveAndEnabled: true, keyboardInput: true })
                {
                    joystickSteers = true;
                }

                var selectable = SelectableOf(graphic.sceneObject);
                if (selectable is null || !selectable.IsInteractable() || candidates.Contains(selectable) || selectable.transform is not RectTransform rect)
                {
                    continue;
                }

                var area = ScreenBounds(rect);
                events.RaycastWithoutUpdate(area.center, probe);
                if (probe.Count > 0 && ReferenceEquals(SelectableOf(probe[0].sceneObject), selectable))
                {
                    candidates.Add(selectable);
                    bounds.Add(area);
                }
            }
        }
    }

    /// <summary>The candidate after <paramref name="from"/> in reading order (before it when <paramref name="back"/>), wrapping; the first (last) when <paramref name="from"/> is not a candidate.</summary>
    public Selectable? Step(Selectable? from, bool back)
    {
        var at = from is null ? -1 : candidates.IndexOf(from);
        var best = -1;
        if (at >= 0)
        {
            for (var i = 0; i < candidates.Count; i++)
            {
                if (i != at && Before(at, i, back) && (best < 0 || Before(i, best, back)))
                {
                    best = i;
                }
            }
        }

        if (best < 0)
        {
            for (var i = 0; i < candidates.Count; i++)
            {
                if (best < 0 || Before(i, best, back))
                {
                    best = i;
                }
            }
        }

        return best < 0 ? null : candidates[best];
    }

    /// <summary>The nearest candidate on the side <paramref name="direction"/> points to (screen axes, y up), or none.</summary>
    public Selectable? Toward(Selectable from, Vector2 direction)
    {
        var at = candidates.IndexOf(from);
        if (at < 0)
        {
            return null;
        }

        var origin = bounds[at].center;
        var best = -1;
        var bestCost = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            var offset = bounds[i].center - origin;
            var along = Vector2.Dot(offset, direction);
            if (i == at || along <= 0.5f)
            {
                continue;
            }

            var cost = along + (2f * MathF.Abs((offset.X * direction.Y) - (offset.Y * direction.X)));
            if (cost < bestCost)
            {
                bestCost = cost;
                best = i;
            }
        }

        return best < 0 ? null : candidates[best];
    }

    /// <summary>Whether the object's selectable is one of the last gathered candidates.</summary>
    public bool Contains(Selectable selectable) => candidates.Contains(selectable);

    /// <summary>The screen-space bounds (pixels, origin bottom left) of a rectangle, however it is turned.</summary>
    public Rect ScreenBounds(RectTransform rect)
    {
        rect.GetWorldCorners(corners);
        var min = new Vector2(corners[0].X, corners[0].Y);
        var max = min;
        for (var i = 1; i < 4; i++)
        {
            var p = new Vector2(corners[i].X, corners[i].Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The nearest selectable at or above an object.</summary>
    public static Selectable? SelectableOf(SceneObject obj)
    {
        for (var t = obj.transform; t is not null; t = t.parent)
        {
            if (t.sceneObject.GetComponent<Selectable>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    // Reading order: two rectangles sharing more than half the smaller height are one row, read left to right;
    // otherwise the higher one comes first.
    private bool Before(int a, int b, bool back)
    {
        if (back)
        {
            (a, b) = (b, a);
        }

        var ra = bounds[a];
        var rb = bounds[b];
        var overlap = MathF.Min(ra.yMax, rb.yMax) - MathF.Max(ra.y, rb.y);
        if (overlap > 0.5f * MathF.Min(ra.height, rb.height))
        {
            return ra.center.X < rb.center.X || (ra.center.X == rb.center.X && a < b);
        }

        return ra.center.Y > rb.center.Y;
    }
}

using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Change counters of the whole UI. Any visual change bumps <see cref="VisualVersion"/> and any change that can
/// move a layout sets <see cref="LayoutDirty"/>; the UI system compares them once per frame and rebuilds only then,
/// so a still UI costs a comparison and no allocation.
/// </summary>
public static class UIChanges
{
    // A texture's new pixels (a preview camera's frame included) change what the canvas shows.
    static UIChanges() => Texture.contentsChanged += static _ => MarkVisual();

    /// <summary>Bumped by every change that alters what is drawn.</summary>
    public static long VisualVersion { get; private set; }

    /// <summary>Whether a layout input changed since the last layout pass.</summary>
    public static bool LayoutDirty { get; internal set; } = true;

    /// <summary>
    /// The setter of a UI property that changes only what is drawn: writes <paramref name="value"/> into its backing
    /// <paramref name="field"/> and notes a visual change, unless the two are equal; whether it wrote.
    /// </summary>
    public static bool SetVisual<T>(ref T field, T value)
    {
        if (!Replace(ref field, value))
        {
            return false;
        }

        MarkVisual();
        return true;
    }

    /// <summary>Like <see cref="SetVisual"/> for a property that can move a layout: notes a layout change.</summary>
    public static bool SetLayout<T>(ref T field, T value)
    {
        if (!Replace(ref field, value))
        {
            return false;
        }

        MarkLayout();
        return true;
    }

    /// <summary>Notes a change of what is drawn.</summary>
    public static void MarkVisual() => VisualVersion++;

    /// <summary>Notes a change of a layout input; ignored while a layout pass itself moves rectangles.</summary>
    public static void MarkLayout()
    {
        VisualVersion++;
        if (LayoutRebuilder.rebuilding == 0)
        {
            LayoutDirty = true;
        }
    }

    // Value types compare through their IEquatable (no boxing), strings ordinally, engine objects (no Equals of their
    // own) by identity.
    private static bool Replace<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return false;
        }

        field = value;
        return true;
    }

    internal static void Reset()
    {
        VisualVersion = 0;
        LayoutDirty = true;
    }
}

using System.Numerics;
using Platform;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>A background panel (the UI defaults' panel sprite) docked to one side of a parent rectangle.</summary>
public class UIDisplayPanel
{
    /// <summary>The rectangle the panel is docked in.</summary>
    public RectTransform parent;

    /// <summary>The panel's rectangle.</summary>
    public RectTransform panel;

    /// <summary>Creates the panel under <paramref name="parent"/>, <paramref name="size"/> big, docked at <paramref name="panelPosition"/> with <paramref name="margin"/>.</summary>
    public UIDisplayPanel(RectTransform parent, Position panelPosition, Vector2 size, float margin)
    {
        ArgumentNullException.ThrowIfNull(parent);
        this.parent = parent;
        var obj = new SceneObject(typeof(UIDisplayPanel).FullName!, typeof(RectTransform), typeof(Image));
        panel = (RectTransform)obj.transform;
        panel.SetParent(parent, false);
        panel.sizeDelta = size;
        obj.GetComponent<Image>()!.sprite = UIManager.defaults?.panelBackground;
        var (anchor, offset) = panelPosition switch
        {
            Position.Center => (new Vector2(0.5f), Vector2.Zero),
            // A left dock mirrors the right one.
            Position.Left => (new Vector2(0f, 0.5f), new Vector2(size.X + margin, 0f)),
            Position.Right => (new Vector2(1f, 0.5f), new Vector2(-(size.X + margin), 0f)),
            Position.Top => (new Vector2(0.5f, 1f), Vector2.Zero),
            _ => (new Vector2(0.5f, 0f), Vector2.Zero),
        };
        if (panelPosition == Position.Center)
        {
            panel.anchorMin = Vector2.Zero;
            panel.anchorMax = Vector2.One;
        }
        else
        {
            panel.anchorMin = anchor;
            panel.anchorMax = anchor;
        }

        panel.position = Vector3.Zero;
        if (panelPosition is Position.Top or Position.Bottom)
        {
            panel.localPosition = new Vector3(0f, size.Y + margin, 0f);
        }
        else
        {
            panel.anchoredPosition = offset;
        }
    }

    /// <summary>Where a panel is docked.</summary>
    public enum Position
    {
        /// <summary>Filling the parent.</summary>
        Center = 0,

        /// <summary>At the left edge.</summary>
        Left = 1,

        /// <summary>At the right edge.</summary>
        Right = 2,

        /// <summary>At the top edge.</summary>
        Top = 3,

        /// <summary>At the bottom edge.</summary>
        Bottom = 4,
    }
}

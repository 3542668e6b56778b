namespace Platform.UI;

/// <summary>Something that sets rectangle sizes or positions: widths first (top down), then heights.</summary>
public interface ILayoutController
{
    /// <summary>Sets horizontal sizes and positions.</summary>
    void SetLayoutHorizontal();

    /// <summary>Sets vertical sizes and positions.</summary>
    void SetLayoutVertical();
}

namespace Platform.UI;

/// <summary>
/// Something that tells layout how big it wants to be. The rebuild asks each element to compute its horizontal
/// inputs (children first), then its vertical inputs once widths are set. A negative value means "no opinion".
/// </summary>
public interface ILayoutElement
{
    /// <summary>Computes the horizontal values; children have computed theirs already.</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Computes the vertical values; widths of this element and its children are final.</summary>
    void CalculateLayoutInputVertical();

    /// <summary>The smallest width.</summary>
    float minWidth { get; }

    /// <summary>The width it would like.</summary>
    float preferredWidth { get; }

    /// <summary>Its share of extra width; 0 or less for none.</summary>
    float flexibleWidth { get; }

    /// <summary>The smallest height.</summary>
    float minHeight { get; }

    /// <summary>The height it would like.</summary>
    float preferredHeight { get; }

    /// <summary>Its share of extra height; 0 or less for none.</summary>
    float flexibleHeight { get; }

    /// <summary>Among several elements on one object, the highest priority's values win.</summary>
    int layoutPriority { get; }
}

namespace Platform.UI;

/// <summary>How a canvas scaler with <see cref="ScaleMode.ScaleWithScreenSize"/> weighs the screen's width and height.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend the two by <see cref="CanvasScaler.matchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>The smaller of the two factors: the canvas is never smaller than the reference on either side.</summary>
    Expand,

    /// <summary>The larger of the two factors: the canvas is never larger than the reference on either side.</summary>
    Shrink,
}

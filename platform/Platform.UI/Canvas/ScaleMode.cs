namespace Platform.UI;

/// <summary>How a canvas scaler picks the canvas's scale factor.</summary>
public enum ScaleMode
{
    /// <summary>A fixed factor (<see cref="CanvasScaler.scaleFactor"/>).</summary>
    ConstantPixelSize,

    /// <summary>The screen over the reference resolution, blending width and height by <see cref="CanvasScaler.matchWidthOrHeight"/>.</summary>
    ScaleWithScreenSize,
}

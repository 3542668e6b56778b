namespace Platform.UI;

/// <summary>The tints of a selectable's colour transition, one per state, and how long a change takes.</summary>
public struct ColorBlock
{
    /// <summary>At rest.</summary>
    public Color normalColor;

    /// <summary>Under the pointer.</summary>
    public Color highlightedColor;

    /// <summary>Held down.</summary>
    public Color pressedColor;

    /// <summary>With keyboard focus.</summary>
    public Color selectedColor;

    /// <summary>Not interactable.</summary>
    public Color disabledColor;

    /// <summary>Multiplies every tint.</summary>
    public float colorMultiplier;

    /// <summary>Seconds (real time) a change of tint takes.</summary>
    public float fadeDuration;

    /// <summary>The stock tints: white at rest, slightly darker when highlighted or focused, darker pressed, half-transparent grey disabled.</summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

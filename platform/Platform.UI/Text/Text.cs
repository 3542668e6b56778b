namespace Platform.UI;

/// <summary>The plain text component: every character is drawn as typed (rich text off unless switched on).</summary>
public class Text : TextGraphic
{
    /// <summary>A text with rich text off.</summary>
    public Text()
        : base(false)
    {
    }
}

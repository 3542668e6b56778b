namespace Platform.UI;

/// <summary>
/// The rich-text label: text with &lt;b&gt;, &lt;i&gt;, &lt;size=N&gt;, &lt;color=…&gt;, &lt;br&gt; and inline
/// sprites (&lt;sprite=N&gt;, &lt;sprite name="x"&gt;) from its <see cref="TextGraphic.spriteSheet"/>.
/// </summary>
public class RichTextLabel : TextGraphic
{
    /// <summary>A label with rich text on.</summary>
    public RichTextLabel()
        : base(true)
    {
    }
}

using Platform;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>Every frame, sets the plain text and the rich-text label on its object to what <see cref="stringCallback"/> returns.</summary>
public class UITextComponent : SceneBehaviour
{
    /// <summary>Gives the text to show; nothing is written while it is none.</summary>
    [NonSerialized]
    public StringCallback? stringCallback;

    /// <summary>The plain text on this object, if any.</summary>
    [NonSerialized]
    public Text? text;

    /// <summary>The rich-text label on this object, if any.</summary>
    [NonSerialized]
    public RichTextLabel? richLabel;

    /// <inheritdoc/>
    protected override void Awake()
    {
        text = GetComponent<Text>();
        richLabel = GetComponent<RichTextLabel>();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (stringCallback is null)
        {
            return;
        }

        if (text is not null)
        {
            text.text = stringCallback();
        }

        if (richLabel is not null)
        {
            richLabel.text = stringCallback();
        }
    }
}

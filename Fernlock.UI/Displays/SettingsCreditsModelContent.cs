using System.Text;
using Platform;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>The credits page: a bold title, then one line per credit row of the UI defaults.</summary>
public class SettingsCreditsModelContent : UIModalContent
{
    /// <summary>The page's text for the given rows.</summary>
    public static string Compose(ApplicationUIData.CreditRow[] rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var text = new StringBuilder("<b>Credits</b>");
        foreach (var row in rows)
        {
            text.Append("\n <size=20><b>").Append(row.what).Append("</b> ").Append(row.who).Append("</size>");
        }

        return text.ToString();
    }

    /// <inheritdoc/>
    protected override UIWidget InstantiateWidget(Transform? parent)
    {
        base.InstantiateWidget(parent);
        if (instance.Exists() && instance.GetComponent<TextGraphic>() is { } label)
        {
            label.text = Compose(UIManager.defaults?.creditRows ?? []);
        }

        return this;
    }
}

using Fernlock.Localization;

namespace Fernlock.UI;

/// <summary>Shows the localized text of <see cref="localizationkey"/>, looked up every frame so it follows language changes.</summary>
public class UILocalizedText : UITextComponent
{
    /// <summary>The localization key shown.</summary>
    public string localizationkey = string.Empty;

    /// <inheritdoc/>
    protected override void Start() => stringCallback = () => LocalizationManager.GetLocalizedText(localizationkey);
}

using Fernlock.Localization;
using Platform.UI;

namespace Fernlock.Unlockables;

/// <summary>
/// A group of items shown as one tab of the unlockables menu, with one item in use at a time. The first member that
/// is unlocked by default is the category's item in use on a fresh save.
/// </summary>
[Serializable]
public class UnlockableCategory
{
    /// <summary>Authored name; the menu shows categories by icon only.</summary>
    public LocalizationKey categoryname = new();

    /// <summary>Members in display order.</summary>
    public List<Unlockable> unlockables = [];

    /// <summary>Icon of the category's tab button.</summary>
    public Sprite? uiImage;

    /// <summary>Authored panel style; nothing reads it.</summary>
    public UIPanelSize uiPanelSize = UIPanelSize.Default;

    /// <summary>The content template that lists the category in the unlockables menu and presents its showcases.</summary>
    public UIModalUnlockableRendererContent? categoryRenderer;

    /// <summary>Whether unlocking a member opens the showcase dialog.</summary>
    public bool displayUnlockEffect = true;

    /// <summary>Identity of the category in the saved in-use map; the authored value is what counts.</summary>
    public string GUID = Guid.NewGuid().ToString();
}

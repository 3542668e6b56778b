using Fernlock.GameSettings;
using Fernlock.UI;
using Platform;
using Platform.UI;

namespace Fernlock.Unlockables;

/// <summary>The catalogue of every item and category, and the unlockables manager's settings.</summary>
public class ApplicationUnlockablesData : ApplicationDataHolder<ApplicationUnlockablesData>
{
    /// <summary>Categories in tab order.</summary>
    public List<UnlockableCategory> unlockableCategories = [];

    /// <summary>Every item the game knows; GUID lookups and the unlocked list range over this list only.</summary>
    public List<Unlockable> allUnlockables = [];

    /// <summary>Icon of the HUD button that opens the unlockables menu.</summary>
    public Sprite? unlockablesButtonIcon;

    /// <summary>The unlockables menu dialog template.</summary>
    public UIModalWidget? unlockableModal;

    /// <summary>The dialog template the showcase is shown in.</summary>
    public UIModalWidget? unlockableShowcaseModal;

    /// <summary>The redeem code that switches debug mode on; authored, empty (never matching) unless set.</summary>
    public string debugOnCode = string.Empty;

    /// <summary>The redeem code that switches debug mode off; authored, empty (never matching) unless set.</summary>
    public string debugOffCode = string.Empty;
}

using Fernlock.GameSettings;
using Platform;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>
/// The UI defaults: sprites, colours, fonts, default widgets, dialog templates and credit rows that the whole UI
/// reads, found in the resources as "Fernlock.UI.ApplicationUIData", with the pages of the game-over dialog.
/// </summary>
public class ApplicationUIData : ApplicationDataHolder<ApplicationUIData>
{
    /// <summary>Background of display panels.</summary>
    public Sprite? panelBackground;

    /// <summary>Background of the button list's buttons.</summary>
    public Sprite? buttonBackground;

    /// <summary>Icon of ad options.</summary>
    public Sprite? adIcon;

    /// <summary>Authored; not read.</summary>
    public Sprite? timeIcon;

    /// <summary>Icon of back options.</summary>
    public Sprite? backIcon;

    /// <summary>Authored; not read.</summary>
    public Sprite? giftIcon;

    /// <summary>Authored; not read.</summary>
    public Sprite? unlockablesIcon;

    /// <summary>Authored; not read.</summary>
    public Sprite? coinIcon;

    /// <summary>Authored; not read.</summary>
    public Sprite? premiumIcon;

    /// <summary>Dark text and the countdown.</summary>
    public Color darkFontColor = Color.black;

    /// <summary>Light text.</summary>
    public Color lightFontColor = Color.white;

    /// <summary>Confirming options and their tints.</summary>
    public Color okColor = Color.white;

    /// <summary>Refusing options, warnings, the revive timer and the low countdown.</summary>
    public Color noColor = Color.white;

    /// <summary>Confirm buttons and positive texts.</summary>
    public Color greenColor = Color.white;

    /// <summary>Authored; not read.</summary>
    public Color normalUnlockableColor = Color.white;

    /// <summary>Authored; not read.</summary>
    public Color rareUnlockableColor = Color.white;

    /// <summary>Authored; not read.</summary>
    public Color superRareUnlockableColor = Color.white;

    /// <summary>Template of plain modal dialogs.</summary>
    public UIModalWidget? defaultModal;

    /// <summary>Template of option buttons.</summary>
    public ModalOption? defaultModalOption;

    /// <summary>The game-over dialog, copied and opened at every game over.</summary>
    public UIModalGameOverModalWidget? defaultGameOverModal;

    /// <summary>Template of text contents.</summary>
    public UIModalTextContent? textModalContent;

    /// <summary>Activated at start after the UI manager's own list.</summary>
    public UIWidget[] defaultWidgets = [];

    /// <summary>Whether a game over opens the game-over dialog.</summary>
    public bool showGameoverUI = true;

    /// <summary>The HUD container.</summary>
    public UIHudWidget? uiHudWidget;

    /// <summary>Widgets placed, as copies, inside the HUD at start.</summary>
    public UIWidget[] defaultHUDWidgets = [];

    /// <summary>Default font of texts.</summary>
    public Font? mainFont;

    /// <summary>Default inline-sprite sheet of texts.</summary>
    public SpriteSheet? spriteAsset;

    /// <summary>The pages of the game-over dialog, in order; each shows only for the outcome it asks for.</summary>
    public UIModalGameOverModalWidget.GameoverSequenceElement[] gameoverSequenceElements = [];

    /// <summary>The credits, in order.</summary>
    public CreditRow[] creditRows = [];

    /// <summary>One line of the credits.</summary>
    [Serializable]
    public class CreditRow
    {
        /// <summary>The role.</summary>
        public string what = string.Empty;

        /// <summary>Who filled it.</summary>
        public string who = string.Empty;
    }
}

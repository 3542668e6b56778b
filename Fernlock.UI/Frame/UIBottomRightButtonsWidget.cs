using Fernlock.Localization;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>
/// The button bar in the bottom-right corner. Each button comes from <see cref="buttonPrefab"/>; the first child
/// shows <see cref="bottomButtonSprite"/>, the last <see cref="topButtonSprite"/>, the others
/// <see cref="middleButtonSprite"/>. Code adds buttons with <see cref="AddButton"/>, at once when
/// <see cref="instance"/> exists, or from <see cref="OnReady"/>, raised once 0.1 s of real time after activation.
/// The bar first adds its <see cref="authoredButtons"/>, each opening and closing one panel widget or opening one
/// page in a dialog of its own.
/// </summary>
public class UIBottomRightButtonsWidget : UIWidget
{
    /// <summary>Raised once with the bar, 0.1 s after its activation; its listeners are then removed.</summary>
    public static readonly FernlockEvent<UIBottomRightButtonsWidget> OnReady = new();

    /// <summary>The bar.</summary>
    public static new UIBottomRightButtonsWidget? instance;

    /// <summary>Template of one button; its first button's first child holds the icon image.</summary>
    public Template? buttonPrefab;

    /// <summary>Background of the last (topmost) button.</summary>
    public Sprite? topButtonSprite;

    /// <summary>Background of the buttons between the ends.</summary>
    public Sprite? middleButtonSprite;

    /// <summary>Background of the first (bottom) button.</summary>
    public Sprite? bottomButtonSprite;

    /// <summary>Buttons of the content, added at activation: each toggles its panel or opens its page.</summary>
    public AuthoredButton[] authoredButtons = [];

    [ResetStatics]
    private static void ResetStatics()
    {
        instance = null;
        OnReady.RemoveAllListeners();
    }

    /// <inheritdoc/>
    public override UIWidget Activate()
    {
        instance = this;
        Tweens.DelayedCall(0.1f, static () =>
        {
            if (instance.Exists())
            {
                OnReady.Invoke(instance);
            }

            OnReady.RemoveAllListeners();
        });
        base.Activate();
        foreach (var entry in authoredButtons)
        {
            if (entry?.panel is { } panel)
            {
                AddButton(() => TogglePanel(panel), entry.icon);
            }
            else if (entry?.page is not null)
            {
                AddButton(() => OpenPage(entry), entry.icon);
            }
        }

        return this;
    }

    /// <summary>Adds a button with <paramref name="image"/> as its icon whose click invokes <paramref name="eventCallback"/>; none when the button template is not a UI element.</summary>
    public UIButtonWidget? AddButton(Action eventCallback, Sprite? image)
    {
        ArgumentNullException.ThrowIfNull(eventCallback);
        var bar = base.instance;
        var button = UIButtonWidget.New(buttonPrefab);
        if (!button.Exists() || !bar.Exists())
        {
            return button;
        }

        button.Activate(bar.transform);
        button.buttonEvent.AddListener(eventCallback);
        var control = button.GetButton();
        if (control.Exists() && control.transform.childCount > 0 && control.transform.GetChild(0).GetComponent<Image>() is { } icon)
        {
            icon.sprite = image;
        }

        var children = bar.transform;
        for (var i = 0; i < children.childCount; i++)
        {
            SetBackground(children.GetChild(i), middleButtonSprite);
        }

        SetBackground(children.GetChild(0), bottomButtonSprite);
        SetBackground(children.GetChild(children.childCount - 1), topButtonSprite);
        return button;
    }

    private static void SetBackground(Transform child, Sprite? sprite)
    {
        if (child.sceneObject.GetComponentInChildren<Image>(true) is { } image)
        {
            image.sprite = sprite;
        }
    }

    private void ClosePanels()
    {
        foreach (var entry in authoredButtons)
        {
            if (entry?.panel is { } panel && panel.instance.Exists() && panel.instance.activeSelf)
            {
                panel.Hide();
            }
        }
    }

    // A page opens in a dialog with its title and a back option; a second press while it is open opens no second one.
    private void OpenPage(AuthoredButton entry)
    {
        if (entry.page is null || entry.openPage.Exists())
        {
            return;
        }

        ClosePanels();
        var modal = UIModalWidget.New();
        modal.SetTitle(LocalizationManager.GetLocalizedText(entry.titleKey));
        modal.AddContent((UIModalContent)entry.page.Copy(), null);
        modal.AddOption(UIModalBackOption.New(LocalizationManager.GetLocalizedText("back_key"), null), true);
        modal.Activate();
        modal.Hide(false, null, false);
        entry.openPage = modal.instance;
    }

    private void TogglePanel(UIWidget panel)
    {
        var open = panel.instance.Exists() && panel.instance.activeSelf && !panel.IsHidden;
        foreach (var entry in authoredButtons)
        {
            // One panel at a time: opening one closes the others.
            if (entry?.panel is { } other && other != panel && other.instance.Exists() && other.instance.activeSelf)
            {
                other.Hide();
            }
        }

        if (open)
        {
            panel.Hide();
        }
        else if (!panel.instance.Exists())
        {
            panel.Activate();
            panel.Hide(false, null, true);
        }
        else
        {
            panel.Show();
        }
    }

    /// <summary>A button of the content: an icon and the panel it opens and closes, or the page it opens in a dialog.</summary>
    [Serializable]
    public class AuthoredButton
    {
        /// <summary>The icon.</summary>
        public Sprite? icon;

        /// <summary>The panel widget the button toggles.</summary>
        public UIWidget? panel;

        /// <summary>The page the button opens in a dialog when it has no <see cref="panel"/>.</summary>
        public UIModalContent? page;

        /// <summary>Localization key of that dialog's title.</summary>
        public string titleKey = "";

        [NonSerialized]
        internal SceneObject? openPage;
    }
}

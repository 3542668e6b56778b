/*
 * Walks through a fixed series of UI exhibits on a framework that it starts itself. Start launches
 * the application, and Update then waits until the game manager is alive, builds the Next button
 * once and opens exhibit 1. From then on the N key, the digit keys and the button all lead to
 * Show, which closes the open modals and hands over to one helper per kind of exhibit. The
 * exhibits work on the live currency, score and game state, and nothing here puts the earlier
 * values back.
 */
using System.Numerics;
using Fernlock;
using Fernlock.Core;
using Fernlock.Core.GameplayModules;
using Fernlock.Currency;
using Fernlock.GameSettings;
using Fernlock.Localization;
using Fernlock.UI;
using Fernlock.Unlockables;
using Platform;
using Platform.UI;

namespace Cloudstep.Demo;

/// <summary>
/// The UI gallery (<c>--scene ui-gallery</c>): starts the framework as the game does, then opens the dialogs of the UI
/// framework one after another. N or the "Next" button opens the next exhibit; the digits 1–8 open one directly:
/// 1 a text dialog with two options, 2 and 3 a premium option with too little and with enough crystals, 4 and 5
/// the game-over sequence of a won and of a lost game, 6 settings, 7 credits, 8 the HUD displays, 9 the unlockables
/// menu; after it (N only) 10 the hat shop and 11 the showcase of the wizard hat.
/// </summary>
public sealed class UiGallery : SceneBehaviour
{
    /// <summary>The number of exhibits.</summary>
    public const int ExhibitCount = 11;

    /// <summary>The settings page.</summary>
    public UIModalContent? settingsPage;

    /// <summary>The credits page.</summary>
    public UIModalContent? creditsPage;

    /// <summary>The HUD displays shown by the last exhibit.</summary>
    public UIWidget?[] hudDisplays = [];

    private bool started;
    /// <summary>
    /// Stays true once set: the HUD widgets are not removed here, so adding them again would double
    /// them.
    /// </summary>
    private bool displaysShown;
    private SceneObject? nextButton;

    /// <summary>The exhibit shown, 1-based; 0 before the first.</summary>
    public int exhibit { get; private set; }

    /// <summary>Opens exhibit <paramref name="number"/> (1 to <see cref="ExhibitCount"/>), closing what the previous one opened.</summary>
    public void Show(int number)
    {
        // Wraps around at both ends: 12 gives (11 + 11) % 11 + 1 = 1, and 0 gives 10 % 11 + 1 =
        // 11. Adding the count keeps the remainder from going negative for numbers down to -10.
        exhibit = ((number - 1 + ExhibitCount) % ExhibitCount) + 1;
        UIModalWidget.CloseAllModals();
        switch (exhibit)
        {
            case 1:
                Open(UIModalWidget.New("Gallery", LocalizationManager.GetLocalizedText("gallery_text"), Report("confirmed"), Report("cancelled"), (Criteria[]?)null, null));
                break;
            case 2:
                Premium(10);
                break;
            case 3:
                Premium(30);
                break;
            case 4:
                GameOver(GameplayObject.GameState.Succeeded);
                break;
            case 5:
                GameOver(GameplayObject.GameState.GameOver);
                break;
            case 6:
                Page("settings_key", settingsPage);
                break;
            case 7:
                Page("credits_key", creditsPage);
                break;
            case 8:
                Displays();
                break;
            case 9:
                UnlockablesMenu();
                break;
            case 10:
                Shop();
                break;
            default:
                if (Assets.Load<Unlockable>("assets/Unlockables/Wizard") is { } wizard)
                {
                    new UnlockablesManagerUI().CreateUnlockableMondalShowcase(wizard);
                }

                break;
        }

        Log.Info("[UiGallery] Exhibit " + exhibit.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        // Kept out of the first scene, which the framework's start-up discards.
        Scenes.DontDestroyOnLoad(sceneObject);
        // Without application data the start is skipped.
        if (ApplicationData.Data is { } data)
        {
            ApplicationManager.StartApplication(data);
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        // Exhibits need the running framework, so nothing is built and no key is read before this
        // turns true.
        if (!GameManager.gameAlive)
        {
            return;
        }

        if (!started)
        {
            started = true;
            nextButton = NextButton();
            Show(1);
            return;
        }

        // On exhibit 11 this passes 12, which Show wraps to 1.
        if (Input.GetKeyDown(Key.N))
        {
            Show(exhibit + 1);
        }

        for (var i = 1; i <= Math.Min(ExhibitCount, 9); i++)
        {
            // Relies on the digit keys having consecutive values in the enum. The cap of 9 leaves
            // exhibits 10 and 11 to N and the button.
            if (Input.GetKeyDown(Key.Digit0 + i))
            {
                Show(i);
            }
        }

        // Later siblings draw on top, so repeating this each frame keeps the button above whatever
        // an exhibit has added under the same parent.
        nextButton?.transform.SetAsLastSibling();
    }

    /// <summary>
    /// Only builds the callback; the line is logged when the dialog invokes it.
    /// </summary>
    private static Callback Report(string what) => () => Log.Info("[UiGallery] The dialog was " + what);

    private static void Open(UIModalWidget modal)
    {
        modal.Activate();
        modal.Hide(false, null, false);
    }

    /// <summary>
    /// Adds the difference to reach an exact balance: with 50 held and 10 wanted, it adds -40.
    /// </summary>
    private static void SetPremium(int amount) => CurrencyManager.AddCurrency(CurrencyType.Premium, amount - CurrencyManager.GetAmountOf(CurrencyType.Premium));

    private static void Premium(int balance)
    {
        // The balance is set before the option is created, so the dialog is built against the
        // amount its text names.
        SetPremium(balance);
        var modal = UIModalWidget.New();
        modal.SetTitle("Premium option");
        modal.AddContent(UIModalTextContent.New("25 crystals; you have " + balance.ToString(System.Globalization.CultureInfo.InvariantCulture) + "."), null);
        // The price of 25 also stands in the text above; change both together. Balances of 10 and
        // 30 fall on either side of it.
        modal.AddOption(UIModalPremiumOption.New(25, Report("paid")), true);
        modal.AddOption(UIModalBackOption.New(LocalizationManager.GetLocalizedText("back_key"), Report("left")), true);
        Open(modal);
    }

    private static void UnlockablesMenu()
    {
        if (ApplicationUnlockablesData.Data?.unlockableModal is { } menu)
        {
            // Opens a copy, so the configured menu stays a template for the next visit.
            Open((UIModalWidget)menu.Copy());
        }
    }

    private static void Shop()
    {
        CurrencyManager.AddCurrency(CurrencyType.Normal, 400 - CurrencyManager.GetAmountOf(CurrencyType.Normal));
        // If the asset is missing no dialog opens, but the coins have already been set to 400.
        if (Assets.Load<UIModalContent>("assets/UI/Unlockables/HatShop") is { } shop)
        {
            var modal = UIModalWidget.New();
            modal.AddContent((UIModalContent)shop.Copy(), null);
            Open(modal);
        }
    }

    private static void GameOver(GameplayObject.GameState outcome)
    {
        var gameplay = GameManager.GetGameplayObject();
        if (gameplay is null)
        {
            return;
        }

        // A game over needs a game to end, so one is started unless it is already running.
        if (!GameplayObject.isPlaying)
        {
            GameplayObject.CallStartGame();
        }

        // Set after the start and before the end, so that 42 is the score of the game that ends.
        GameplayScoreModule.SetScore(42);
        GameplayObject.CallGameOver(outcome, 0f);
    }

    private static void Page(string titleKey, UIModalContent? page)
    {
        // An unassigned page leaves the screen without a dialog, since Show has already closed the
        // previous one.
        if (page is null)
        {
            return;
        }

        var modal = UIModalWidget.New();
        modal.SetTitle(LocalizationManager.GetLocalizedText(titleKey));
        modal.AddContent((UIModalContent)page.Copy(), null);
        modal.AddOption(UIModalBackOption.New(LocalizationManager.GetLocalizedText("back_key"), null), true);
        Open(modal);
    }

    private void Displays()
    {
        // Only the widgets are added once; the values below are sent on every visit.
        if (!displaysShown)
        {
            displaysShown = true;
            foreach (var display in hudDisplays)
            {
                if (display is not null)
                {
                    UIHudWidget.AddWidgetToHud((UIWidget)display.Copy());
                }
            }
        }

        // Setting 40 first keeps the 15 points added next from piling up over repeated visits.
        GameplayScoreModule.SetScore(40);
        GameplayScoreModule.AddScore(15);
        // Raised directly, so the displays get a value without a stage or timer having to run. The
        // widgets are added first so that they can be listening.
        GameplayStageModule.progressEvent.Invoke(0.6f);
        GameplayTimerModule.onTimeChange.Invoke(9);
    }

    private SceneObject? NextButton()
    {
        // Update asks for the button only once, so without a UI parent there is none for the whole
        // run; the keys still work.
        if (UIManager.Instance?.uiParent is not { } parent)
        {
            return null;
        }

        var ui = Layers.NameToLayer("UI");
        var button = new SceneObject("GalleryNext", typeof(RectTransform), typeof(Image), typeof(Button)) { layer = ui };
        var rect = (RectTransform)button.transform;
        rect.SetParent(parent, false);
        // Anchors and pivot all sit in the parent's top right corner, so the position of -30, -30
        // below leaves a margin of 30 units on both sides.
        rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.One;
        rect.sizeDelta = new Vector2(260f, 110f);
        rect.anchoredPosition = new Vector2(-30f, -30f);
        button.GetComponent<Image>()!.color = UIManager.defaults?.greenColor ?? Color.white;
        // Reads the exhibit at the time of the click, so the button also follows jumps made with
        // the digit keys.
        button.GetComponent<Button>()!.onClick.AddListener(() => Show(exhibit + 1));
        var label = new SceneObject("Label", typeof(RectTransform)) { layer = ui };
        var labelRect = (RectTransform)label.transform;
        labelRect.SetParent(rect, false);
        labelRect.anchorMin = Vector2.Zero;
        labelRect.anchorMax = Vector2.One;
        // With the anchors stretched from corner to corner, a zero size delta makes the label
        // exactly as large as the button.
        labelRect.sizeDelta = Vector2.Zero;
        var text = label.AddComponent<UIText>();
        text.fontSize = 52f;
        text.color = Color.white;
        text.alignment = TextAnchor.MiddleCenter;
        // Lets the pointer pass through the label to the button's own image.
        text.raycastTarget = false;
        text.text = "<b>Next</b>";
        return button;
    }
}

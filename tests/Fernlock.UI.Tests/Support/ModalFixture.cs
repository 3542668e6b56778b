/*
 * Supplies the dialog tests with JSON content and with helpers that act on live widgets. Start
 * calls Write and then starts the harness with defaults that refer to the written assets, so a
 * test calls Start before the other helpers. Open brings a modal on screen, Click taps a widget
 * that is already shown, and SetBalance works on the currency manager that Start adds as a
 * component. The class holds no changing state of its own; what the helpers alter lives in the
 * harness, the widgets and the currency manager.
 */
using Fernlock.Currency;
using Platform;

namespace Fernlock.UI.Tests.Support;

/// <summary>
/// Small dialog content for the harness: a modal template with the four indexer keys (a content area of fixed
/// height without a fitter, so its height is what the modal sets), an option template, a text content, the
/// currency manager, and UI defaults naming them with a two-colour palette and the given game-over pages.
/// </summary>
public static class ModalFixture
{
    /// <summary>The confirm colour of the fixture's defaults.</summary>
    public static readonly Color Ok = Color.Parse("#3F7FE0");

    /// <summary>The refuse colour of the fixture's defaults.</summary>
    public static readonly Color No = Color.Parse("#E0508A");

    /// <summary>Writes the dialog content, the currency manager and a plain content template "templates/Block" (200 × 300).</summary>
    public static void Write(UIHarness game)
    {
        ArgumentNullException.ThrowIfNull(game);
        // The indexer keys are bound to children by name, so renaming a child means changing its
        // reference too, and tests also look up "title" by that name. The content area starts 300
        // high with 10 of padding above and below, and childControlHeight is false so that
        // contents keep their own heights. The resize test's 300 and 120 depend on these numbers.
        game.Write("templates/Modal.json", """
            { "name": "Modal", "components": [ { "$type": "Platform.UI.RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                { "$type": "Fernlock.UI.UIIndexer", "m_index": [
                  { "key": "title", "component": { "$ref": "title", "component": "Fernlock.UI.UIText" } },
                  { "key": "contentParent", "component": { "$ref": "contentParent", "component": "Platform.UI.RectTransform" } },
                  { "key": "buttonList", "component": { "$ref": "buttonList", "component": "Platform.UI.RectTransform" } },
                  { "key": "nothanksbutton", "component": { "$ref": "nothanksbutton", "component": "Platform.UI.RectTransform" } } ] } ],
              "children": [
                { "name": "title", "components": [ { "$type": "Platform.UI.RectTransform", "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0.5, 1], "sizeDelta": [0, 100] }, { "$type": "Fernlock.UI.UIText" } ] },
                { "name": "contentParent", "components": [ { "$type": "Platform.UI.RectTransform", "anchorMin": [0, 0.5], "anchorMax": [1, 0.5], "sizeDelta": [0, 300] },
                    { "$type": "Platform.UI.Image" }, { "$type": "Platform.UI.Mask" },
                    { "$type": "Platform.UI.VerticalLayoutGroup", "padding": { "top": 10, "bottom": 10 }, "childControlHeight": false, "childControlWidth": true, "childForceExpandHeight": false } ] },
                { "name": "buttonList", "components": [ { "$type": "Platform.UI.RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 0], "pivot": [0.5, 0], "sizeDelta": [0, 400], "anchoredPosition": [0, 150] },
                    { "$type": "Platform.UI.VerticalLayoutGroup", "childControlHeight": false, "childControlWidth": true } ] },
                { "name": "nothanksbutton", "components": [ { "$type": "Platform.UI.RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 0], "pivot": [0.5, 0], "sizeDelta": [0, 100] }, { "$type": "Platform.UI.Image" }, { "$type": "Platform.UI.Button" } ],
                  "children": [ { "name": "Label", "components": [ { "$type": "Platform.UI.RectTransform" }, { "$type": "Platform.UI.RichTextLabel" } ] } ] } ] }
            """);
        // The layout group starts with childControlWidth off and no padding, so a test can see the
        // option switch the one on and add the other. Label is the only text in the template,
        // which lets tests find it with a search through the children.
        game.Write("templates/Option.json", """
            { "name": "Option", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [0, 120] }, { "$type": "Platform.UI.Image" }, { "$type": "Platform.UI.Button" },
                { "$type": "Platform.UI.HorizontalLayoutGroup", "childControlWidth": false },
                { "$type": "Fernlock.UI.UIIndexer", "m_index": [ { "key": "icon", "component": { "$ref": "Icon", "component": "Platform.UI.Image" } } ] } ],
              "children": [ { "name": "Icon", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [60, 60] }, { "$type": "Platform.UI.Image" } ] },
                            { "name": "Label", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [300, 100] }, { "$type": "Platform.UI.RichTextLabel" } ] } ] }
            """);
        // The image lies one level down, inside Frame, so that the frame can be hidden together
        // with it. Body holds the single label, which is where the dialog's text is read from.
        game.Write("templates/Text.json", """
            { "name": "Text", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [0, 150] },
                { "$type": "Fernlock.UI.UIIndexer", "m_index": [ { "key": "image", "component": { "$ref": "Frame/Image", "component": "Platform.UI.Image" } } ] } ],
              "children": [ { "name": "Body", "components": [ { "$type": "Platform.UI.RectTransform" }, { "$type": "Platform.UI.RichTextLabel" } ] },
                            { "name": "Frame", "components": [ { "$type": "Platform.UI.RectTransform" } ], "children": [ { "name": "Image", "components": [ { "$type": "Platform.UI.RectTransform" }, { "$type": "Platform.UI.Image" } ] } ] } ] }
            """);
        // It has no layout and no children, so its height stays the 300 given here, unlike the 100
        // of a panel built in code.
        game.Write("templates/Block.json", """{ "name": "Block", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [200, 300] } ] }""");
        game.Write("assets/Modal.json", """{ "$type": "Fernlock.UI.UIModalWidget", "widgetPrefab": { "$template": "templates/Modal" } }""");
        // The game-over modal shares the plain modal's template and differs in its widget type
        // alone, so a change to that template affects both.
        game.Write("assets/GameOverModal.json", """{ "$type": "Fernlock.UI.UIModalGameOverModalWidget", "widgetPrefab": { "$template": "templates/Modal" } }""");
        game.Write("assets/Option.json", """{ "$type": "Fernlock.UI.ModalOption", "widgetPrefab": { "$template": "templates/Option" } }""");
        game.Write("assets/Text.json", """{ "$type": "Fernlock.UI.UIModalTextContent", "widgetPrefab": { "$template": "templates/Text" } }""");
        game.Write("assets/Currency.json", """{ "$type": "Fernlock.Currency.CurrencyManager" }""");
        // Nothing in Start refers to this asset, unlike the currency manager. It lies under
        // resources, with the full type name as its file name.
        game.Write("resources/Fernlock.Currency.ApplicationCurrencyData.json", """{ "$type": "Fernlock.Currency.ApplicationCurrencyData" }""");
    }

    /// <summary>Writes the fixture and starts the harness with it, the game-over pages <paramref name="sequence"/> (a JSON array) and <paramref name="gameplay"/>.</summary>
    public static void Start(UIHarness game, string sequence = "[]", string gameplay = "Fernlock.Core.GameplayObject", string extraDefaults = "", string extraComponents = "")
    {
        ArgumentNullException.ThrowIfNull(game);
        // The content has to exist before the harness starts, because the defaults below refer to
        // it by asset path.
        Write(game);
        // The arguments are raw JSON fragments that continue a list of fields, hence the leading
        // commas. The sequence is inserted as it stands and extraDefaults follows it directly, so
        // a non-empty extraDefaults must begin with its own comma, and so must extraComponents.
        // The okColor and noColor values repeat Ok and No and have to change together with them,
        // since tests compare option colours with those fields.
        game.Start(
            defaultsFields: ", \"okColor\": \"#3F7FE0\", \"noColor\": \"#E0508A\", \"darkFontColor\": \"#2B3445\", \"lightFontColor\": \"#FFFFFF\", "
                + "\"defaultModal\": { \"$asset\": \"assets/Modal\" }, \"defaultModalOption\": { \"$asset\": \"assets/Option\" }, "
                + "\"defaultGameOverModal\": { \"$asset\": \"assets/GameOverModal\" }, \"textModalContent\": { \"$asset\": \"assets/Text\" }, "
                + "\"gameoverSequenceElements\": " + sequence + extraDefaults,
            gameplay: gameplay,
            extraComponents: ", {\"$asset\": \"assets/Currency\"}" + extraComponents);
    }

    /// <summary>Sets a currency's balance.</summary>
    public static void SetBalance(CurrencyType type, int amount) => CurrencyManager.AddCurrency(type, amount - CurrencyManager.GetAmountOf(type));

    /// <summary>Opens <paramref name="modal"/> and lets its show finish.</summary>
    public static T Open<T>(UIHarness game, T modal)
        where T : UIModalWidget
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(modal);
        // Activate comes first because it creates the instance that the next call shows.
        modal.Activate();
        // With false as its first argument, Hide shows the modal.
        modal.Hide(false, null, false);
        // One second lets the show finish, so callers can read the instance or click at once. The
        // modal is returned as its own type, which allows creating and opening it in one
        // expression.
        game.Seconds(1f);
        return modal;
    }

    /// <summary>Clicks an option's button through the event system.</summary>
    public static void Click(UIHarness game, UIWidget widget)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(widget);
        // The widget must already have an instance, and its layout must have settled, since the
        // tap lands on the centre of its rectangle at this moment. Going through a tap, and not
        // the callback, means that the button's own state counts: a disabled button does not
        // react.
        game.Tap(UIHarness.CentreOf((Platform.UI.RectTransform)widget.instance!.transform));
    }
}

/*
 * Builds a complete small game on disk for menu tests and gives them shortcuts into it. The
 * constructor only writes JSON documents: texts, items, templates, the widget assets that wrap
 * those templates, and last the catalogue that ties them together. Start then loads them through
 * ModalFixture, and only after that do Item, Categories and OpenMenu have anything to work on. The
 * documents refer to each other by path, child name and component key, so a rename in one has to
 * be carried through to the others.
 */
using Fernlock.UI;
using Fernlock.UI.Tests.Support;
using Platform;

namespace Fernlock.Unlockables.Tests.Support;

/// <summary>
/// The UI harness with the modal fixture, localization and the unlockables manager over a small catalogue shown in
/// the menus. Category Hats (renderer <c>renderer</c>): Red (default), Blue (100 coins), Green (200 coins), Secret
/// (tied to an event, so listed only once unlocked). Category Packs (flat currency renderer): Coins, a pack of 500.
/// Also the unlockables menu, the showcase dialog and the redeem dialog's content, each on a small template.
/// </summary>
public sealed class MenuGame : IDisposable
{
    /// <summary>
    /// Written into the catalogue by the constructor, so a test can pick out the category by the
    /// same value. It differs from the GUIDs in UnlockablesGame.
    /// </summary>
    public const string HatsGuid = "c1000000-0000-4000-8000-000000000001";
    public const string PacksGuid = "c1000000-0000-4000-8000-000000000002";

    /// <summary>
    /// The renderer argument becomes the $type of the Hats renderer, and hatsShowcase becomes that
    /// category's displayUnlockEffect. The rendererFields argument is raw JSON placed after the
    /// shared fields, so it must be empty or begin with a comma, as in ', "field": 1'.
    /// </summary>
    public MenuGame(string renderer = "Fernlock.Unlockables.UIModalUnlockableRendererPrefabContent", bool hatsShowcase = true, string rendererFields = "")
    {
        // Items name these keys through m_key, such as hat_red for Red. The texts exist in English
        // only, which is why Start sets the device language first.
        Game.Write("localization/texts.json", """
            { "unlock_button_text": { "English": "Unlock" }, "cancel_key": { "English": "Cancel" }, "use_button_text": { "English": "Use" },
              "active_button_text": { "English": "Active" }, "back_button": { "English": "Back" }, "confirm_key": { "English": "OK" },
              "redeemcode_success": { "English": "Code accepted" }, "redeemcode_failed": { "English": "Unknown code" },
              "settings_redeemcode": { "English": "Redeem" }, "hat_red": { "English": "Red" }, "hat_blue": { "English": "Blue" },
              "hat_green": { "English": "Green" }, "hat_secret": { "English": "Secret" }, "coins": { "English": "Coins" },
              "continue_key": { "English": "Continue" }, "get_it_key": { "English": "Get it" } }
            """);
        Game.Write("resources/Fernlock.Localization.ApplicationLocalizationData.json", """
            {"$type": "Fernlock.Localization.ApplicationLocalizationData",
             "localizationAssets": [{"$type": "Fernlock.Localization.LocalizationTextAsset", "file": "localization/texts.json"}]}
            """);
        // This asset and the next are the two components Start adds to the game's list. Their
        // paths are repeated there without the extension.
        Game.Write("assets/Localization.json", """{"$type": "Fernlock.Localization.LocalizationManager"}""");
        Game.Write("assets/Unlockables.json", """{"$type": "Fernlock.Unlockables.UnlockablesManager"}""");
        // The fields text begins with a comma because the Item helper puts it straight after the
        // GUID value.
        Item("Red", "a1000000-0000-4000-8000-000000000001", """, "name": {"m_key": "hat_red"}, "unlockedByDefault": true""");
        Item("Blue", "a1000000-0000-4000-8000-000000000002", """, "name": {"m_key": "hat_blue"}, "unlockCirteria": [{"type": "NormalCurrency", "amountRequired": 100}]""");
        Item("Green", "a1000000-0000-4000-8000-000000000003", """, "name": {"m_key": "hat_green"}, "unlockCirteria": [{"type": "NormalCurrency", "amountRequired": 200}]""");
        Item("Secret", "a1000000-0000-4000-8000-000000000004", """, "name": {"m_key": "hat_secret"}, "onlyAvailibleWithEvents": ["xmas"]""");
        // Written out in full because the Item helper fixes the type to Unlockable, and a pack
        // needs CurrencyUnlockable with its own amount and type. Its GUID continues the numbering
        // of the four hats.
        Game.Write("assets/Unlockables/Coins.json", """{"$type": "Fernlock.Unlockables.CurrencyUnlockable", "m_GUID": "a1000000-0000-4000-8000-000000000005", "name": {"m_key": "coins"}, "amount": 500, "type": "Normal", "useable": false}""");

        // The indexer pairs m_keys with m_values by position: "paging" is the third key, so it
        // gets the third value, the PagingScroll on Viewport. A new key needs its value at the
        // same place in the other list. The $ref paths run through child names from the template's
        // root, so renaming Viewport or List breaks several of them at once.
        Game.Write("templates/Renderer.json", """
            { "name": "Renderer", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [500, 600] },
                { "$type": "Fernlock.References.PrefabComponentIndexer", "components": { "m_keys": ["list", "item", "paging", "toggles", "title", "button"], "m_values": [
                  { "$ref": "Viewport/List", "component": "Platform.UI.RectTransform" }, { "$ref": "Viewport/List/Item", "component": "Platform.UI.RectTransform" },
                  { "$ref": "Viewport", "component": "Platform.UI.PagingScroll" }, { "$ref": "Toggles", "component": "Platform.UI.RectTransform" },
                  { "$ref": "Title", "component": "Fernlock.UI.UIText" }, { "$ref": "Button", "component": "Platform.UI.RectTransform" } ] } } ],
              "children": [
                { "name": "Viewport", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [300, 300] }, { "$type": "Platform.UI.PagingScroll" } ],
                  "children": [ { "name": "List", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [300, 300] }, { "$type": "Platform.UI.HorizontalLayoutGroup" } ],
                    "children": [ { "name": "Item", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [300, 300] } ],
                      "children": [ { "name": "Holder", "components": [ { "$type": "Platform.UI.RectTransform" } ] } ] } ] } ] },
                { "name": "Toggles", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [300, 40] }, { "$type": "Platform.UI.HorizontalLayoutGroup" } ] },
                { "name": "Title", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [300, 60] }, { "$type": "Fernlock.UI.UIText" } ] },
                { "name": "Button", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [300, 120] } ] } ] }
            """);
        // Has no indexer, unlike the renderer template, so Mark and Lock are identified only by
        // their names and their order under the toggle.
        Game.Write("templates/Indicator.json", """
            { "name": "Indicator", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [30, 30] }, { "$type": "Platform.UI.Toggle" } ],
              "children": [ { "name": "Mark", "components": [ { "$type": "Platform.UI.RectTransform" }, { "$type": "Platform.UI.Image" } ] },
                            { "name": "Lock", "components": [ { "$type": "Platform.UI.RectTransform" }, { "$type": "Platform.UI.Image" } ] } ] }
            """);
        // These fields are shared by both renderers. Each guidComponent must match one of the
        // m_keys in the renderer template, for example "toggles" for toggleParent. The text has no
        // comma at either end, so the two lines that insert it add their own.
        var parts = """
            "widgetPrefab": { "$template": "templates/Renderer" }, "listParent": { "guidComponent": "list" }, "listItemDefault": { "guidComponent": "item" },
            "pagingControl": { "guidComponent": "paging" }, "toggleParent": { "guidComponent": "toggles" }, "unlockableTitle": { "guidComponent": "title" },
            "buttonParent": { "guidComponent": "button" }, "togglePrefab": { "$template": "templates/Indicator" }
            """;
        // With an empty rendererFields the object closes right after togglePrefab. Otherwise the
        // caller's text, with its leading comma, goes in between.
        Game.Write("assets/HatRenderer.json", "{ \"$type\": \"" + renderer + "\", " + parts + rendererFields + " }");
        // Takes neither renderer nor rendererFields, so the Packs category stays the same whatever
        // the constructor is given.
        Game.Write("assets/PackRenderer.json", "{ \"$type\": \"Fernlock.Unlockables.UIModalUnlockableRendererCurrencyContent\", " + parts + " }");

        Game.Write("templates/Tab.json", """
            { "name": "Tab", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [80, 80] }, { "$type": "Platform.UI.Image" }, { "$type": "Platform.UI.Button" } ],
              "children": [ { "name": "Icon", "components": [ { "$type": "Platform.UI.RectTransform" }, { "$type": "Platform.UI.Image" } ] } ] }
            """);
        // The asset and its template are both called Tab but live in different folders. The menu's
        // defaultButton points at this asset, which in turn points at the template.
        Game.Write("assets/Tab.json", """{ "$type": "Fernlock.UI.UIButtonWidget", "widgetPrefab": { "$template": "templates/Tab" } }""");
        // Carries two indexers: contentParent is listed in the UIIndexer, while tabs is in the
        // PrefabComponentIndexer, where the buttonsHolder of the menu asset refers to it. The
        // grid's cells are 80 by 80, the same size as the tab template.
        Game.Write("templates/Menu.json", """
            { "name": "Menu", "components": [ { "$type": "Platform.UI.RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                { "$type": "Fernlock.UI.UIIndexer", "m_index": [ { "key": "contentParent", "component": { "$ref": "contentParent", "component": "Platform.UI.RectTransform" } } ] },
                { "$type": "Fernlock.References.PrefabComponentIndexer", "components": { "m_keys": ["tabs"], "m_values": [ { "$ref": "Tabs", "component": "Platform.UI.RectTransform" } ] } } ],
              "children": [
                { "name": "contentParent", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [500, 600] } ] },
                { "name": "Tabs", "components": [ { "$type": "Platform.UI.RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 0], "pivot": [0.5, 0], "sizeDelta": [0, 100] },
                    { "$type": "Platform.UI.GridLayoutGroup", "cellSize": [80, 80] } ] } ] }
            """);
        // Reached through the catalogue's unlockableModal, and OpenMenu casts that to
        // UnlockablesModalWidget, so the $type here must stay that class or a subclass of it.
        Game.Write("assets/Menu.json", """{ "$type": "Fernlock.Unlockables.UnlockablesModalWidget", "widgetPrefab": { "$template": "templates/Menu" }, "buttonsHolder": { "guidComponent": "tabs" }, "defaultButton": { "$asset": "assets/Tab" } }""");
        // All three index keys equal the names of the children they point to, so a renamed child
        // needs its $ref changed while the key stays as it is.
        Game.Write("templates/Showcase.json", """
            { "name": "Showcase", "components": [ { "$type": "Platform.UI.RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                { "$type": "Fernlock.UI.UIIndexer", "m_index": [
                  { "key": "contentParent", "component": { "$ref": "contentParent", "component": "Platform.UI.RectTransform" } },
                  { "key": "buttonList", "component": { "$ref": "buttonList", "component": "Platform.UI.RectTransform" } },
                  { "key": "objectText", "component": { "$ref": "objectText", "component": "Fernlock.UI.UIText" } } ] } ],
              "children": [
                { "name": "Background", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [600, 600] }, { "$type": "Platform.UI.Image" } ] },
                { "name": "contentParent", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [500, 500] } ] },
                { "name": "objectText", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [400, 60] }, { "$type": "Fernlock.UI.UIText" } ] },
                { "name": "buttonList", "components": [ { "$type": "Platform.UI.RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 0], "pivot": [0.5, 0], "sizeDelta": [0, 300] },
                    { "$type": "Platform.UI.VerticalLayoutGroup", "childControlHeight": false, "childControlWidth": true } ] } ] }
            """);
        Game.Write("assets/Showcase.json", """{ "$type": "Fernlock.UI.UIModalWidget", "widgetPrefab": { "$template": "templates/Showcase" } }""");
        // Here the keys differ from the child names: "button" leads to Submit and "error_text" to
        // Result. Code that goes through the index needs the key, and a search by child name needs
        // the other.
        Game.Write("templates/Redeem.json", """
            { "name": "Redeem", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [400, 300] },
                { "$type": "Fernlock.UI.UIIndexer", "m_index": [
                  { "key": "button", "component": { "$ref": "Submit", "component": "Platform.UI.Button" } },
                  { "key": "input", "component": { "$ref": "Input", "component": "Platform.UI.InputField" } },
                  { "key": "error_text", "component": { "$ref": "Result", "component": "Fernlock.UI.UIText" } } ] } ],
              "children": [
                { "name": "Input", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [300, 60] }, { "$type": "Platform.UI.Image" }, { "$type": "Platform.UI.InputField" } ] },
                { "name": "Submit", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [300, 60] }, { "$type": "Platform.UI.Image" }, { "$type": "Platform.UI.Button" } ],
                  "children": [ { "name": "Label", "components": [ { "$type": "Platform.UI.RectTransform" }, { "$type": "Fernlock.UI.UIText" } ] } ] },
                { "name": "Result", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [300, 60] }, { "$type": "Fernlock.UI.UIText" } ] } ] }
            """);
        // Neither the catalogue nor the component list in Start names this asset, so a test that
        // wants the dialog has to load it by its path.
        Game.Write("assets/Redeem.json", """{ "$type": "Fernlock.Unlockables.UIRedeemCodeModalContent", "widgetPrefab": { "$template": "templates/Redeem" } }""");

        // With two dollar signs only doubled braces are filled in, and single ones stay plain
        // JSON. The showcase flag is spelled out as text because a C# bool would print as True,
        // which JSON does not accept. Packs sets no displayUnlockEffect and keeps that field's
        // default. An item has to be listed in its category and again in allUnlockables, and the
        // hats are expected in the order Red, Blue, Green, Secret.
        Game.Write("resources/Fernlock.Unlockables.ApplicationUnlockablesData.json", $$"""
            {"$type": "Fernlock.Unlockables.ApplicationUnlockablesData",
             "unlockableCategories": [
               {"GUID": "{{HatsGuid}}", "displayUnlockEffect": {{(hatsShowcase ? "true" : "false")}}, "categoryRenderer": {"$asset": "assets/HatRenderer"},
                "unlockables": [{"$asset": "assets/Unlockables/Red"}, {"$asset": "assets/Unlockables/Blue"}, {"$asset": "assets/Unlockables/Green"}, {"$asset": "assets/Unlockables/Secret"}]},
               {"GUID": "{{PacksGuid}}", "categoryRenderer": {"$asset": "assets/PackRenderer"}, "unlockables": [{"$asset": "assets/Unlockables/Coins"}]}],
             "allUnlockables": [{"$asset": "assets/Unlockables/Red"}, {"$asset": "assets/Unlockables/Blue"}, {"$asset": "assets/Unlockables/Green"},
               {"$asset": "assets/Unlockables/Secret"}, {"$asset": "assets/Unlockables/Coins"}],
             "unlockableModal": {"$asset": "assets/Menu"}, "unlockableShowcaseModal": {"$asset": "assets/Showcase"},
             "debugOnCode": "open-sesame", "debugOffCode": "close-sesame"}
            """);
    }

    /// <summary>
    /// The initializer runs before the constructor's body, which is why the constructor can write
    /// through it from its first statement.
    /// </summary>
    public UIHarness Game { get; } = new();

    public CaptureLogSink Log => Game.Log_;

    /// <summary>The green of the fixture's UI defaults.</summary>
    public static Color Green => Color.Parse("#48B860");

    /// <summary>A catalogue item by its asset name.</summary>
    public static Unlockable Item(string name) => Assets.LoadChecked<Unlockable>("assets/Unlockables/" + name);

    /// <summary>The catalogue's categories.</summary>
    public static List<UnlockableCategory> Categories => ApplicationUnlockablesData.Data!.unlockableCategories;

    /// <summary>Starts on an English device with <paramref name="extraComponents"/> after the unlockables manager.</summary>
    public void Start(string extraComponents = "", string sequence = "[]", string gameplay = "Fernlock.Core.GameplayObject")
    {
        // Set before the fixture starts the game, so that localization already finds the language
        // the texts were written in.
        Application.systemLanguage = "English";
        // Both JSON fragments begin with a comma because they continue text the fixture has begun.
        // The extraComponents argument follows the same rule: ', {"$asset": "assets/Extra"}' adds
        // a third component, and an empty string leaves localization and unlockables. The colour
        // must stay equal to the Green property, or tests that compare against Green will fail.
        ModalFixture.Start(Game, sequence, gameplay, ", \"greenColor\": \"#48B860\"", ", {\"$asset\": \"assets/Localization\"}, {\"$asset\": \"assets/Unlockables\"}" + extraComponents);
        Game.Step(3);
    }

    /// <summary>Opens the unlockables menu as its HUD button does and lets its first category show.</summary>
    public UnlockablesModalWidget OpenMenu()
    {
        // Needs a started game, since Data is null until the catalogue is loaded. The menu that
        // opens is the one Copy returns, so a test should work with the returned widget and not
        // load assets/Menu again.
        var menu = (UnlockablesModalWidget)ApplicationUnlockablesData.Data!.unlockableModal!.Copy();
        menu.Activate();
        menu.Hide(false, null, false);
        // Lets a second of game time pass before returning, so a caller can go straight on to
        // Renderer, which reads modalContent and fails if it is not of the type asked for.
        Game.Seconds(1f);
        return menu;
    }

    /// <summary>The renderer the menu shows now.</summary>
    public static T Renderer<T>(UnlockablesModalWidget menu)
        where T : UIModalUnlockableRendererContent => Assert.IsType<T>(menu.modalContent, exactMatch: false);

    /// <summary>The label of a renderer's action button.</summary>
    public static string ButtonLabel(UIModalUnlockableRendererContent renderer) =>
        Assert.IsType<ModalOption>(renderer.activeButton, exactMatch: false).discription;

    /// <summary>
    /// The harness belongs to this object and ends with it, so tests should hold a MenuGame in a
    /// using declaration.
    /// </summary>
    public void Dispose() => Game.Dispose();

    /// <summary>
    /// Of the three closing braces at the end, two close the placeholder and the last closes the
    /// JSON object. Called with an empty fields text, it would write an item that has only its type
    /// and GUID.
    /// </summary>
    private void Item(string name, string guid, string fields) =>
        Game.Write($"assets/Unlockables/{name}.json", $$"""{"$type": "Fernlock.Unlockables.Unlockable", "m_GUID": "{{guid}}"{{fields}}}""");
}

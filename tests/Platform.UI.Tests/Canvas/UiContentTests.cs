/*
 * Checks that hierarchies built by copying or from JSON templates end up with the same geometry
 * and wiring as ones built in code. Each test gets its own temporary content folder, created in
 * the constructor and removed in Dispose. Template tests write their JSON there, start the UI,
 * point Assets.contentRoot at the folder, and only then load and instantiate. Expected rectangles
 * assume the 1080 × 1920 canvas at scale 1.
 */
using System.Numerics;

namespace Platform.UI.Tests;

public sealed class UiContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the GUID gives every case
    /// its own folder and parallel runs cannot collide.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "cloudstep-ui-" + Guid.NewGuid().ToString("N"));

    public UiContentTests() => Directory.CreateDirectory(Path.Combine(root, "templates"));

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void CopyOfLaidOutHierarchy_HasTheSameRects()
    {
        var ui = UIFixture.Start();
        var panel = UIFixture.Element("Panel", ui.Root, typeof(Image), typeof(VerticalLayoutGroup));
        panel.anchorMin = new Vector2(0.1f, 0.2f);
        panel.anchorMax = new Vector2(0.9f, 0.6f);
        panel.sizeDelta = new Vector2(-20f, -40f);
        var badge = UIFixture.Box("Badge", panel, 80f, 40f, typeof(Image), typeof(LayoutElement));
        // Takes the badge out of the vertical group's control, so its own anchors and inset decide
        // where it sits. The copy must carry this flag too, or the group would place the copied
        // badge.
        badge.GetComponent<LayoutElement>()!.ignoreLayout = true;
        badge.anchorMin = badge.anchorMax = badge.pivot = Vector2.One;
        badge.anchoredPosition = new Vector2(-5f, -5f);
        // Layout runs before the copy is made, so the copy starts from values the layout has
        // already worked on and not just from those set above.
        ui.Frame();

        // Copied under the same root, so the anchors resolve against the same parent size and both
        // rectangles can be compared directly.
        var copy = (RectTransform)EngineObject.Instantiate(panel.sceneObject, ui.Root).transform;
        ui.Frame();

        RectTransformTests.AssertRect(UIFixture.ScreenRect(panel), UIFixture.ScreenRect(copy));
        RectTransformTests.AssertRect(UIFixture.ScreenRect(badge), UIFixture.ScreenRect((RectTransform)copy.Find("Badge")!));
    }

    [Fact]
    public void TemplateFromContent_BuildsAWorkingWidget()
    {
        // The template refers to the font by file name, so the file has to lie directly in the
        // content root before the template is loaded.
        File.Copy(UIFixture.Font.filePath, Path.Combine(root, "DejaVuSans.ttf"));
        // The JSON mixes property names such as anchorMin with field names such as spacingValue
        // and prefH, and both kinds must load. The button's target is a reference by object name
        // and component type, which has to resolve inside the new instance.
        File.WriteAllText(Path.Combine(root, "templates", "dialog.json"), """
            {
              "name": "Dialog",
              "components": [
                { "$type": "Platform.UI.RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-100, -200] },
                { "$type": "Platform.UI.Image", "color": "#FF000080" },
                { "$type": "Platform.UI.VerticalLayoutGroup", "spacingValue": 10, "expandHeight": false,
                  "paddingValue": { "left": 5, "right": 5, "top": 20, "bottom": 0 } }
              ],
              "children": [
                { "name": "Title", "components": [
                    { "$type": "Platform.UI.RectTransform" },
                    { "$type": "Platform.UI.RichTextLabel", "text": "<b>Hello</b>", "size": 48, "fontValue": { "$asset": "DejaVuSans.ttf" } } ] },
                { "name": "Ok", "components": [
                    { "$type": "Platform.UI.RectTransform" },
                    { "$type": "Platform.UI.Image" },
                    { "$type": "Platform.UI.LayoutElement", "prefH": 120 },
                    { "$type": "Platform.UI.Button", "target": { "$ref": "Ok", "component": "Platform.UI.Image" } } ] }
              ]
            }
            """);
        var ui = UIFixture.Start();
        Assets.contentRoot = root;

        var dialog = EngineObject.Instantiate(Assets.LoadChecked<Template>("templates/dialog"), ui.Root);
        var clicks = 0;
        var ok = dialog.transform.Find("Ok")!;
        ok.sceneObject.GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        ui.Frame();

        var title = (RectTransform)dialog.transform.Find("Title")!;
        var label = title.GetComponent<RichTextLabel>()!;
        // Stretched anchors with a size delta of (−100, −200) leave 980 × 1720, centred on the
        // screen, so the dialog's top edge is at 100 + 1720 = 1820.
        RectTransformTests.AssertRect(new Rect(50f, 100f, 980f, 1720f), UIFixture.ScreenRect((RectTransform)dialog.transform));
        Assert.Equal("Hello", label.parsedText);
        // The title has no height of its own in the template; the layout group gives it that of
        // one line at size 48.
        Assert.Equal(label.font!.LineHeight(48f), title.rect.height, 2);
        var okRect = UIFixture.ScreenRect((RectTransform)ok);
        // Counts down from the dialog's top edge: 20 of top padding, the title, 10 of spacing,
        // then the button's preferred height of 120. What remains is the button's lower edge,
        // because y grows upwards.
        Assert.Equal(1820f - 20f - title.rect.height - 10f - 120f, okRect.y, 2);
        Assert.Same(ok.sceneObject.GetComponent<Image>(), ok.sceneObject.GetComponent<Button>()!.targetGraphic);

        ui.Tap(UIFixture.CentreOf((RectTransform)ok));
        Assert.Equal(1, clicks);
    }

    /// <summary>Fields written straight from content (by field name and through setters) show on the first read, before any frame.</summary>
    [Theory]
    [InlineData("badge first")]
    [InlineData("panel first")]
    [InlineData("world position")]
    public void ContentLoadedChild_ReadBeforeTheFirstFrame_IsRight(string read)
    {
        File.WriteAllText(Path.Combine(root, "templates", "panel.json"), """
            {
              "name": "Panel",
              "components": [ { "$type": "Platform.UI.RectTransform", "anchorMinValue": [0, 0], "anchorMax": [1, 1], "sizeDeltaValue": [-100, -200] } ],
              "children": [
                { "name": "Badge", "components": [
                    { "$type": "Platform.UI.RectTransform", "anchorMinValue": [1, 1], "anchorMaxValue": [1, 1], "pivot": [1, 1],
                      "sizeDeltaValue": [80, 40], "anchoredPositionValue": [-10, -10] } ] }
              ]
            }
            """);
        var ui = UIFixture.Start();
        Assets.contentRoot = root;

        var panel = (RectTransform)EngineObject.Instantiate(Assets.LoadChecked<Template>("templates/panel"), ui.Root).transform;
        var badge = (RectTransform)panel.Find("Badge")!;

        // Each case makes a different first read on a fresh instance. A single fixed order would
        // not do, as reading the panel first could bring the child up to date and hide a stale
        // value. No frame may run before these reads.
        switch (read)
        {
            case "badge first":
                // The panel's top-right corner is (1030, 1820). The inset of 10 puts the badge's
                // pivot at (1020, 1810), and subtracting its 80 × 40 size gives (940, 1770).
                RectTransformTests.AssertRect(new Rect(940f, 1770f, 80f, 40f), UIFixture.ScreenRect(badge));
                RectTransformTests.AssertRect(new Rect(50f, 100f, 980f, 1720f), UIFixture.ScreenRect(panel));
                break;
            case "panel first":
                Assert.Equal(new Vector2(980f, 1720f), panel.rect.size);
                Assert.Equal(new Vector2(80f, 40f), badge.rect.size);
                RectTransformTests.AssertRect(new Rect(940f, 1770f, 80f, 40f), UIFixture.ScreenRect(badge));
                break;
            default:
                Assert.Equal(new Vector3(1020f, 1810f, 0f), badge.position);
                // The local position is measured from the panel's pivot at its centre: 980 / 2 −
                // 10 = 480 and 1720 / 2 − 10 = 850.
                Assert.Equal(new Vector3(480f, 850f, 0f), badge.localPosition);
                break;
        }
    }
}

/*
 * Runs one scenario over a table of properties: set a value, let a frame settle it, set the same
 * value again, then set a different one. The repeat must leave UIChanges.VisualVersion and
 * LayoutDirty alone, while the new value must raise the version and mark layout dirty just for the
 * properties whose row says so.
 */
namespace Platform.UI.Tests;

/// <summary>UI property setters note a change only when the value changes, and the right kind of change.</summary>
public sealed class UIChangesTests
{
    public static TheoryData<string, bool> Properties() => new()
    {
        { "Image.color", false },
        { "Image.fillAmount", false },
        { "Image.sprite", true },
        { "Text.text", true },
        { "Text.fontSize", true },
        { "LayoutElement.preferredWidth", true },
        { "VerticalLayoutGroup.spacing", true },
        { "Canvas.sortingOrder", false },
    };

    [Theory]
    [MemberData(nameof(Properties))]
    public void Setter_NotesAChangeOnlyForANewValue(string property, bool layout)
    {
        var ui = UIFixture.Start();
        var rect = UIFixture.Box("Box", ui.Root, 100f, 100f, typeof(Image), typeof(LayoutElement), typeof(VerticalLayoutGroup));
        var label = UIFixture.Box("Label", ui.Root, 100f, 100f, typeof(Text)).GetComponent<Text>()!;
        var image = rect.GetComponent<Image>()!;
        // Created once and captured, because the repeated set(1) has to assign the same instance;
        // a new sprite on each call would count as a new value.
        var sprite = GeneratedSprites.Circle(8);
        // Maps the property name to a setter driven by an integer, so that 1 and 2 give distinct
        // values; for the sprite, 2 means null. The last arm serves the Canvas.sortingOrder row.
        Action<int> set = property switch
        {
            "Image.color" => v => image.color = new Color(v / 10f, 0f, 0f, 1f),
            "Image.fillAmount" => v => image.fillAmount = v / 10f,
            "Image.sprite" => v => image.sprite = v == 1 ? sprite : null,
            "Text.text" => v => label.text = "v" + v,
            "Text.fontSize" => v => label.fontSize = 10 + v,
            "LayoutElement.preferredWidth" => v => rect.GetComponent<LayoutElement>()!.preferredWidth = v,
            "VerticalLayoutGroup.spacing" => v => rect.GetComponent<VerticalLayoutGroup>()!.spacing = v,
            _ => v => ui.Canvas.sortingOrder = v,
        };
        set(1);
        // The frame consumes the layout request left by building the UI and by the first set.
        // Without it LayoutDirty could still be true at the check after the repeated set.
        ui.Frame();
        var version = UIChanges.VisualVersion;

        set(1);
        Assert.Equal(version, UIChanges.VisualVersion);
        Assert.False(UIChanges.LayoutDirty);

        set(2);
        // Only growth is required, so a setter may raise the version by more than one.
        Assert.True(UIChanges.VisualVersion > version, $"{property}: a new value noted no change");
        Assert.Equal(layout, UIChanges.LayoutDirty);
    }
}

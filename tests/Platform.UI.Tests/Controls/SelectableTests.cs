/*
 * Checks how Button and Toggle react to pointer input and to losing interactability, through their
 * state, tint and events. MakeButton starts a fixture, builds a button with an instant fade and
 * runs one frame, and the button tests then drive it through the fixture's pointer. The toggle
 * test builds its own tree because it also needs a mark graphic.
 */
using System.Numerics;

namespace Platform.UI.Tests;

public sealed class SelectableTests
{
    private static readonly Vector2 Centre = new(540f, 960f);

    private static (UIFixture Ui, Button Button, Image Image) MakeButton()
    {
        var ui = UIFixture.Start();
        var rect = UIFixture.Box("Button", ui.Root, 200f, 100f, typeof(Image), typeof(Button));
        var button = rect.GetComponent<Button>()!;
        var block = ColorBlock.defaultColorBlock;
        // With a zero fade the tint reaches its target at once, so tests can read image.tint
        // without waiting out a blend.
        block.fadeDuration = 0f;
        button.colors = block;
        ui.Frame();
        return (ui, button, rect.GetComponent<Image>()!);
    }

    [Fact]
    public void PressedAndDisabled_TintTheTargetGraphic()
    {
        var (ui, button, image) = MakeButton();

        ui.Pointer(Centre, true);
        Assert.Equal(SelectionState.Pressed, button.currentState);
        Assert.Equal(button.colors.pressedColor, image.tint);

        ui.Pointer(Centre, false);
        button.interactable = false;
        Assert.Equal(button.colors.disabledColor, image.tint);
        // The state colour lives in tint only; the graphic's own color must stay as it was.
        Assert.Equal(Color.white, image.color);
    }

    [Fact]
    public void NotInteractable_IgnoresClicks()
    {
        var (ui, button, _) = MakeButton();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        button.interactable = false;

        ui.Tap(Centre);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void FadeDuration_BlendsTintOverRealTime()
    {
        var (ui, button, image) = MakeButton();
        var block = button.colors;
        block.fadeDuration = 0.1f;
        block.disabledColor = Color.black;
        button.colors = block;

        button.interactable = false;
        // One frame lands inside the 0.1 s fade; the 0.2 s that follow outlast it, so the tint
        // must then be exactly black.
        ui.Frame();
        var midway = image.tint;
        ui.Frames(0.2f);

        Assert.InRange(midway.r, 0.01f, 0.99f);
        Assert.Equal(Color.black, image.tint);
    }

    /// <summary>
    /// The toggle starts on, so the first tap gives false and the second true. The third comes
    /// after interactable is cleared and must add no event, which leaves [false, true].
    /// </summary>
    [Fact]
    public void Toggle_ClickFlipsAndRaisesEvent_MarkFollows()
    {
        var ui = UIFixture.Start();
        var rect = UIFixture.Box("Toggle", ui.Root, 100f, 100f, typeof(Image), typeof(Toggle));
        var mark = UIFixture.Box("Mark", rect, 50f, 50f, typeof(Image)).GetComponent<Image>()!;
        mark.raycastTarget = false;
        var toggle = rect.GetComponent<Toggle>()!;
        toggle.graphic = mark;
        var values = new List<bool>();
        toggle.onValueChanged.AddListener(values.Add);
        ui.Frame();

        ui.Tap(Centre);
        Assert.False(toggle.isOn);
        Assert.Equal(0f, mark.crossFadeAlpha);

        ui.Tap(Centre);
        toggle.interactable = false;
        ui.Tap(Centre);

        Assert.True(toggle.isOn);
        Assert.Equal([false, true], values);
        Assert.Equal(1f, mark.crossFadeAlpha);
    }
}

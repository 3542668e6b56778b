/*
 * Checks focus movement, pressing, cancelling and slider control from the keyboard and gamepad.
 * Tests set key states on the fixture's input and run frames, mostly through the Press helpers,
 * then read the focused object's name, its visibility or what listeners recorded. The focus has
 * two parts, the selected object and whether it is shown: a key pressed while it is hidden only
 * shows it, and the next one acts. That is why many sequences begin with an extra Tab.
 */
using System.Numerics;

namespace Platform.UI.Tests;

/// <summary>Keys and the gamepad in the event system: focus movement, pressing, cancelling, and living beside the pointer and the joystick.</summary>
public sealed class KeyboardNavigationTests
{
    // A 2 × 2 grid of 200 × 100 buttons around the screen's centre (540, 960): TL, TR above BL, BR.
    private static (UIFixture Ui, Dictionary<string, Button> Buttons) Grid()
    {
        var ui = UIFixture.Start();
        var buttons = new Dictionary<string, Button>();
        // Created out of reading order, so navigation that followed sibling order instead of
        // position would fail the tables. A larger y is higher on the screen.
        foreach (var (name, x, y) in new[] { ("BR", 150f, -80f), ("TL", -150f, 80f), ("BL", -150f, -80f), ("TR", 150f, 80f) })
        {
            var rect = UIFixture.Box(name, ui.Root, 200f, 100f, typeof(Image), typeof(Button));
            rect.anchoredPosition = new Vector2(x, y);
            buttons[name] = rect.GetComponent<Button>()!;
        }

        ui.Frame();
        return (ui, buttons);
    }

    /// <summary>
    /// Presses and releases a key over two frames, one that sees it down and one that sees it up,
    /// so a second press of the same key counts as new. A held modifier goes down before the frame
    /// that sees the key.
    /// </summary>
    private static void Press(UIFixture ui, Key key, Key? held = null)
    {
        if (held is { } h)
        {
            ui.Input.SetKey(h, true);
        }

        ui.Input.SetKey(key, true);
        ui.Frame();
        ui.Input.SetKey(key, false);
        if (held is { } h2)
        {
            ui.Input.SetKey(h2, false);
        }

        ui.Frame();
    }

    private static void Press(UIFixture ui, GamepadButton button)
    {
        ui.Input.SetButton(button, true);
        ui.Frame();
        ui.Input.SetButton(button, false);
        ui.Frame();
    }

    // A key of the tables: ShiftTab, Tab, the arrows by side, PadUp and the like for the d-pad.
    private static void PressNamed(UIFixture ui, string key)
    {
        switch (key)
        {
            case "ShiftTab": Press(ui, Key.Tab, Key.LeftShift); break;
            case "Tab": Press(ui, Key.Tab); break;
            case "Right": Press(ui, Key.RightArrow); break;
            case "Left": Press(ui, Key.LeftArrow); break;
            case "Up": Press(ui, Key.UpArrow); break;
            case "Down": Press(ui, Key.DownArrow); break;
            // Drops the "Pad" prefix, so "PadUp" becomes "DPadUp". A name that matches no button
            // makes Enum.Parse throw, so a typing error in a table fails the test.
            default: Press(ui, Enum.Parse<GamepadButton>("DPad" + key[3..])); break;
        }
    }

    private static string? Focused(UIFixture ui) => ui.Events.currentSelectedGameObject?.name;

    /// <summary>
    /// Tab runs through the rows and wraps from BR to TL; Shift+Tab goes backwards and so starts at
    /// BR. In "Down Right Right" the first key only shows TL, the second moves to TR and the third
    /// has nowhere to go.
    /// </summary>
    [Theory]
    // The first key only shows the focus (on the first control in reading order); arrows stop at the edge.
    [InlineData("Tab Tab Tab Tab Tab", "TL TR BL BR TL")]
    [InlineData("ShiftTab ShiftTab ShiftTab", "BR BL TR")]
    [InlineData("Tab Right Down Left Up Up Left", "TL TR BR BL TL TL TL")]
    [InlineData("Down Right Right", "TL TR TR")]
    [InlineData("PadDown PadDown PadRight PadUp PadLeft", "TL BL BR TR TL")]
    public void NavigationKeys_MoveTheFocusByPosition(string keys, string expected)
    {
        var (ui, _) = Grid();
        var seen = new List<string?>();
        foreach (var key in keys.Split(' '))
        {
            PressNamed(ui, key);
            seen.Add(Focused(ui));
            Assert.True(ui.Events.focusVisible, $"the focus is hidden after {key}");
        }

        Assert.Equal(expected.Split(' '), seen);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void PressKey_ShowsTheFocusFirstThenClicksTheFocusedButton(Key key)
    {
        var (ui, buttons) = Grid();
        var clicks = new List<string>();
        foreach (var (name, button) in buttons)
        {
            button.onClick.AddListener(() => clicks.Add(name));
        }

        // No focus is shown yet, so this press is spent on showing it and must not click.
        Press(ui, key);
        Assert.Equal("TL", Focused(ui));
        Assert.Empty(clicks);

        Press(ui, Key.RightArrow);
        Press(ui, key);
        // The gamepad's A must act like the key, so TR is clicked twice in all.
        Press(ui, GamepadButton.A);

        Assert.Equal(["TR", "TR"], clicks);
    }

    [Fact]
    public void FocusBounds_CoverTheFocusedControlOnlyWhileShown()
    {
        var (ui, buttons) = Grid();
        Assert.False(ui.Events.TryGetFocusBounds(out _));

        Press(ui, Key.Tab);

        Assert.True(ui.Events.TryGetFocusBounds(out var bounds));
        Assert.Equal(UIFixture.ScreenRect((RectTransform)buttons["TL"].transform), bounds);
    }

    /// <summary>
    /// Moving the pointer hides the focus but keeps the selection. The first Down therefore shows
    /// TR again without moving, and only the second goes on to BR.
    /// </summary>
    [Fact]
    public void PointerMove_HidesTheFocus_AndTheNextKeyShowsItWhereItWas()
    {
        var (ui, _) = Grid();
        Press(ui, Key.Tab);
        Press(ui, Key.Tab);
        Assert.Equal("TR", Focused(ui));

        ui.Pointer(new Vector2(20f, 20f), false);
        Assert.False(ui.Events.focusVisible);
        Assert.False(ui.Events.TryGetFocusBounds(out _));

        Press(ui, Key.DownArrow);
        Assert.Equal("TR", Focused(ui));
        Assert.True(ui.Events.focusVisible);
        Press(ui, Key.DownArrow);
        Assert.Equal("BR", Focused(ui));
    }

    [Fact]
    public void ControlsBehindABlockerOrNotInteractable_AreSkipped()
    {
        var (ui, buttons) = Grid();
        buttons["TL"].interactable = false;
        // Stretched over the whole root and created last, the dialog's image covers the grid,
        // which leaves OK as the only reachable control.
        var dialog = UIFixture.Element("Dialog", ui.Root, typeof(Image));
        dialog.anchorMin = Vector2.Zero;
        dialog.anchorMax = Vector2.One;
        dialog.sizeDelta = Vector2.Zero;
        var ok = UIFixture.Box("OK", dialog, 200f, 100f, typeof(Image), typeof(Button));
        ok.anchoredPosition = new Vector2(0f, -400f);
        ui.Frame();

        Press(ui, Key.Tab);
        Assert.Equal("OK", Focused(ui));
        // With a single candidate, Tab wraps round to the same control.
        Press(ui, Key.Tab);
        Assert.Equal("OK", Focused(ui));

        dialog.sceneObject.SetActive(false);
        Press(ui, Key.Tab);
        // OK went away with the dialog, so the search starts afresh in reading order; TL is not
        // interactable, which makes TR the first.
        Assert.Equal("TR", Focused(ui));
    }

    /// <summary>
    /// Handlers on the higher canvas are asked first, and within a canvas the later sibling comes
    /// first. Asking stops at the first one that takes the cancel, so with only Top refusing the
    /// list is Top, Under.
    /// </summary>
    [Theory]
    [InlineData("", "Top")]
    [InlineData("Top", "Top Under")]
    [InlineData("Top Under", "Top Under Base")]
    public void Cancel_GoesToTheTopmostHandlerFirstUntilOneTakesIt(string refusing, string expected)
    {
        var ui = UIFixture.Start();
        var asked = new List<string>();
        var overlay = new SceneObject("Overlay", typeof(RectTransform)).AddComponent<Canvas>();
        overlay.sortingOrder = 5;
        var handlers = new[]
        {
            Handler("Base", ui.Root),
            Handler("Under", overlay.transform),
            Handler("Top", overlay.transform),
            Handler("Off", overlay.transform),
        };
        // Created last, this one would be asked before Top if it were enabled; its name must never
        // appear.
        handlers[3].enabled = false;
        foreach (var handler in handlers)
        {
            handler.asked = asked;
            // Splitting an empty string yields one empty entry, which matches no handler name, so
            // in the first row each handler takes the cancel.
            handler.takes = !refusing.Split(' ').Contains(handler.name);
        }

        Press(ui, Key.Escape);

        Assert.Equal(expected.Split(' '), asked);
        asked.Clear();
        Press(ui, GamepadButton.B);
        Assert.Equal(expected.Split(' '), asked);
    }

    /// <summary>
    /// Escape belongs to the field while it is being edited: it brings back the text from before
    /// the edit and ends the edit, and the dialog's handler is not asked.
    /// </summary>
    [Fact]
    public void EscapeWhileEditingAField_RestoresTheFieldAndCancelsNothing()
    {
        var ui = UIFixture.Start();
        var asked = new List<string>();
        Handler("Dialog", ui.Root).asked = asked;
        var rect = UIFixture.Box("Field", ui.Root, 400f, 80f, typeof(Image), typeof(InputField));
        var field = rect.GetComponent<InputField>()!;
        field.text = "old";
        ui.Frame();
        Press(ui, Key.Tab);
        Assert.True(field.isFocused);
        ui.Input.Type("x");
        // The typed character has to be processed before Escape, or there would be no edit to
        // undo.
        ui.Frame();

        Press(ui, Key.Escape);

        Assert.Equal("old", field.text);
        Assert.False(field.isFocused);
        Assert.Empty(asked);
    }

    [Fact]
    public void Joystick_KeepsTheArrowsUntilTheFocusIsShown()
    {
        var (ui, _) = Grid();
        var area = UIFixture.Element("Area", ui.Root, typeof(Image), typeof(FloatingJoystick));
        area.anchorMin = Vector2.Zero;
        area.anchorMax = new Vector2(1f, 0f);
        area.pivot = new Vector2(0.5f, 0f);
        area.sizeDelta = new Vector2(0f, 400f);
        var joystick = area.GetComponent<FloatingJoystick>()!;
        ui.Frame();

        // The key is held instead of sent through Press, because the direction has to be read
        // while it is down.
        ui.Input.SetKey(Key.RightArrow, true);
        ui.Frame();
        Assert.Equal(Vector2.UnitX, joystick.Direction);
        Assert.Null(Focused(ui));
        ui.Input.SetKey(Key.RightArrow, false);
        ui.Frame();

        Press(ui, Key.Tab);
        ui.Input.SetKey(Key.RightArrow, true);
        ui.Frame();
        // Once the focus is shown the arrow moves it from TL to TR, and the joystick must ignore
        // the same key.
        Assert.Equal(Vector2.Zero, joystick.Direction);
        Assert.Equal("TR", Focused(ui));
        ui.Input.SetKey(Key.D, true);
        ui.Frame();
        // The D key still steers while the focus is shown, with the arrow held as well.
        Assert.Equal(Vector2.UnitX, joystick.Direction);
        ui.Input.SetKey(Key.D, false);
        ui.Input.SetKey(Key.RightArrow, false);

        // With no field in edit, Escape hides the focus and keeps TR selected, which gives the
        // arrows back to the joystick.
        Press(ui, Key.Escape);
        Assert.False(ui.Events.focusVisible);
        ui.Input.SetKey(Key.LeftArrow, true);
        ui.Frame();
        Assert.Equal(-Vector2.UnitX, joystick.Direction);
        Assert.Equal("TR", Focused(ui));
    }

    private static CancelProbe Handler(string name, Transform parent) =>
        UIFixture.Element(name, parent, typeof(CancelProbe)).GetComponent<CancelProbe>()!;

    /// <summary>
    /// Records each cancel request under its object's name. Tests replace the list with a shared
    /// one to see the order across handlers, and the returned value decides whether the search ends
    /// here.
    /// </summary>
    private sealed class CancelProbe : SceneBehaviour, ICancelHandler
    {
        public List<string> asked = [];
        public bool takes = true;

        public bool OnCancel()
        {
            asked.Add(name);
            return takes;
        }
    }

    [Theory]
    // A framed slider (above the grid) takes the arrows and the d-pad along its axis; the first key only frames it,
    // a push across it moves the focus on, and a whole-number slider steps by at least one.
    [InlineData(SliderDirection.LeftToRight, false, "Tab Right Right Left", 0.6f, "Slider")]
    [InlineData(SliderDirection.RightToLeft, false, "Tab Right PadLeft PadLeft", 0.6f, "Slider")]
    [InlineData(SliderDirection.LeftToRight, false, "Tab Right Down", 0.6f, "TL")]
    [InlineData(SliderDirection.BottomToTop, false, "Tab Up Up Down", 0.6f, "Slider")]
    [InlineData(SliderDirection.LeftToRight, true, "Tab Right Right Right", 3f, "Slider")]
    public void FramedSlider_TakesTheKeysAlongItsAxis(SliderDirection direction, bool whole, string keys, float value, string focused)
    {
        var (ui, _) = Grid();
        var rect = UIFixture.Box("Slider", ui.Root, 400f, 40f, typeof(Image), typeof(Slider));
        // This puts the slider's centre right above TL and makes it first in reading order, so Tab
        // frames it and Down leads to TL.
        rect.anchoredPosition = new Vector2(-150f, 300f);
        var slider = rect.GetComponent<Slider>()!;
        slider.direction = direction;
        // A step is a tenth of the range: 0.5, 0.6, 0.7, then back to 0.6 in the first row. For
        // whole numbers up to 5 a tenth is 0.5, raised to 1, so three presses reach 3.
        // Right-to-left swaps the signs: 0.4, 0.5, 0.6.
        slider.maxValue = whole ? 5f : 1f;
        slider.wholeNumbers = whole;
        slider.value = whole ? 0f : 0.5f;
        var changes = 0;
        slider.onValueChanged.AddListener(_ => changes++);
        ui.Frame();

        foreach (var key in keys.Split(' '))
        {
            PressNamed(ui, key);
        }

        Assert.Equal(value, slider.value, 3);
        Assert.Equal(focused, Focused(ui));
        // Ties notifications to the result: a value that moved away from its start must have
        // raised at least one event.
        Assert.Equal(value != (whole ? 0f : 0.5f), changes > 0);
    }
}

/*
 * Drives an input field through taps, typed text and keys, and checks its text, caret, events and
 * placeholder. Build places a 400 × 80 field in the middle of the screen with a label and a
 * placeholder inside it. A tap at Centre starts an edit, queued input takes effect when a frame
 * runs, and Enter, Escape or a tap elsewhere ends it.
 */
using System.Numerics;

namespace Platform.UI.Tests;

public sealed class InputFieldTests
{
    /// <summary>
    /// The middle of the 1080 × 1920 screen, where the field stands, so a tap here focuses it.
    /// </summary>
    private static readonly Vector2 Centre = new(540f, 960f);

    private static (UIFixture Ui, InputField Field, Text Label, Text Placeholder) Build()
    {
        var ui = UIFixture.Start();
        var rect = UIFixture.Box("Input", ui.Root, 400f, 80f, typeof(Image), typeof(InputField));
        var label = UIFixture.Box("Text", rect, 380f, 60f, typeof(Text)).GetComponent<Text>()!;
        var placeholder = UIFixture.Box("Placeholder", rect, 380f, 60f, typeof(Text)).GetComponent<Text>()!;
        label.font = placeholder.font = UIFixture.Font;
        // The texts lie on top of the field's image. Without raycasts they cannot take the tap
        // meant for the field.
        label.raycastTarget = placeholder.raycastTarget = false;
        placeholder.text = "Enter a code";
        var field = rect.GetComponent<InputField>()!;
        field.textComponent = label;
        field.placeholder = placeholder;
        ui.Frame();
        return (ui, field, label, placeholder);
    }

    [Fact]
    public void ClickThenType_EntersTextAtCaret()
    {
        var (ui, field, label, placeholder) = Build();
        var changes = new List<string>();
        field.onValueChanged.AddListener(changes.Add);

        ui.Tap(Centre);
        Assert.True(field.isFocused);
        ui.Input.Type("abc");
        ui.Frame();
        // The arrow gets a frame of its own so that the caret has moved from 3 to 2 before the X
        // arrives. Inserting there gives "abXc" and puts the caret at 3.
        ui.Input.SetKey(Key.LeftArrow, true);
        ui.Frame();
        ui.Input.SetKey(Key.LeftArrow, false);
        ui.Input.Type("X");
        ui.Frame();

        Assert.Equal("abXc", field.text);
        Assert.Equal("abXc", label.text);
        Assert.Equal(3, field.caretPosition);
        Assert.False(placeholder.enabled);
        // The three characters typed in one frame raise three events, and moving the caret raises
        // none.
        Assert.Equal(["a", "ab", "abc", "abXc"], changes);
    }

    [Fact]
    public void Backspace_RemovesBeforeCaret()
    {
        var (ui, field, _, _) = Build();
        field.text = "code";
        ui.Tap(Centre);

        // Held for one frame and then released. The caret stands at the end of text set from code,
        // so exactly the final "e" goes, and the frame after the release must remove nothing more.
        ui.Input.SetKey(Key.Backspace, true);
        ui.Frame();
        ui.Input.SetKey(Key.Backspace, false);
        ui.Frame();

        Assert.Equal("cod", field.text);
    }

    [Fact]
    public void Enter_SubmitsAndEndsTheEdit()
    {
        var (ui, field, label, _) = Build();
        var events = new List<string>();
        field.onSubmit.AddListener(t => events.Add("submit " + t));
        field.onEndEdit.AddListener(t => events.Add("end " + t));
        ui.Tap(Centre);
        ui.Input.Type("42");
        ui.Frame();

        ui.Input.SetKey(Key.Enter, true);
        ui.Frame();

        // The order matters to listeners: submit comes before the end of the edit, and both
        // receive the final text.
        Assert.Equal(["submit 42", "end 42"], events);
        Assert.False(field.isFocused);
        // An index of −1 means that the label draws no caret.
        Assert.Equal(-1, label.caretIndex);
    }

    [Fact]
    public void Escape_RestoresTextFromBeforeTheEdit()
    {
        var (ui, field, _, _) = Build();
        // Set before the tap, so this is the text the field has to return to. What is typed
        // afterwards must be dropped.
        field.text = "old";
        ui.Tap(Centre);
        ui.Input.Type("new");
        ui.Frame();

        ui.Input.SetKey(Key.Escape, true);
        ui.Frame();

        Assert.Equal("old", field.text);
        Assert.False(field.isFocused);
    }

    [Fact]
    public void ClickElsewhere_EndsTheEdit()
    {
        var (ui, field, _, _) = Build();
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        ui.Tap(Centre);
        ui.Input.Type("hi");
        ui.Frame();

        // The field spans x 340 to 740 and y 920 to 1000, so this point is well outside it. The
        // edit ends with the typed text kept, and the event is raised once.
        ui.Tap(new Vector2(50f, 50f));

        Assert.False(field.isFocused);
        Assert.Equal(["hi"], ended);
    }

    [Fact]
    public void CharacterLimit_StopsTyping()
    {
        var (ui, field, _, _) = Build();
        field.characterLimit = 3;
        ui.Tap(Centre);

        // All six characters arrive in the same frame, so the limit has to be applied per
        // character: the first three go in and the rest are dropped.
        ui.Input.Type("abcdef");
        ui.Frame();

        Assert.Equal("abc", field.text);
    }

    [Fact]
    public void Focused_DrawsCaretAfterText_EmptyShowsPlaceholder()
    {
        var (ui, _, label, placeholder) = Build();
        Assert.True(placeholder.enabled);
        ui.Tap(Centre);
        ui.Input.Type("A");
        ui.Frame();

        Assert.Equal(1, label.caretIndex);
        // The caret is taken to be the last quad of the last quad command. A quad has four
        // vertices, so first + 4 × (count − 1) is the start of that quad; with two quads it is
        // first + 4.
        var caret = ui.Canvas.drawList.Commands.ToArray().Last(c => c.kind == DrawCommandKind.Quads);
        var v = ui.Canvas.drawList.Vertices[caret.first + (4 * (caret.count - 1))];

        // The text box starts at x 350; the caret stands after the A's advance at size 36.
        Assert.Equal(350f + (1401f * 36f / 2048f), v.position.X, 2);
        Assert.False(placeholder.enabled);
    }
}

/*
 * Drives the engine one frame at a time from a ScriptedInput and checks what Platform.Input
 * reports for gamepad buttons. The constructor turns off the base class's default start so that it
 * can start the run itself with the scripted source. A test sets a button, steps, then queries, so
 * a change is seen in the step that follows it.
 */
using Platform.Tests.Fixtures;

namespace Platform.Tests.Input;

/// <summary>Gamepad buttons: held, went down and went up, frame by frame, as scripted input reports them.</summary>
public sealed class GamepadButtonTests : EngineTest
{
    private readonly ScriptedInput input = new();

    public GamepadButtonTests()
        : base(start: false) => Engine.Start(new EngineOptions { Input = input });

    [Fact]
    public void PressHoldRelease_ReportsEachEdgeOnceAndOnlyForThatButton()
    {
        var seen = new List<string>();
        void Frame()
        {
            Engine.Step(0.02f);
            // Held, down and up for A, then held for B, which stays False throughout.
            seen.Add($"{Platform.Input.GetButton(GamepadButton.A)}/{Platform.Input.GetButtonDown(GamepadButton.A)}/{Platform.Input.GetButtonUp(GamepadButton.A)}/{Platform.Input.GetButton(GamepadButton.B)}");
        }

        input.SetButton(GamepadButton.A, true);
        Frame();
        Frame();
        input.SetButton(GamepadButton.A, false);
        Frame();
        Frame();

        Assert.Equal(["True/True/False/False", "True/False/False/False", "False/False/True/False", "False/False/False/False"], seen);
    }

    [Fact]
    public void HeldButton_CountsAsAnyKey()
    {
        input.SetButton(GamepadButton.Start, true);
        Engine.Step(0.02f);

        Assert.True(Platform.Input.anyKey);
    }
}

/*
 * Checks GamepadMap.ToRaylib: each button but None has its own known Raylib button, matched by its
 * place on the pad, None gives Unknown, and a value outside the enum throws.
 */
using Platform.Desktop.InputDevices;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Platform.Desktop.Tests;

public sealed class GamepadMapTests
{
    [Fact]
    public void EveryButton_MapsToItsOwnRaylibButton()
    {
        // Keyed by the Raylib button, so TryAdd fails when a second button maps to the same one
        // and the message can name both.
        var seen = new Dictionary<RaylibButton, GamepadButton>();
        foreach (var button in Enum.GetValues<GamepadButton>())
        {
            if (button == GamepadButton.None)
            {
                continue;
            }

            var raylib = GamepadMap.ToRaylib(button);
            Assert.True(raylib != RaylibButton.Unknown, $"{button} has no Raylib button");
            Assert.True(seen.TryAdd(raylib, button), $"{button} and {seen.GetValueOrDefault(raylib)} share {raylib}");
        }
    }

    [Theory]
    [InlineData(GamepadButton.None, RaylibButton.Unknown)]
    [InlineData(GamepadButton.DPadUp, RaylibButton.LeftFaceUp)]
    [InlineData(GamepadButton.DPadLeft, RaylibButton.LeftFaceLeft)]
    [InlineData(GamepadButton.A, RaylibButton.RightFaceDown)]
    [InlineData(GamepadButton.B, RaylibButton.RightFaceRight)]
    public void Button_MapsToTheFaceButtonInItsPlace(GamepadButton button, RaylibButton expected) => Assert.Equal(expected, GamepadMap.ToRaylib(button));

    /// <summary>
    /// The button count serves as a number that no button has.
    /// </summary>
    [Fact]
    public void ValueOutsideTheEnum_Throws() => Assert.Throws<ArgumentOutOfRangeException>(() => GamepadMap.ToRaylib((GamepadButton)InputState.ButtonCount));
}

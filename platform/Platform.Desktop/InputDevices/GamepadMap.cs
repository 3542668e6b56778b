using RaylibButton = Raylib_cs.GamepadButton;

namespace Platform.Desktop.InputDevices;

/// <summary>The Raylib button behind every <see cref="GamepadButton"/> (Raylib names them by face and side).</summary>
public static class GamepadMap
{
    // Indexed by GamepadButton; built once so polling is a plain array walk.
    private static readonly RaylibButton[] table = Build();

    /// <summary>The Raylib button for <paramref name="button"/>; <see cref="RaylibButton.Unknown"/> for <see cref="GamepadButton.None"/>.</summary>
    public static RaylibButton ToRaylib(GamepadButton button) =>
        (uint)button < (uint)table.Length ? table[(int)button] : throw new ArgumentOutOfRangeException(nameof(button), button, "GamepadMap.ToRaylib: not a Platform.GamepadButton value.");

    private static RaylibButton[] Build()
    {
        var map = new RaylibButton[InputState.ButtonCount];
        map[(int)GamepadButton.None] = RaylibButton.Unknown;
        map[(int)GamepadButton.DPadUp] = RaylibButton.LeftFaceUp;
        map[(int)GamepadButton.DPadDown] = RaylibButton.LeftFaceDown;
        map[(int)GamepadButton.DPadLeft] = RaylibButton.LeftFaceLeft;
        map[(int)GamepadButton.DPadRight] = RaylibButton.LeftFaceRight;
        map[(int)GamepadButton.A] = RaylibButton.RightFaceDown;
        map[(int)GamepadButton.B] = RaylibButton.RightFaceRight;
        map[(int)GamepadButton.X] = RaylibButton.RightFaceLeft;
        map[(int)GamepadButton.Y] = RaylibButton.RightFaceUp;
        map[(int)GamepadButton.LeftShoulder] = RaylibButton.LeftTrigger1;
        map[(int)GamepadButton.RightShoulder] = RaylibButton.RightTrigger1;
        map[(int)GamepadButton.Back] = RaylibButton.MiddleLeft;
        map[(int)GamepadButton.Start] = RaylibButton.MiddleRight;
        return map;
    }
}

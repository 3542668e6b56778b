namespace Platform;

/// <summary>Buttons of the first gamepad, named by position (A is the bottom face button, B the right one).</summary>
public enum GamepadButton
{
    None,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    A, B, X, Y,
    LeftShoulder, RightShoulder,
    Back, Start,
}

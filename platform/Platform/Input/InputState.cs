using System.Numerics;

namespace Platform;

/// <summary>
/// What the input devices report for one frame; an <see cref="IInputSource"/> fills it. Pointer positions are
/// in screen pixels with the origin at the bottom left, y up (the UI canvas's convention).
/// </summary>
public sealed class InputState
{
    /// <summary>Number of <see cref="Key"/> values.</summary>
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;

    /// <summary>Number of <see cref="GamepadButton"/> values.</summary>
    public static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    /// <summary>Keys held this frame, indexed by <see cref="Key"/>.</summary>
    public bool[] keys { get; } = new bool[KeyCount];

    /// <summary>The first gamepad's buttons held this frame, indexed by <see cref="GamepadButton"/>.</summary>
    public bool[] buttons { get; } = new bool[ButtonCount];

    /// <summary>Whether the primary pointer (mouse button or first touch) is pressed.</summary>
    public bool pointerPressed { get; set; }

    /// <summary>The primary pointer's position.</summary>
    public Vector2 pointerPosition { get; set; }

    /// <summary>Scroll wheel movement this frame (positive is up).</summary>
    public float scrollDelta { get; set; }

    /// <summary>The gamepad's left stick, each axis in [−1, 1], y up.</summary>
    public Vector2 leftStick { get; set; }

    /// <summary>Characters typed this frame, in order (for text fields).</summary>
    public List<char> typedCharacters { get; } = [];

    /// <summary>Clears what lasts only one frame (scroll and typed characters).</summary>
    public void ClearFrameEvents()
    {
        scrollDelta = 0f;
        typedCharacters.Clear();
    }

    /// <summary>Copies everything from another state.</summary>
    public void CopyFrom(InputState other)
    {
        Array.Copy(other.keys, keys, KeyCount);
        Array.Copy(other.buttons, buttons, ButtonCount);
        pointerPressed = other.pointerPressed;
        pointerPosition = other.pointerPosition;
        scrollDelta = other.scrollDelta;
        leftStick = other.leftStick;
        typedCharacters.Clear();
        typedCharacters.AddRange(other.typedCharacters);
    }
}

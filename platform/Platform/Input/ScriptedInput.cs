using System.Numerics;

namespace Platform;

/// <summary>
/// The headless input source: tests set what the devices report and every poll copies it. Typed characters and
/// scroll are delivered once and then cleared.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    /// <summary>What the next polls report.</summary>
    public InputState Next { get; } = new();

    /// <summary>Holds or releases a key.</summary>
    public void SetKey(Key key, bool held) => Next.keys[(int)key] = held;

    /// <summary>Holds or releases a gamepad button.</summary>
    public void SetButton(GamepadButton button, bool held) => Next.buttons[(int)button] = held;

    /// <summary>Moves the primary pointer and sets whether it is pressed.</summary>
    public void SetPointer(Vector2 position, bool pressed)
    {
        Next.pointerPosition = position;
        Next.pointerPressed = pressed;
    }

    /// <summary>Sets the gamepad's left stick.</summary>
    public void SetLeftStick(Vector2 stick) => Next.leftStick = stick;

    /// <summary>Types text, delivered with the next poll.</summary>
    public void Type(string text) => Next.typedCharacters.AddRange(text);

    /// <inheritdoc/>
    public void Poll(InputState state)
    {
        state.CopyFrom(Next);
        Next.ClearFrameEvents();
    }
}

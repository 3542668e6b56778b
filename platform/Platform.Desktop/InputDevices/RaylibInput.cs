using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop.InputDevices;

/// <summary>
/// Reads the window's devices: the mouse is the primary pointer (left button, pixels with the origin at the
/// bottom left), every <see cref="Key"/>, the first gamepad's left stick and buttons, typed characters and the wheel.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    /// <summary>Stick deflection below which the stick reads as centred.</summary>
    public const float DeadZone = 0.15f;

    private const int Gamepad = 0;

    /// <inheritdoc/>
    public void Poll(InputState state)
    {
        state.ClearFrameEvents();
        state.pointerPressed = Raylib.IsMouseButtonDown(MouseButton.Left);
        state.pointerPosition = ToScreenPoint(Raylib.GetMousePosition(), Raylib.GetScreenHeight());
        state.scrollDelta = Raylib.GetMouseWheelMove();

        var keys = state.keys;
        for (var i = 1; i < keys.Length; i++)
        {
            keys[i] = Raylib.IsKeyDown(KeyMap.ToRaylib((Key)i));
        }

        // A tap shorter than a frame is pressed and released between two polls, so IsKeyDown never sees it; the
        // window's queue of presses still holds it, and reading the key as down for this one frame keeps the tap.
        for (var pressed = Raylib.GetKeyPressed(); pressed > 0; pressed = Raylib.GetKeyPressed())
        {
            var key = KeyMap.FromRaylib((KeyboardKey)pressed);
            if (key != Key.None)
            {
                keys[(int)key] = true;
            }
        }

        var pad = Raylib.IsGamepadAvailable(Gamepad);
        state.leftStick = pad
            ? ApplyDeadZone(new Vector2(
                Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY)))
            : Vector2.Zero;
        var buttons = state.buttons;
        for (var i = 1; i < buttons.Length; i++)
        {
            buttons[i] = pad && Raylib.IsGamepadButtonDown(Gamepad, GamepadMap.ToRaylib((GamepadButton)i));
        }

        for (var codepoint = Raylib.GetCharPressed(); codepoint > 0; codepoint = Raylib.GetCharPressed())
        {
            AppendCodepoint(state.typedCharacters, codepoint);
        }
    }

    /// <summary>A window point (origin top left, y down) as a screen point (origin bottom left, y up).</summary>
    public static Vector2 ToScreenPoint(Vector2 windowPoint, int windowHeight) => new(windowPoint.X, windowHeight - windowPoint.Y);

    /// <summary>
    /// A radial dead zone: deflections under <see cref="DeadZone"/> read as zero and the rest is rescaled so the
    /// stick still reaches 1 at the rim; the result never exceeds length 1.
    /// </summary>
    public static Vector2 ApplyDeadZone(Vector2 raw)
    {
        var length = raw.Length();
        if (!(length > DeadZone))
        {
            return Vector2.Zero;
        }

        var scaled = MathF.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return raw * (scaled / length);
    }

    /// <summary>Appends a Unicode code point as UTF-16 (a surrogate pair above the basic plane) without allocating.</summary>
    public static void AppendCodepoint(List<char> target, int codepoint)
    {
        if (codepoint is < 0 or > 0x10FFFF or (>= 0xD800 and <= 0xDFFF))
        {
            return;
        }

        if (codepoint < 0x10000)
        {
            target.Add((char)codepoint);
            return;
        }

        var offset = codepoint - 0x10000;
        target.Add((char)(0xD800 + (offset >> 10)));
        target.Add((char)(0xDC00 + (offset & 0x3FF)));
    }
}

using System.Numerics;

namespace Platform;

/// <summary>
/// The devices as seen by game code this frame: the primary pointer (mouse or first touch), keys, and the gamepad's
/// left stick and buttons. Polled at the start of every frame from the engine's <see cref="IInputSource"/>.
/// </summary>
public static class Input
{
    private static readonly InputState current = new();
    private static readonly InputState previous = new();

    /// <summary>The primary pointer's position in screen pixels, origin bottom left.</summary>
    public static Vector2 pointerPosition => current.pointerPosition;

    /// <summary>Whether the primary pointer is pressed.</summary>
    public static bool pointerHeld => current.pointerPressed;

    /// <summary>Whether the primary pointer went down this frame.</summary>
    public static bool pointerDown => current.pointerPressed && !previous.pointerPressed;

    /// <summary>Whether the primary pointer was released this frame.</summary>
    public static bool pointerUp => !current.pointerPressed && previous.pointerPressed;

    /// <summary>How far the pointer moved since the last frame.</summary>
    public static Vector2 pointerDelta => current.pointerPosition - previous.pointerPosition;

    /// <summary>Scroll wheel movement this frame.</summary>
    public static float scrollDelta => current.scrollDelta;

    /// <summary>The gamepad's left stick.</summary>
    public static Vector2 leftStick => current.leftStick;

    /// <summary>Characters typed this frame.</summary>
    public static IReadOnlyList<char> typedCharacters => current.typedCharacters;

    /// <summary>Whether any key, gamepad button or the pointer is held.</summary>
    public static bool anyKey
    {
        get
        {
            if (current.pointerPressed)
            {
                return true;
            }

            var keys = current.keys;
            for (var i = 1; i < keys.Length; i++)
            {
                if (keys[i])
                {
                    return true;
                }
            }

            var buttons = current.buttons;
            for (var i = 1; i < buttons.Length; i++)
            {
                if (buttons[i])
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Whether the key is held.</summary>
    public static bool GetKey(Key key) => current.keys[(int)key];

    /// <summary>Whether the key went down this frame.</summary>
    public static bool GetKeyDown(Key key) => current.keys[(int)key] && !previous.keys[(int)key];

    /// <summary>Whether the key was released this frame.</summary>
    public static bool GetKeyUp(Key key) => !current.keys[(int)key] && previous.keys[(int)key];

    /// <summary>Whether the gamepad button is held.</summary>
    public static bool GetButton(GamepadButton button) => current.buttons[(int)button];

    /// <summary>Whether the gamepad button went down this frame.</summary>
    public static bool GetButtonDown(GamepadButton button) => current.buttons[(int)button] && !previous.buttons[(int)button];

    /// <summary>Whether the gamepad button was released this frame.</summary>
    public static bool GetButtonUp(GamepadButton button) => !current.buttons[(int)button] && previous.buttons[(int)button];

    /// <summary>
    /// The movement the keyboard (arrows, WASD) and the left stick ask for, each axis in [−1, 1]; the stick wins
    /// when it is pushed further.
    /// </summary>
    public static Vector2 movementAxes => GetMovementAxes(arrows: true);

    /// <summary>
    /// Like <see cref="movementAxes"/>, leaving the arrow keys out when <paramref name="arrows"/> is false (the UI
    /// takes them while it shows the keyboard focus).
    /// </summary>
    public static Vector2 GetMovementAxes(bool arrows)
    {
        var x = (GetKey(Key.D) || (arrows && GetKey(Key.RightArrow)) ? 1f : 0f) - (GetKey(Key.A) || (arrows && GetKey(Key.LeftArrow)) ? 1f : 0f);
        var y = (GetKey(Key.W) || (arrows && GetKey(Key.UpArrow)) ? 1f : 0f) - (GetKey(Key.S) || (arrows && GetKey(Key.DownArrow)) ? 1f : 0f);
        var keysAxes = new Vector2(x, y);
        if (keysAxes.LengthSquared() > 1f)
        {
            keysAxes = Vector2.Normalize(keysAxes);
        }

        return current.leftStick.LengthSquared() > keysAxes.LengthSquared() ? current.leftStick : keysAxes;
    }

    internal static void Poll(IInputSource source)
    {
        previous.CopyFrom(current);
        source.Poll(current);
    }

    [ResetStatics]
    internal static void Reset()
    {
        current.CopyFrom(new InputState());
        previous.CopyFrom(new InputState());
    }
}

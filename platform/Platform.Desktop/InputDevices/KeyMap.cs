using Raylib_cs;

namespace Platform.Desktop.InputDevices;

/// <summary>The Raylib key behind every <see cref="Key"/>.</summary>
public static class KeyMap
{
    // Indexed by Key; built once so polling is a plain array walk.
    private static readonly KeyboardKey[] table = Build();

    // Raylib's key codes are GLFW's, all under 512; the reverse table answers a queued press without a search.
    private static readonly Key[] reverse = BuildReverse();

    /// <summary>The Raylib key for <paramref name="key"/>; <see cref="KeyboardKey.Null"/> for <see cref="Key.None"/>.</summary>
    public static KeyboardKey ToRaylib(Key key) =>
        (uint)key < (uint)table.Length ? table[(int)key] : throw new ArgumentOutOfRangeException(nameof(key), key, "KeyMap.ToRaylib: not a Platform.Key value.");

    /// <summary>The <see cref="Key"/> behind a Raylib key; <see cref="Key.None"/> for a key the engine does not name.</summary>
    public static Key FromRaylib(KeyboardKey key) => (uint)key < (uint)reverse.Length ? reverse[(int)key] : Key.None;

    private static Key[] BuildReverse()
    {
        var map = new Key[512];
        for (var i = 1; i < table.Length; i++)
        {
            map[(int)table[i]] = (Key)i;
        }

        return map;
    }

    private static KeyboardKey[] Build()
    {
        var map = new KeyboardKey[InputState.KeyCount];
        for (var k = Key.A; k <= Key.Z; k++)
        {
            map[(int)k] = KeyboardKey.A + (k - Key.A);
        }

        for (var k = Key.Digit0; k <= Key.Digit9; k++)
        {
            map[(int)k] = KeyboardKey.Zero + (k - Key.Digit0);
        }

        for (var k = Key.F1; k <= Key.F12; k++)
        {
            map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        }

        map[(int)Key.None] = KeyboardKey.Null;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        map[(int)Key.LeftArrow] = KeyboardKey.Left;
        map[(int)Key.RightArrow] = KeyboardKey.Right;
        map[(int)Key.UpArrow] = KeyboardKey.Up;
        map[(int)Key.DownArrow] = KeyboardKey.Down;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Minus] = KeyboardKey.Minus;
        map[(int)Key.Equals] = KeyboardKey.Equal;
        map[(int)Key.Comma] = KeyboardKey.Comma;
        map[(int)Key.Period] = KeyboardKey.Period;
        map[(int)Key.Slash] = KeyboardKey.Slash;
        map[(int)Key.Backquote] = KeyboardKey.Grave;
        return map;
    }
}

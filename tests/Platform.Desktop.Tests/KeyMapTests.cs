/*
 * Checks the translation between the engine's Key values and Raylib's KeyboardKey values in both
 * directions. Two tests walk the whole Key enum, so a newly added key without a mapping of its own
 * fails here, and a table of samples pins particular pairs. The two directions treat unknown input
 * differently: FromRaylib answers None, while ToRaylib throws.
 */
using Raylib_cs;
using Platform.Desktop.InputDevices;

namespace Platform.Desktop.Tests;

public sealed class KeyMapTests
{
    [Fact]
    public void EveryKey_MapsToItsOwnRaylibKey()
    {
        // Remembers which engine key claimed a Raylib key first, so that a clash can name both.
        var seen = new Dictionary<KeyboardKey, Key>();
        foreach (var key in Enum.GetValues<Key>())
        {
            // None is meant to map to Null, which the check below treats as a missing mapping.
            if (key == Key.None)
            {
                continue;
            }

            var raylib = KeyMap.ToRaylib(key);
            Assert.True(raylib != KeyboardKey.Null, $"{key} has no Raylib key");
            Assert.True(seen.TryAdd(raylib, key), $"{key} and {seen.GetValueOrDefault(raylib)} share {raylib}");
        }
    }

    [Fact]
    public void FromRaylib_UndoesToRaylib_AndNamesNoneForUnmappedKeys()
    {
        // None is included here, so Null must translate back to None as well.
        foreach (var key in Enum.GetValues<Key>())
        {
            Assert.Equal(key, KeyMap.FromRaylib(KeyMap.ToRaylib(key)));
        }

        // CapsLock is a real Raylib key without an engine counterpart, and 100,000 lies outside
        // Raylib's enum; both give None without an exception.
        Assert.Equal(Key.None, KeyMap.FromRaylib(KeyboardKey.CapsLock));
        Assert.Equal(Key.None, KeyMap.FromRaylib((KeyboardKey)100_000));
    }

    [Theory]
    [InlineData(Key.None, KeyboardKey.Null)]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit9, KeyboardKey.Nine)]
    [InlineData(Key.F1, KeyboardKey.F1)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.LeftArrow, KeyboardKey.Left)]
    [InlineData(Key.RightArrow, KeyboardKey.Right)]
    [InlineData(Key.UpArrow, KeyboardKey.Up)]
    [InlineData(Key.DownArrow, KeyboardKey.Down)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.Equals, KeyboardKey.Equal)]
    [InlineData(Key.Backquote, KeyboardKey.Grave)]
    [InlineData(Key.RightAlt, KeyboardKey.RightAlt)]
    public void Key_MapsToTheKeyOfTheSameName(Key key, KeyboardKey expected) => Assert.Equal(expected, KeyMap.ToRaylib(key));

    [Fact]
    public void ValueOutsideTheEnum_Throws() => Assert.Throws<ArgumentOutOfRangeException>(() => KeyMap.ToRaylib((Key)InputState.KeyCount));
}

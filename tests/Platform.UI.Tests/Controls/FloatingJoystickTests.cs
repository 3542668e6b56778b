/*
 * Drives a floating joystick with pointer, keyboard and left stick input and checks its direction,
 * handle position and the visibility of its base. Build makes the shared setup: a touch area, a
 * base inside it and a handle inside the base. A press in the area places the base, later pointer
 * positions give a direction relative to that press, and release resets everything. Without a
 * touch, keys or the stick supply the direction.
 */
using System.Numerics;

namespace Platform.UI.Tests;

public sealed class FloatingJoystickTests
{
    // The touch area covers the lower 800 units of the screen; the base has a radius of 100.
    private static (UIFixture Ui, FloatingJoystick Joystick, RectTransform Base, RectTransform Handle) Build()
    {
        var ui = UIFixture.Start();
        var area = UIFixture.Element("Area", ui.Root, typeof(Image), typeof(FloatingJoystick));
        area.anchorMin = Vector2.Zero;
        area.anchorMax = new Vector2(1f, 0f);
        area.pivot = new Vector2(0.5f, 0f);
        area.sizeDelta = new Vector2(0f, 800f);
        // The area is invisible yet must keep its Image, which is what the pointer hits.
        area.GetComponent<Image>()!.color = Color.clear;
        var background = UIFixture.Box("Base", area, 200f, 200f, typeof(Image));
        // The base and handle lie over the area once shown, so they are left out of raycasts and
        // the area stays the target of the pointer.
        background.GetComponent<Image>()!.raycastTarget = false;
        var handle = UIFixture.Box("Handle", background, 80f, 80f, typeof(Image));
        handle.GetComponent<Image>()!.raycastTarget = false;
        var joystick = area.GetComponent<FloatingJoystick>()!;
        joystick.background = background;
        joystick.handle = handle;
        // The references are assigned before the first frame; after it the tests expect the base
        // to be hidden.
        ui.Frame();
        return (ui, joystick, background, handle);
    }

    [Fact]
    public void PointerDown_ShowsBaseWhereItLands()
    {
        var (ui, joystick, background, _) = Build();
        Assert.False(background.sceneObject.activeSelf);

        ui.Pointer(new Vector2(300f, 250f), true);

        Assert.True(background.sceneObject.activeSelf);
        Assert.Equal(new Vector2(300f, 250f), UIFixture.CentreOf(background));
        // The base is centred on the press itself, so the offset and therefore the direction start
        // at zero.
        Assert.Equal(Vector2.Zero, joystick.Direction);
    }

    [Theory]
    [InlineData(100f, 0f, 1f, 0f)]
    [InlineData(30f, -40f, 0.3f, -0.4f)]
    [InlineData(0f, 50f, 0f, 0.5f)]
    [InlineData(-300f, 300f, -0.70710677f, 0.70710677f)]
    [InlineData(0f, -250f, 0f, -1f)]
    public void Drag_GivesDirectionOfLengthAtMostOne(float dx, float dy, float x, float y)
    {
        var (ui, joystick, _, handle) = Build();
        var start = new Vector2(500f, 400f);

        // The press fixes the origin and the second call, still held down, is the drag. The offset
        // is divided by the radius of 100 and cut to length 1: (30, −40) gives (0.3, −0.4), while
        // (−300, 300) is longer than the radius and gives about (−0.707, 0.707).
        ui.Pointer(start, true);
        ui.Pointer(start + new Vector2(dx, dy), true);

        Assert.Equal(x, joystick.Direction.X, 4);
        Assert.Equal(y, joystick.Direction.Y, 4);
        // The small allowance covers rounding when a long drag is normalised.
        Assert.True(joystick.Direction.Length() <= 1.0001f);
        // The handle follows the limited direction and not the raw pointer, so it never leaves the
        // radius of 100.
        Assert.Equal(x * 100f, handle.anchoredPosition.X, 3);
        Assert.Equal(y * 100f, handle.anchoredPosition.Y, 3);
    }

    [Fact]
    public void Release_ZeroesDirectionAndHidesBase()
    {
        var (ui, joystick, background, handle) = Build();
        ui.Pointer(new Vector2(500f, 400f), true);
        ui.Pointer(new Vector2(600f, 400f), true);

        ui.Pointer(new Vector2(600f, 400f), false);

        Assert.Equal(Vector2.Zero, joystick.Direction);
        Assert.Equal(Vector2.Zero, handle.anchoredPosition);
        Assert.False(background.sceneObject.activeSelf);
    }

    [Fact]
    public void PressOutsideArea_DoesNothing()
    {
        var (ui, joystick, background, _) = Build();

        // The area ends at y 800, so a press at 1500 misses it, and the move that follows must not
        // start a touch either.
        ui.Pointer(new Vector2(500f, 1500f), true);
        ui.Pointer(new Vector2(600f, 1500f), true);

        Assert.False(joystick.isTouched);
        Assert.False(background.sceneObject.activeSelf);
        Assert.Equal(Vector2.Zero, joystick.Direction);
    }

    [Theory]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.LeftArrow }, -1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { Key.S }, 0f, -1f)]
    public void Keys_DriveDirectionWhenNotTouched(Key[] keys, float x, float y)
    {
        var (ui, joystick, _, _) = Build();
        foreach (var key in keys)
        {
            ui.Input.SetKey(key, true);
        }

        // Keys are read during a frame. Two keys held together give a diagonal of length 1, about
        // 0.707 on each axis, and not (1, 1).
        ui.Frame();

        Assert.Equal(x, joystick.Direction.X, 4);
        Assert.Equal(y, joystick.Direction.Y, 4);

        foreach (var key in keys)
        {
            ui.Input.SetKey(key, false);
        }

        ui.Frame();
        Assert.Equal(Vector2.Zero, joystick.Direction);
    }

    [Fact]
    public void LeftStick_DrivesDirection_PointerWins()
    {
        var (ui, joystick, _, _) = Build();
        ui.Input.SetLeftStick(new Vector2(0.3f, -0.2f));
        ui.Frame();
        // A stick value shorter than 1 passes through unchanged and is not stretched to full
        // length.
        Assert.Equal(new Vector2(0.3f, -0.2f), joystick.Direction);

        // The stick is still held at this point. The drag of 50 units to the left gives −50 / 100
        // = −0.5, and the stick must add nothing to it.
        ui.Pointer(new Vector2(500f, 400f), true);
        ui.Pointer(new Vector2(450f, 400f), true);

        Assert.Equal(new Vector2(-0.5f, 0f), joystick.Direction);
    }
}

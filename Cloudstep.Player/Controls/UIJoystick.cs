using System.Numerics;
using Platform;
using Platform.UI;

namespace Cloudstep.Player.Controls;

/// <summary>
/// Turns the floating joystick into a movement direction and a heading, published in static fields that the player
/// reads every frame: stick right → 0°, down → +90°, up → −90°, left → 180°, untouched → (0, 0) and 0°.
/// </summary>
public sealed class UIJoystick
{
    static UIJoystick() => Engine.AddResetHandler(ResetStatics);

    /// <summary>The active joystick widget; set on activation.</summary>
    public static UIJoystick? Instance;

    /// <summary>Last direction read, vertical negated; length at most 1; (0, 0) when untouched.</summary>
    public static Vector2 currentDirection;

    /// <summary>Heading of <see cref="currentDirection"/>, degrees in (−180, 180].</summary>
    public static float currentAngle;

    /// <summary>The floating joystick control inside the widget's instance.</summary>
    public FloatingJoystick? widget;

    /// <summary>Shows the control again (after the player got up).</summary>
    public UIJoystick Show()
    {
        if (widget.Exists())
        {
            widget.sceneObject.SetActive(true);
        }

        return this;
    }

    /// <summary>Hides the control (while the player lies fallen).</summary>
    public UIJoystick Hide()
    {
        if (widget.Exists())
        {
            widget.sceneObject.SetActive(false);
        }

        return this;
    }

    /// <summary>Reads the control once: the per-frame step.</summary>
    public void MoveListener()
    {
        var d = widget.Exists() ? widget.Direction : Vector2.Zero;
        currentDirection = new Vector2(d.X, -d.Y);
        currentAngle = AngleBetweenVector2(Vector2.Zero, currentDirection);
    }

    /// <summary>The angle from the x axis to <paramref name="vec2"/> − <paramref name="vec1"/>, negative when it points to lower y.</summary>
    public static float AngleBetweenVector2(Vector2 vec1, Vector2 vec2)
    {
        var diff = vec2 - vec1;
        var den = MathF.Sqrt(diff.LengthSquared());
        var angle = den < 1e-15f ? 0f : MathF.Acos(Math.Clamp(diff.X / den, -1f, 1f)) * 57.29578f;
        return vec2.Y < vec1.Y ? -angle : angle;
    }

    private static void ResetStatics()
    {
        Instance = null;
        currentDirection = Vector2.Zero;
        currentAngle = 0f;
    }
}

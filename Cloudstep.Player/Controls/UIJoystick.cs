using System.Numerics;
using Fernlock;
using Fernlock.UI;
using Platform;
using Platform.UI;

namespace Cloudstep.Player.Controls;

/// <summary>
/// The floating joystick widget: every frame it turns the control's direction into a movement direction and a
/// heading, published in static fields that the player reads: stick right → 0°, down → +90°, up → −90°,
/// left → 180°, untouched → (0, 0) and 0°. However often it is activated, it reads the control once a frame.
/// </summary>
public class UIJoystick : UIWidget
{
    /// <summary>The active joystick widget; set on activation.</summary>
    public static UIJoystick? Instance;

    /// <summary>Last direction read, vertical negated; length at most 1; (0, 0) when untouched.</summary>
    public static Vector2 currentDirection;

    /// <summary>Heading of <see cref="currentDirection"/>, degrees in (−180, 180].</summary>
    public static float currentAngle;

    /// <summary>The floating joystick control inside the widget's instance.</summary>
    [NonSerialized]
    public FloatingJoystick? widget;

    private Action? listener;

    /// <inheritdoc/>
    public override UIWidget Activate(Transform? parent)
    {
        Instance = this;
        base.Activate(parent);
        widget = instance.Exists() ? instance.GetComponentInChildren<FloatingJoystick>(includeInactive: true) : null;

        // One subscription per widget: a second activation must not read (and publish) twice a frame.
        listener ??= MoveListener;
        GameManager.updateEvent.RemoveListener(listener);
        GameManager.updateEvent.AddListener(listener);
        return this;
    }

    /// <inheritdoc/>
    protected override UIWidget InstantiateWidget(Transform? parent)
    {
        base.InstantiateWidget(parent);

        // Off the "UI" layer: the play area takes a press on the joystick as a press on the game, so the touch that
        // starts a race also grabs the stick.
        if (instance.Exists())
        {
            SetLayer(instance.transform, 0);
        }

        return this;
    }

    /// <inheritdoc/>
    public override void Destroy()
    {
        if (listener is not null)
        {
            GameManager.updateEvent.RemoveListener(listener);
        }

        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }

        base.Destroy();
    }

    /// <summary>Reads the control once: the per-frame step.</summary>
    public void MoveListener()
    {
        var d = widget.Exists() && widget.isActiveAndEnabled ? widget.Direction : Vector2.Zero;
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

    private static void SetLayer(Transform transform, int layer)
    {
        transform.sceneObject.layer = layer;
        for (var i = 0; i < transform.childCount; i++)
        {
            SetLayer(transform.GetChild(i), layer);
        }
    }

    [ResetStatics]
    private static void ResetStatics()
    {
        Instance = null;
        currentDirection = Vector2.Zero;
        currentAngle = 0f;
    }
}

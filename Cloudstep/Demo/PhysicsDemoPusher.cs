using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Cloudstep.Demo;

/// <summary>
/// Demo: drives its character controller with the movement keys or, when none are held, round a slowly turning
/// heading that keeps it pressing against the walls. Falls under gravity and shows what it touches on a label.
/// </summary>
public sealed class PhysicsDemoPusher : SceneBehaviour, ITriggerListener, IContactListener
{
    /// <summary>Walking speed in metres per second.</summary>
    public float speed = 4f;

    /// <summary>How fast the unattended heading turns, in degrees per second.</summary>
    public float turnRate = 25f;

    /// <summary>The label that shows the controller's state; optional.</summary>
    public ScreenLabel? label;

    private CharacterController? controller;
    private float heading;
    private float fall;
    private int triggers;
    private int contacts;
    private int shown = -1;

    /// <inheritdoc/>
    public void OnTriggerEnter(Collider other) => triggers++;

    /// <inheritdoc/>
    public void OnTriggerExit(Collider other) => triggers--;

    /// <inheritdoc/>
    public void OnContactBegin(Contact contact) => contacts++;

    /// <inheritdoc/>
    protected override void Start() => controller = GetComponent<CharacterController>();

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!controller.Exists())
        {
            return;
        }

        var dt = Time.deltaTime;
        var axes = Input.movementAxes;
        Vector3 direction;
        if (axes.LengthSquared() > 0.01f)
        {
            direction = new Vector3(axes.X, 0f, axes.Y);
        }
        else
        {
            heading += turnRate * dt;
            var radians = heading * Maths.Deg2Rad;
            direction = new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians));
        }

        fall = controller.isGrounded ? 1f : MathF.Min(fall + (9.81f * dt), 20f);
        var flags = controller.Move((direction * speed * dt) - new Vector3(0f, fall * dt, 0f));
        // The text is rebuilt only when what it shows changes.
        var walls = (flags & CollisionFlags.Sides) != 0;
        var state = (controller.isGrounded ? 1 : 0) | (walls ? 2 : 0) | (triggers << 2) | (contacts << 8);
        if (label.Exists() && state != shown)
        {
            shown = state;
            label.text = $"grounded {controller.isGrounded}  walls {walls}  triggers {triggers}  contacts {contacts}";
        }
    }
}

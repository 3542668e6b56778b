using Platform;

namespace Cloudstep.Demo;

/// <summary>Turns its object about the world's Y axis at a steady rate, for showing models off.</summary>
public sealed class Turntable : SceneBehaviour
{
    /// <summary>Turning speed in degrees per second of game time; positive turns +Z toward +X seen from above.</summary>
    public float degreesPerSecond = 45f;

    /// <inheritdoc/>
    protected override void Update() => transform.Rotate(0f, degreesPerSecond * Time.deltaTime, 0f, Space.World);
}

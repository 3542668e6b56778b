using Platform;
using Platform.Rendering;

namespace Cloudstep.Player.Decorations;

/// <summary>Turns the particles of its emitter with the heading of its carrier.</summary>
public sealed class MeshManipulator : SceneBehaviour
{
    /// <summary>The emitter on the same object; looked up when missing.</summary>
    public ParticleSystem? particleSystem;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!particleSystem.Exists())
        {
            particleSystem = GetComponent<ParticleSystem>();
            return;
        }

        var parent = transform.parent ?? transform;
        particleSystem.randomStartRotation = false;
        particleSystem.startRotation = parent.eulerAngles.Y;
    }
}

using System.Numerics;
using Platform;
using Platform.Physics;

namespace Cloudstep.Player.Decorations;

/// <summary>A blob shadow that sticks to the ground under its parent: placed once when created, and every frame when asked.</summary>
public sealed class ShadowRaycast : SceneBehaviour
{
    /// <summary>How far below the parent the ground is looked for.</summary>
    public float maxDistance = 1f;

    /// <summary>Whether the shadow follows every frame.</summary>
    public bool updateEveryloop;

    /// <summary>The ground's layers.</summary>
    public LayerMask layerMask = LayerMask.Everything;

    /// <summary>The last ground hit.</summary>
    public RaycastHit hit;

    /// <inheritdoc/>
    protected override void Start() => DoCast();

    /// <inheritdoc/>
    protected override void Update()
    {
        if (updateEveryloop)
        {
            DoCast();
        }
    }

    /// <summary>Casts from just above the parent down its own down axis; on a hit lays the shadow on the surface, raised by 0.01.</summary>
    public void DoCast()
    {
        var parent = transform.parent ?? transform;
        if (!Physics.Raycast(parent.position + parent.up, -parent.up, out var found, maxDistance, layerMask, QueryTriggerInteraction.Ignore))
        {
            return;
        }

        hit = found;
        transform.position = found.point + new Vector3(0f, 0.01f, 0f);
        transform.rotation = Maths.LookRotation(found.normal, transform.up);
    }
}

using System.Numerics;
using Platform;
using Platform.Navigation;

namespace Cloudstep.Demo;

/// <summary>Demo: sends its navigation agent to a random point of the mesh each time it arrives.</summary>
public sealed class PhysicsDemoWanderer : SceneBehaviour
{
    /// <summary>How far from the agent, at most, the next point is drawn.</summary>
    public float range = 8f;

    private NavigationAgent? agent;

    /// <inheritdoc/>
    protected override void Start() => agent = GetComponent<NavigationAgent>();

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!agent.Exists() || !agent.isActiveAndEnabled)
        {
            return;
        }

        if (!agent.hasPath || agent.remainingDistance <= agent.stoppingDistance + 0.05f)
        {
            var offset = GameRandom.insideUnitCircle * range;
            agent.SetDestination(transform.position + new Vector3(offset.X, 0f, offset.Y));
        }
    }
}

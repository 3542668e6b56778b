namespace Cloudstep.Player.AI;

/// <summary>
/// One way of thinking for an AI racer; the controller runs the current one every frame while the racer stands.
/// A racer keeps one instance of each state and starts it again on every switch, so a state lets go of whatever
/// it subscribed to or scheduled in <see cref="Stop"/>.
/// </summary>
public abstract class AIState
{
    /// <summary>The racer this state thinks for.</summary>
    public AIController? owner;

    /// <summary>Becomes the racer's current state: stores the owner.</summary>
    public virtual void Start(AIController owner) => this.owner = owner;

    /// <summary>One frame of thinking.</summary>
    public virtual void Update()
    {
    }

    /// <summary>Stops being the current state: drops subscriptions and pending calls.</summary>
    public virtual void Stop()
    {
    }
}

namespace Platform;

/// <summary>
/// A subsystem the frame loop drives at fixed points (physics, tweening, animation). Systems run in ascending
/// <see cref="Order"/>, then in the order they were added.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Where the system runs among systems; lower first.</summary>
    public virtual int Order => 0;

    /// <summary>Each fixed step, after every FixedUpdate (the physics step and its callbacks).</summary>
    protected internal virtual void FixedStep()
    {
    }

    /// <summary>Each frame after Update and the routines, before LateUpdate (tweens).</summary>
    protected internal virtual void FrameUpdate()
    {
    }

    /// <summary>Each frame after LateUpdate, before rendering (animation sampling, particle simulation).</summary>
    protected internal virtual void PreRender()
    {
    }

    /// <summary>At the end of each frame, before pending destructions run.</summary>
    protected internal virtual void EndOfFrame()
    {
    }
}

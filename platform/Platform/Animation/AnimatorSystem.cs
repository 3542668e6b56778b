namespace Platform.Animation;

/// <summary>Advances and samples every enabled animator once per frame, after LateUpdate and before drawing.</summary>
internal sealed class AnimatorSystem : EngineSystem
{
    private readonly List<Animator> animators = [];

    /// <summary>The system of the current run, added to the frame loop on first use.</summary>
    public static AnimatorSystem Current
    {
        get
        {
            var system = Engine.GetSystem<AnimatorSystem>();
            if (system is null)
            {
                system = new AnimatorSystem();
                Engine.AddSystem(system);
            }

            return system;
        }
    }

    public void Add(Animator animator) => animators.Add(animator);

    public void Remove(Animator animator) => animators.Remove(animator);

    protected internal override void PreRender()
    {
        for (var i = 0; i < animators.Count; i++)
        {
            var animator = animators[i];
            animator.Advance(animator.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
        }
    }
}

namespace Platform.Rendering;

/// <summary>Advances every enabled particle emitter once per frame, after LateUpdate and before drawing.</summary>
internal sealed class ParticleSimulation : EngineSystem
{
    /// <summary>Adds the simulation to the frame loop unless it is there already.</summary>
    public static void EnsureAdded()
    {
        if (Engine.GetSystem<ParticleSimulation>() is null)
        {
            Engine.AddSystem(new ParticleSimulation());
        }
    }

    protected internal override void PreRender()
    {
        var emitters = RenderRegistry.ParticleSystems;
        for (var i = 0; i < emitters.Count; i++)
        {
            var emitter = emitters[i];
            emitter.Simulate(emitter.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
        }
    }
}

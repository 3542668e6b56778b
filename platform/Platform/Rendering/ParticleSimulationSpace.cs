namespace Platform.Rendering;

/// <summary>The space particles live in.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>The emitter's local space: particles move with it (and on a canvas, in its units).</summary>
    Local,

    /// <summary>World space: particles stay where they were emitted when the emitter moves.</summary>
    World,
}

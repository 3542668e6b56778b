using System.Reflection;
using Platform.Audio;

namespace Platform;

/// <summary>How <see cref="Engine.Start"/> sets the engine up; every member has a headless default.</summary>
public sealed class EngineOptions
{
    /// <summary>The drawing backend; a <see cref="HeadlessRenderer"/> when none.</summary>
    public IRenderer? Renderer { get; init; }

    /// <summary>The sound backend; a <see cref="SilentAudioDevice"/> when none.</summary>
    public IAudioDevice? Audio { get; init; }

    /// <summary>The input backend; a <see cref="ScriptedInput"/> when none.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>The content folder; "content" beside the executable when none.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The scene loaded before the start-up hooks run; none starts on an empty scene.</summary>
    public string? FirstScene { get; init; }

    /// <summary>Whether the [StartupHook] methods run (once per process; <see cref="Engine.Reset"/> arms them again for the next test).</summary>
    public bool RunStartupHooks { get; init; } = true;

    /// <summary>Where to look for start-up hooks; the game's assemblies when none.</summary>
    public IReadOnlyList<Assembly>? HookAssemblies { get; init; }
}

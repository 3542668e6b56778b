/*
 * Holds one static list per kind of drawable component and exposes each as a read-only view.
 * ScreenLabel and TextLabel add themselves in OnEnable and remove themselves in OnDisable, so a
 * list's contents follow the enabled state. The views are the live lists, not copies, so a
 * component enabled or disabled while a caller enumerates its list breaks that enumeration.
 * Nothing here locks.
 */
namespace Platform.Rendering;

/// <summary>The enabled cameras, renderers, lights, labels, emitters and outlines of the loaded scenes, for the drawing backend.</summary>
public static class RenderRegistry
{
    private static readonly List<Camera> cameras = [];
    private static readonly List<MeshRenderer> renderers = [];
    private static readonly List<Light> lights = [];
    private static readonly List<ScreenLabel> labels = [];
    private static readonly List<TextLabel> textLabels = [];
    private static readonly List<ParticleSystem> particleSystems = [];
    private static readonly List<Outline> outlines = [];

    /// <summary>Enabled cameras, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Enabled mesh renderers.</summary>
    public static IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>Enabled lights.</summary>
    public static IReadOnlyList<Light> Lights => lights;

    /// <summary>Enabled screen labels.</summary>
    public static IReadOnlyList<ScreenLabel> Labels => labels;

    /// <summary>Enabled 3D text labels.</summary>
    public static IReadOnlyList<TextLabel> TextLabels => textLabels;

    /// <summary>Enabled particle emitters.</summary>
    public static IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;

    /// <summary>Enabled outlines.</summary>
    public static IReadOnlyList<Outline> Outlines => outlines;

    /// <summary>
    /// Appends without a duplicate check, so each call needs one matching Remove; two adds of one
    /// camera leave two entries.
    /// </summary>
    internal static void Add(Camera camera) => cameras.Add(camera);

    /// <summary>
    /// Takes out the first matching entry and keeps the others in order; a camera that is not
    /// listed is ignored. With A, B, C enabled, disabling and re-enabling A gives B, C, A.
    /// </summary>
    internal static void Remove(Camera camera) => cameras.Remove(camera);

    internal static void Add(MeshRenderer renderer) => renderers.Add(renderer);

    internal static void Remove(MeshRenderer renderer) => renderers.Remove(renderer);

    internal static void Add(Light light) => lights.Add(light);

    internal static void Remove(Light light) => lights.Remove(light);

    internal static void Add(ScreenLabel label) => labels.Add(label);

    internal static void Remove(ScreenLabel label) => labels.Remove(label);

    internal static void Add(TextLabel label) => textLabels.Add(label);

    internal static void Remove(TextLabel label) => textLabels.Remove(label);

    internal static void Add(ParticleSystem emitter) => particleSystems.Add(emitter);

    internal static void Remove(ParticleSystem emitter) => particleSystems.Remove(emitter);

    internal static void Add(Outline outline) => outlines.Add(outline);

    internal static void Remove(Outline outline) => outlines.Remove(outline);

    /// <summary>
    /// The attribute makes Engine.Reset run this through StaticResets. Clearing keeps the list
    /// instances, so a view obtained earlier stays valid and simply becomes empty.
    /// </summary>
    [ResetStatics]
    internal static void Reset()
    {
        textLabels.Clear();
        particleSystems.Clear();
        outlines.Clear();
        cameras.Clear();
        renderers.Clear();
        lights.Clear();
        labels.Clear();
    }
}

namespace Platform.Rendering;

/// <summary>The enabled cameras, renderers, lights and screen labels of the loaded scenes, for the drawing backend.</summary>
public static class RenderRegistry
{
    private static readonly List<Camera> cameras = [];
    private static readonly List<MeshRenderer> renderers = [];
    private static readonly List<Light> lights = [];
    private static readonly List<ScreenLabel> labels = [];

    /// <summary>Enabled cameras, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Enabled mesh renderers.</summary>
    public static IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>Enabled lights.</summary>
    public static IReadOnlyList<Light> Lights => lights;

    /// <summary>Enabled screen labels.</summary>
    public static IReadOnlyList<ScreenLabel> Labels => labels;

    internal static void Add(Camera camera) => cameras.Add(camera);

    internal static void Remove(Camera camera) => cameras.Remove(camera);

    internal static void Add(MeshRenderer renderer) => renderers.Add(renderer);

    internal static void Remove(MeshRenderer renderer) => renderers.Remove(renderer);

    internal static void Add(Light light) => lights.Add(light);

    internal static void Remove(Light light) => lights.Remove(light);

    internal static void Add(ScreenLabel label) => labels.Add(label);

    internal static void Remove(ScreenLabel label) => labels.Remove(label);

    internal static void Reset()
    {
        cameras.Clear();
        renderers.Clear();
        lights.Clear();
        labels.Clear();
    }
}

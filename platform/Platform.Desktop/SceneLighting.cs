using System.Numerics;
using Platform.Rendering;

namespace Platform.Desktop;

/// <summary>
/// The lights of one frame in GPU space, gathered from <see cref="RenderRegistry.Lights"/>: the first directional
/// light is the sun (a default sun when there is none) and the first <see cref="LitShader.MaxPointLights"/> point
/// lights are kept. Colours carry their intensity. Reused every frame.
/// </summary>
internal sealed class SceneLighting
{
    /// <summary>The sun used when the scene has no directional light: high, from behind the viewer's left.</summary>
    public static readonly Vector3 DefaultSunEuler = new(50f, 30f, 0f);

    public static readonly Vector3 DefaultSunColor = new(1f, 0.97f, 0.92f);

    public Vector3 SunDirection { get; private set; }

    public Vector3 SunColor { get; private set; }

    public Vector3 SkyAmbient { get; } = new(0.34f, 0.37f, 0.45f);

    public Vector3 GroundAmbient { get; } = new(0.17f, 0.15f, 0.14f);

    public int PointCount { get; private set; }

    public Vector3[] PointPositions { get; } = new Vector3[LitShader.MaxPointLights];

    public Vector3[] PointColors { get; } = new Vector3[LitShader.MaxPointLights];

    public float[] PointRanges { get; } = new float[LitShader.MaxPointLights];

    public void Gather(IReadOnlyList<Light> lights)
    {
        Light? sun = null;
        PointCount = 0;
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (!light.isActiveAndEnabled)
            {
                continue;
            }

            if (light.type == LightType.Directional)
            {
                sun ??= light;
            }
            else if (light.type == LightType.Point && PointCount < LitShader.MaxPointLights)
            {
                PointPositions[PointCount] = GpuSpace.ToGpu(light.transform.position);
                PointColors[PointCount] = Rgb(light.color) * MathF.Max(0f, light.intensity);
                PointRanges[PointCount] = MathF.Max(light.range, 1e-3f);
                PointCount++;
            }
        }

        if (sun is null)
        {
            SunDirection = GpuSpace.ToGpu(Vector3.Transform(Vector3.UnitZ, Maths.Euler(DefaultSunEuler)));
            SunColor = DefaultSunColor;
        }
        else
        {
            SunDirection = GpuSpace.ToGpu(sun.transform.forward);
            SunColor = Rgb(sun.color) * MathF.Max(0f, sun.intensity);
        }
    }

    private static Vector3 Rgb(Color color) => new(color.r, color.g, color.b);
}

using System.Numerics;
using Platform.Rendering;

namespace Platform.Desktop.Drawing3D;

/// <summary>
/// The lights of one frame in GPU space, gathered from <see cref="RenderRegistry.Lights"/>: the first directional
/// light is the sun (a default sun when there is none) and the first <see cref="LitShader.MaxPointLights"/> point
/// lights are kept. Colours carry their intensity. Reused every frame.
/// </summary>
internal sealed class SceneLighting
{
    /// <summary>The rotation (Euler degrees) of the sun used when the scene has none: high, from behind a +Z viewer's left.</summary>
    public static readonly Vector3 DefaultSunEuler = new(50f, 30f, 0f);

    /// <summary>The default sun's colour, a little warm.</summary>
    public static readonly Vector3 DefaultSunColor = new(1f, 0.97f, 0.92f);

    /// <summary>The direction the sun's light travels.</summary>
    public Vector3 SunDirection { get; private set; }

    /// <summary>The sun's colour times its intensity.</summary>
    public Vector3 SunColor { get; private set; }

    /// <summary>Ambient light on surfaces facing up.</summary>
    public Vector3 SkyAmbient { get; } = new(0.34f, 0.37f, 0.45f);

    /// <summary>Ambient light on surfaces facing down.</summary>
    public Vector3 GroundAmbient { get; } = new(0.17f, 0.15f, 0.14f);

    /// <summary>Point lights kept this frame.</summary>
    public int PointCount { get; private set; }

    /// <summary>The kept point lights' positions.</summary>
    public Vector3[] PointPositions { get; } = new Vector3[LitShader.MaxPointLights];

    /// <summary>The kept point lights' colours times their intensities.</summary>
    public Vector3[] PointColors { get; } = new Vector3[LitShader.MaxPointLights];

    /// <summary>The kept point lights' ranges.</summary>
    public float[] PointRanges { get; } = new float[LitShader.MaxPointLights];

    /// <summary>Replaces this frame's lights with those of <paramref name="lights"/>.</summary>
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

        if (!sun.Exists())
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

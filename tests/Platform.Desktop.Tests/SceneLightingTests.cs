/*
 * Checks how SceneLighting turns the registered lights into the sun and point-light values used
 * for drawing. AddLight puts lights into the scene, Gather reads RenderRegistry.Lights, and the
 * tests then look at the result on the lighting object. Engine state is shared, so it is reset
 * before and after each test. Expected directions and positions are in GPU space, where Z has the
 * opposite sign.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Desktop.Drawing3D;

namespace Platform.Desktop.Tests;

public sealed class SceneLightingTests : IDisposable
{
    private readonly SceneLighting lighting = new();

    public SceneLightingTests()
    {
        Engine.Reset();
        // Start-up hooks stay off so that the scene holds just the lights a test adds.
        Engine.Start(new EngineOptions { RunStartupHooks = false });
    }

    public void Dispose() => Engine.Reset();

    [Fact]
    public void SceneWithoutSun_IsLitByTheDefaultSunFromAbove()
    {
        lighting.Gather(RenderRegistry.Lights);

        var expected = GpuSpace.ToGpu(Vector3.Transform(Vector3.UnitZ, Maths.Euler(SceneLighting.DefaultSunEuler)));
        AssertNear(expected, lighting.SunDirection);
        // The expected direction above comes from the same constant as the result, so this
        // separate check is what catches a default sun that points the wrong way.
        Assert.True(lighting.SunDirection.Y < -0.5f, "the default sun should shine downwards");
        Assert.Equal(SceneLighting.DefaultSunColor, lighting.SunColor);
        Assert.Equal(0, lighting.PointCount);
    }

    [Fact]
    public void FirstEnabledDirectionalLight_IsTheSun()
    {
        // Comes first but is disabled, so it must be passed over; its red colour and steep pitch
        // would show in the result.
        var off = AddLight(LightType.Directional, Vector3.Zero, new Vector3(90f, 0f, 0f), new Color(1f, 0f, 0f), 1f);
        off.enabled = false;
        AddLight(LightType.Directional, Vector3.Zero, new Vector3(30f, 0f, 0f), new Color(1f, 0.5f, 0.25f), 2f);
        AddLight(LightType.Directional, Vector3.Zero, new Vector3(60f, 0f, 0f), Color.white, 1f);

        lighting.Gather(RenderRegistry.Lights);

        // Pitched 30° down toward +Z in the engine: toward −Z on the GPU.
        AssertNear(new Vector3(0f, -MathF.Sin(30f * Maths.Deg2Rad), -MathF.Cos(30f * Maths.Deg2Rad)), lighting.SunDirection);
        // Colour is multiplied by intensity: (1, 0.5, 0.25) * 2. The white light added last must
        // not contribute.
        AssertNear(new Vector3(2f, 1f, 0.5f), lighting.SunColor);
    }

    [Fact]
    public void PointLights_AreMirroredAndCarryTheirIntensity()
    {
        AddLight(LightType.Point, new Vector3(1f, 2f, 3f), Vector3.Zero, new Color(1f, 0.5f, 0f), 3f, range: 7f);

        lighting.Gather(RenderRegistry.Lights);

        Assert.Equal(1, lighting.PointCount);
        // Only Z changes sign on the way to the GPU. The intensity of 3 goes into the colour, 0.5
        // * 3 = 1.5, while the range passes through unchanged.
        AssertNear(new Vector3(1f, 2f, -3f), lighting.PointPositions[0]);
        AssertNear(new Vector3(3f, 1.5f, 0f), lighting.PointColors[0]);
        Assert.Equal(7f, lighting.PointRanges[0]);
    }

    [Fact]
    public void MorePointLightsThanTheShaderTakes_KeepsTheFirst()
    {
        // Each light's x is its index, so the positions tell which lights were kept.
        for (var i = 0; i < LitShader.MaxPointLights + 3; i++)
        {
            AddLight(LightType.Point, new Vector3(i, 0f, 0f), Vector3.Zero, Color.white, 1f);
        }

        lighting.Gather(RenderRegistry.Lights);
        Assert.Equal(LitShader.MaxPointLights, lighting.PointCount);
        // The last slot holds index MaxPointLights - 1, so the three surplus lights were dropped
        // from the end and replaced nothing.
        Assert.Equal(LitShader.MaxPointLights - 1, lighting.PointPositions[LitShader.MaxPointLights - 1].X);

        // A second gather starts from scratch rather than adding to the first.
        lighting.Gather(RenderRegistry.Lights);
        Assert.Equal(LitShader.MaxPointLights, lighting.PointCount);
    }

    /// <summary>
    /// Takes Euler angles in degrees. A light shines along its object's forward axis, so position
    /// matters for point lights and rotation for directional ones.
    /// </summary>
    private static Light AddLight(LightType type, Vector3 position, Vector3 euler, Color color, float intensity, float range = 10f)
    {
        var obj = new SceneObject(type + " Light");
        obj.transform.position = position;
        obj.transform.rotation = Maths.Euler(euler);
        var light = obj.AddComponent<Light>();
        light.type = type;
        light.color = color;
        light.intensity = intensity;
        light.range = range;
        return light;
    }

    /// <summary>
    /// Compares by distance, since sines, cosines and quaternions leave small rounding errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

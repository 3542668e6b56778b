/*
 * Checks which renderers a camera draws, in what order cameras are drawn, and which one counts as
 * the main camera. The tests create cameras and cubes in the engine and then ask Camera and
 * RenderRegistry directly, without rendering a frame. MakeCamera sets depth and target; a null
 * target makes a screen camera.
 */
using Platform.Rendering;
using Platform.Tests.Fixtures;

namespace Platform.Tests.Rendering;

public sealed class CameraTests : EngineTest
{
    /// <summary>
    /// The mask holds layers 0 and 8, so a cube on layer 5 is left out.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(5, false)]
    [InlineData(8, true)]
    public void CullingMask_DrawsOnlyItsLayers(int layer, bool drawn)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.cullingMask = (1 << 0) | (1 << 8);
        var cube = Primitives.Create(PrimitiveType.Cube);
        cube.layer = layer;
        Assert.Equal(drawn, camera.Draws(cube.GetComponent<MeshRenderer>()!));
    }

    /// <summary>
    /// Disabling must both make the camera refuse the renderer and take it out of the registry.
    /// </summary>
    [Fact]
    public void DisabledRenderer_IsNotDrawn()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        var renderer = Primitives.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        renderer.enabled = false;
        Assert.False(camera.Draws(renderer));
        Assert.DoesNotContain(renderer, RenderRegistry.Renderers);
    }

    /// <summary>
    /// Preview comes first despite having the greatest depth, because it draws to a texture. Screen
    /// cameras follow from -1 up to 5, and the two at depth 5 keep their creation order.
    /// </summary>
    [Fact]
    public void DrawOrder_TextureCamerasFirstThenScreenCamerasByDepth()
    {
        var front = MakeCamera("Front", 5f, null);
        var preview = MakeCamera("Preview", 10f, new RenderTexture(64, 64));
        var back = MakeCamera("Back", -1f, null);
        var second = MakeCamera("Second", 5f, null);
        var order = new List<Camera>();

        Camera.GetDrawOrder(order);

        Assert.Equal([preview, back, front, second], order);
    }

    /// <summary>
    /// Preview has the main tag and was created first, yet the untagged screen camera must win.
    /// </summary>
    [Fact]
    public void MainCamera_IsNeverATextureCamera()
    {
        var preview = MakeCamera("Preview", 0f, new RenderTexture(64, 64));
        preview.sceneObject.tag = Camera.MainCameraTag;
        var screen = MakeCamera("Screen", 0f, null);
        Assert.Same(screen, Camera.main);
        Assert.Equal(1f, preview.aspect);
    }

    [Fact]
    public void MainAndDrawOrder_AllocateNothingOnceWarm()
    {
        MakeCamera("Preview", 0f, new RenderTexture(64, 64));
        MakeCamera("Screen", 0f, null);
        // The list has room for both cameras, and the calls before the measurement absorb any
        // first-use allocation.
        var order = new List<Camera>(4);
        Camera.GetDrawOrder(order);
        _ = Camera.main;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            Camera.GetDrawOrder(order);
            _ = Camera.main;
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    private static Camera MakeCamera(string name, float depth, RenderTexture? target)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.depth = depth;
        camera.targetTexture = target;
        return camera;
    }
}

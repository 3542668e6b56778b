/*
 * Checks which bounding spheres ViewFrustum keeps for perspective and orthographic cameras. The
 * constructor starts a clean engine and makes one camera, which a test may adjust before building
 * a frustum from GpuSpace's view and projection matrices. Spheres are given in engine space, with
 * +Z ahead of an unturned camera. A frustum is built from the matrices at that moment, so camera
 * changes must come first.
 */
using System.Numerics;
using Platform.Desktop.Drawing3D;
using Platform.Rendering;

namespace Platform.Desktop.Tests;

public sealed class ViewFrustumTests : IDisposable
{
    private readonly Camera camera;

    public ViewFrustumTests()
    {
        Engine.Reset();
        Engine.Start(new EngineOptions { RunStartupHooks = false });
        camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 100f;
    }

    public void Dispose() => Engine.Reset();

    // The camera at the origin looks along +Z (the engine's forward) with a 60° vertical view at 1:1.
    public static TheoryData<Vector3, float, bool> Spheres() => new()
    {
        { new Vector3(0f, 0f, 10f), 0.5f, true },
        { new Vector3(0f, 0f, -10f), 0.5f, false },
        { new Vector3(0f, 0f, -10f), 10.5f, true },
        { new Vector3(20f, 0f, 10f), 0.5f, false },
        { new Vector3(-20f, 0f, 10f), 0.5f, false },
        { new Vector3(6f, 0f, 10f), 0.5f, true },
        { new Vector3(0f, 6f, 10f), 0.5f, true },
        { new Vector3(0f, 7f, 10f), 0.5f, false },
        { new Vector3(0f, 7f, 10f), 2f, true },
        { new Vector3(0f, 0f, 150f), 10f, false },
        { new Vector3(0f, 0f, 105f), 10f, true },
    };

    /// <summary>
    /// At z = 10 a sphere's distance outside a side plane is offset * cos 30 - 10 * sin 30. An
    /// offset of 6 gives 0.2, so radius 0.5 reaches in; 7 gives 1.06, so 0.5 is dropped and 2 is
    /// kept. Behind the camera, z = -10 is 10.3 from the near plane at 0.3, hence the radius of
    /// 10.5. At the far plane of 100, z = 105 with radius 10 still reaches 95.
    /// </summary>
    [Theory]
    [MemberData(nameof(Spheres))]
    public void PerspectiveView_KeepsWhatReachesIntoItAndDropsTheRest(Vector3 centre, float radius, bool kept)
    {
        var frustum = new ViewFrustum(GpuSpace.View(camera), GpuSpace.Projection(camera, 1f));
        Assert.Equal(kept, frustum.Intersects(centre, radius));
    }

    [Fact]
    public void TurnedAndMovedCamera_SeesAlongItsOwnForward()
    {
        camera.transform.position = new Vector3(5f, 2f, 5f);
        // A quarter turn about Y makes the camera look along +X, so a frustum that ignored the
        // rotation or position would fail one of the two checks.
        camera.transform.rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f);
        var frustum = new ViewFrustum(GpuSpace.View(camera), GpuSpace.Projection(camera, 1f));
        var ahead = camera.transform.position + (camera.transform.forward * 10f);
        var behind = camera.transform.position - (camera.transform.forward * 10f);
        Assert.True(frustum.Intersects(ahead, 0.5f));
        Assert.False(frustum.Intersects(behind, 0.5f));
    }

    /// <summary>
    /// The size of 5 is half the height, and at 1:1 also half the width. A sphere at x = 6 reaches
    /// only 5.5 and one at z = 13 only 12.5, beyond the far plane at 12.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, true)]
    [InlineData(4.9f, 0f, 5f, true)]
    [InlineData(6f, 0f, 5f, false)]
    [InlineData(0f, 0f, 13f, false)]
    public void OrthographicView_IsABox(float x, float y, float z, bool kept)
    {
        camera.orthographic = true;
        camera.orthographicSize = 5f;
        camera.farClipPlane = 12f;
        var frustum = new ViewFrustum(GpuSpace.View(camera), GpuSpace.Projection(camera, 1f));
        Assert.Equal(kept, frustum.Intersects(new Vector3(x, y, z), 0.5f));
    }

    [Fact]
    public void MeshSphere_GrowsWithItsObjectsScaleAndFollowsItsPlace()
    {
        var frustum = new ViewFrustum(GpuSpace.View(camera), GpuSpace.Projection(camera, 1f));
        // The box of the points runs from -1 to 1 on every axis, so the centre is the origin and
        // the farthest corner is sqrt(3) away. The third point lies inside and changes nothing.
        // XYZ hold the centre and W the radius.
        var sphere = GpuMeshCache.BoundingSphere([new Vector3(-1f, -1f, -1f), new Vector3(1f, 1f, 1f), new Vector3(0.5f, 0f, 0f)]);
        Assert.Equal(new Vector3(0f, 0f, 0f), new Vector3(sphere.X, sphere.Y, sphere.Z));
        Assert.Equal(MathF.Sqrt(3f), sphere.W, 5);

        // Behind the camera: only a sphere scaled up enough to reach past it is kept.
        var behind = Matrix4x4.CreateTranslation(0f, 0f, -5f);
        Assert.False(frustum.Intersects(sphere, behind));
        // Scaling Y alone by 4 must enlarge the whole sphere, as the largest axis decides: the
        // radius becomes about 6.93 and reaches z = 1.93, past the near plane. Unscaled it ends at
        // -3.27. The scale stands left of the translation so that it applies first and does not
        // move the centre.
        Assert.True(frustum.Intersects(sphere, Matrix4x4.CreateScale(1f, 4f, 1f) * behind));
        Assert.True(frustum.Intersects(sphere, Matrix4x4.CreateTranslation(0f, 0f, 5f)));
    }
}

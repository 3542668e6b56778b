/*
 * Checks that GpuSpace's mirrored coordinates draw the same picture as the engine's own camera.
 * The tests convert points and transforms with ToGpu, and ToNdc takes a world point on through the
 * view and projection to normalised device coordinates. The results are compared with
 * WorldToScreenPoint, the clip planes and the winding of a cube's triangles.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Desktop.Drawing3D;

namespace Platform.Desktop.Tests;

public sealed class GpuSpaceTests : IDisposable
{
    /// <summary>
    /// The screen size is fixed because the projection's aspect and the expected pixel positions
    /// both depend on it.
    /// </summary>
    public GpuSpaceTests()
    {
        Engine.Reset();
        Engine.Start(new EngineOptions { RunStartupHooks = false });
        Screen.SetSize(540, 960);
    }

    public void Dispose() => Engine.Reset();

    /// <summary>
    /// From plain to hard: identity, a turn with a move, then uneven scale with a turn about all
    /// three axes.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Transforms() => new()
    {
        { Vector3.Zero, Vector3.Zero, Vector3.One },
        { new Vector3(1f, 2f, 3f), new Vector3(0f, 90f, 0f), Vector3.One },
        { new Vector3(-4f, 0.5f, 7f), new Vector3(30f, -50f, 20f), new Vector3(2f, 0.5f, 3f) },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void MirroredTransform_TakesMirroredPointsToMirroredPoints(Vector3 position, Vector3 euler, Vector3 scale)
    {
        var engine = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Maths.Euler(euler)) * Matrix4x4.CreateTranslation(position);
        var gpu = GpuSpace.ToGpu(engine);
        foreach (var p in new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(-2f, 3f, 5f) })
        {
            // Transforming and then mirroring must equal mirroring and then transforming with the
            // converted matrix.
            AssertNear(GpuSpace.ToGpu(Vector3.Transform(p, engine)), Vector3.Transform(GpuSpace.ToGpu(p), gpu));
        }
    }

    public static TheoryData<bool, Vector3> CameraPoints() => new()
    {
        { false, new Vector3(0f, 0f, 0f) },
        { false, new Vector3(3f, 0f, 2f) },
        { false, new Vector3(-2.5f, 1.5f, -3f) },
        { false, new Vector3(1f, 4f, 6f) },
        { true, new Vector3(0f, 0f, 0f) },
        { true, new Vector3(3f, 1f, -2f) },
        { true, new Vector3(-4f, 0f, 5f) },
    };

    [Theory]
    [MemberData(nameof(CameraPoints))]
    public void ProjectedPoint_LandsWhereTheEngineCameraSaysItIs(bool orthographic, Vector3 world)
    {
        var camera = MakeCamera(new Vector3(1f, 10f, -9f), new Vector3(48f, 10f, 0f));
        camera.orthographic = orthographic;
        camera.orthographicSize = 6f;

        var ndc = ToNdc(camera, world, out _);
        var expected = camera.WorldToScreenPoint(world);

        // Maps -1..1 to pixels, so 0 lands on 270 of 540. Y is not flipped: both sides count it
        // upwards.
        Assert.Equal(expected.X, (ndc.X + 1f) * 0.5f * Screen.width, 2);
        Assert.Equal(expected.Y, (ndc.Y + 1f) * 0.5f * Screen.height, 2);
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClipPlanes_MapToTheEndsOfTheDepthRange(bool orthographic)
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        camera.orthographic = orthographic;
        camera.nearClipPlane = 0.5f;
        camera.farClipPlane = 200f;

        // The camera sits unturned at the origin and looks along +Z, so a point's Z is its
        // distance: 0.5 is the near plane and 200 the far one.
        Assert.Equal(-1f, ToNdc(camera, new Vector3(0f, 0f, 0.5f), out _).Z, 3);
        Assert.Equal(1f, ToNdc(camera, new Vector3(0f, 0f, 200f), out _).Z, 3);
    }

    [Fact]
    public void PointBehindTheCamera_IsBehindOnTheGpu()
    {
        // A yaw of 90 degrees makes the camera look along +X, which puts X = 5 ahead of it and X =
        // -5 behind.
        var camera = MakeCamera(new Vector3(0f, 2f, 0f), new Vector3(0f, 90f, 0f));
        ToNdc(camera, new Vector3(5f, 2f, 0f), out var ahead);
        ToNdc(camera, new Vector3(-5f, 2f, 0f), out var behind);
        Assert.True(ahead > 0f);
        Assert.True(behind < 0f);
    }

    [Fact]
    public void CubeFacesTowardTheCamera_AreCounterClockwiseOnScreen()
    {
        var camera = MakeCamera(new Vector3(2f, 6f, -7f), new Vector3(35f, -15f, 0f));
        var mesh = Primitives.GetMesh(PrimitiveType.Cube);
        var model = Matrix4x4.CreateFromQuaternion(Maths.Euler(10f, 30f, 0f)) * Matrix4x4.CreateTranslation(0.5f, 0f, 1f);
        var eye = camera.transform.position;
        var front = 0;
        var back = 0;
        for (var i = 0; i < mesh.triangles.Length; i += 3)
        {
            var corners = new Vector2[3];
            for (var k = 0; k < 3; k++)
            {
                // The order the upload sends the corners in.
                var vertex = mesh.vertices[mesh.triangles[GpuSpace.GpuCorner(i + k)]];
                var world = Vector3.Transform(vertex, model);
                var ndc = ToNdc(camera, world, out _);
                corners[k] = new Vector2(ndc.X, ndc.Y);
            }

            var a = mesh.vertices[mesh.triangles[i]];
            var normal = Vector3.TransformNormal(mesh.normals[mesh.triangles[i]], model);
            // Decided from the mesh normal in engine space, without GpuSpace, so it is an
            // independent check on the winding found on screen.
            var facesCamera = Vector3.Dot(normal, eye - Vector3.Transform(a, model)) > 0f;
            // Twice the triangle's signed area; with Y upwards, a positive value means
            // counter-clockwise.
            var area = Cross(corners[1] - corners[0], corners[2] - corners[0]);
            if (facesCamera)
            {
                front++;
                Assert.True(area > 0f, $"triangle {i / 3} faces the camera but is clockwise on screen");
            }
            else
            {
                back++;
                Assert.True(area < 0f, $"triangle {i / 3} faces away but is counter-clockwise on screen");
            }
        }

        // Both kinds of face must have been met, or one branch of the loop would have checked
        // nothing.
        Assert.True(front > 0 && back > 0);
    }

    private static Camera MakeCamera(Vector3 position, Vector3 euler)
    {
        var obj = new SceneObject("Camera");
        obj.transform.position = position;
        obj.transform.rotation = Maths.Euler(euler);
        return obj.AddComponent<Camera>();
    }

    /// <summary>
    /// Vectors are rows here, so the view comes before the projection in the product. The clip W is
    /// handed out separately because dividing by it loses the sign that tells ahead from behind.
    /// </summary>
    private static Vector3 ToNdc(Camera camera, Vector3 world, out float w)
    {
        var clip = Vector4.Transform(new Vector4(GpuSpace.ToGpu(world), 1f), GpuSpace.View(camera) * GpuSpace.Projection(camera, Camera.ScreenAspect));
        w = clip.W;
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>
    /// The Z part of the 3D cross product: (1, 0) and (0, 1) give 1, a counter-clockwise turn.
    /// </summary>
    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}

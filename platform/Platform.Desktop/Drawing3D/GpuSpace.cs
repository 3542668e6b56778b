using System.Numerics;
using Platform.Rendering;

namespace Platform.Desktop.Drawing3D;

/// <summary>
/// Maps the engine's left-handed world (X right, Y up, Z forward) onto OpenGL's right-handed one by negating Z,
/// and builds OpenGL-style projections (depth −1..1). Matrices are System.Numerics row-vector matrices
/// (p' = p · M). Mirroring the world and the camera together leaves the picture unchanged, so a triangle that is
/// clockwise from the front (the engine's front face) still shows clockwise on screen; uploads reverse each
/// triangle's corners (<see cref="GpuCorner"/>) to make it counter-clockwise, OpenGL's front face.
/// </summary>
public static class GpuSpace
{
    /// <summary>A point or direction of the engine's world in GPU space.</summary>
    public static Vector3 ToGpu(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>
    /// The engine triangle-list index whose vertex goes to GPU slot <paramref name="index"/>: each triangle's
    /// corners (a, b, c) are sent as (a, c, b).
    /// </summary>
    public static int GpuCorner(int index) => (index % 3) switch
    {
        1 => index + 1,
        2 => index - 1,
        _ => index,
    };

    /// <summary>
    /// An engine transform (model or view) expressed in GPU space on both sides: S · M · S with S the Z mirror,
    /// so it takes mirrored points to mirrored points.
    /// </summary>
    public static Matrix4x4 ToGpu(Matrix4x4 engine)
    {
        var m = engine;
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M31 = -m.M31;
        m.M32 = -m.M32;
        m.M34 = -m.M34;
        m.M43 = -m.M43;
        return m;
    }

    /// <summary>The camera's view in GPU space: camera space has −Z ahead, +Y up and +X right.</summary>
    public static Matrix4x4 View(Camera camera) => ToGpu(camera.ViewMatrix);

    /// <summary>The camera's projection for a target of the given aspect (width over height).</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        var near = MathF.Max(camera.nearClipPlane, 1e-4f);
        var far = MathF.Max(camera.farClipPlane, near * 1.001f);
        return camera.orthographic
            ? Orthographic(camera.orthographicSize, aspect, near, far)
            : Perspective(camera.fieldOfView, aspect, near, far);
    }

    /// <summary>A perspective projection from the vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var fov = Math.Clamp(fieldOfViewDegrees, 0.01f, 179f);
        var f = 1f / MathF.Tan(fov * 0.5f * Maths.Deg2Rad);
        var depth = near - far;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / depth, -1f,
            0f, 0f, 2f * far * near / depth, 0f);
    }

    /// <summary>An orthographic projection showing <paramref name="halfHeight"/> units above and below the centre.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        var h = MathF.Max(halfHeight, 1e-4f);
        var range = far - near;
        return new Matrix4x4(
            1f / (h * aspect), 0f, 0f, 0f,
            0f, 1f / h, 0f, 0f,
            0f, 0f, -2f / range, 0f,
            0f, 0f, -(far + near) / range, 1f);
    }
}

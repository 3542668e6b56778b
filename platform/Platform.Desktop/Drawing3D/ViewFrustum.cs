using System.Numerics;

namespace Platform.Desktop.Drawing3D;

/// <summary>
/// The six planes of a camera's view volume in engine world space, for dropping what lies wholly outside it before
/// it reaches the GPU (software GL would transform and clip every one of its triangles). The test is conservative:
/// a sphere is kept when it touches the volume or its planes' corners.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Vector4 left;
    private readonly Vector4 right;
    private readonly Vector4 bottom;
    private readonly Vector4 top;
    private readonly Vector4 near;
    private readonly Vector4 far;

    /// <summary>The volume of GPU-space <paramref name="view"/> and <paramref name="projection"/> matrices (clip = p · view · projection).</summary>
    public ViewFrustum(Matrix4x4 view, Matrix4x4 projection)
    {
        // Engine points reach GPU space with Z mirrored, so the planes are taken from the whole chain.
        var m = Matrix4x4.CreateScale(1f, 1f, -1f) * view * projection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Normalised(w + x);
        right = Normalised(w - x);
        bottom = Normalised(w + y);
        top = Normalised(w - y);
        near = Normalised(w + z);
        far = Normalised(w - z);
    }

    /// <summary>
    /// Whether the sphere <paramref name="localSphere"/> (centre, radius in a mesh's own space) placed by
    /// <paramref name="localToWorld"/> reaches into the volume; the radius grows with the largest axis scale.
    /// </summary>
    public bool Intersects(Vector4 localSphere, Matrix4x4 localToWorld)
    {
        var centre = Vector3.Transform(new Vector3(localSphere.X, localSphere.Y, localSphere.Z), localToWorld);
        var scale = MathF.Sqrt(MathF.Max(
            MathF.Max(new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).LengthSquared(), new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).LengthSquared()),
            new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).LengthSquared()));
        return Intersects(centre, localSphere.W * scale);
    }

    /// <summary>Whether the world sphere at <paramref name="centre"/> of <paramref name="radius"/> reaches into the volume.</summary>
    public bool Intersects(Vector3 centre, float radius)
    {
        var point = new Vector4(centre, 1f);
        return Vector4.Dot(left, point) >= -radius && Vector4.Dot(right, point) >= -radius
            && Vector4.Dot(bottom, point) >= -radius && Vector4.Dot(top, point) >= -radius
            && Vector4.Dot(near, point) >= -radius && Vector4.Dot(far, point) >= -radius;
    }

    // A plane scaled so that its normal has unit length, making its dot product a distance.
    private static Vector4 Normalised(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 1e-12f ? plane / length : new Vector4(0f, 0f, 0f, 1f);
    }
}

using System.Numerics;
using Platform.Rendering;

namespace Platform.Physics;

/// <summary>
/// A collider made of a mesh's triangles, two-sided. It follows the mesh: when the mesh changes (its version moves
/// on) or the object moves, the world-space triangles are rebuilt at the next synchronisation. Without a mesh of its
/// own it uses the object's <see cref="MeshFilter"/> mesh.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? builtMesh;
    private int builtVersion = -1;
    private Matrix4x4 builtMatrix;

    /// <summary>The mesh whose triangles collide; none falls back to the object's mesh filter.</summary>
    public Mesh? sharedMesh;

    internal override bool RefreshProxy()
    {
        var mesh = sharedMesh ?? GetComponent<MeshFilter>()?.sharedMesh;
        var matrix = transform.localToWorldMatrix;
        if (mesh == builtMesh && (!mesh.Exists() || mesh.version == builtVersion) && matrix == builtMatrix && proxy.kind == ShapeKind.Mesh)
        {
            return false;
        }

        builtMesh = mesh;
        builtVersion = mesh?.version ?? -1;
        builtMatrix = matrix;
        if (!mesh.Exists())
        {
            proxy.SetMesh([], [], in matrix);
        }
        else
        {
            proxy.SetMesh(mesh.vertices, mesh.triangles, in matrix);
        }

        return true;
    }
}

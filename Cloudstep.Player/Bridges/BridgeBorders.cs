using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Cloudstep.Player.Bridges;

/// <summary>A bridge's side border: a box along the finished length, built once when created.</summary>
public sealed class BridgeBorders : SceneBehaviour
{
    // The start cap, the top and the two sides, each clockwise seen from outside (the engine's front faces): wound
    // the other way the box was drawn inside out, its top culled, and showed only its side walls edge-on, as dashes.
    private static readonly int[] Triangles = [2, 0, 1, 2, 1, 3, 6, 2, 3, 6, 3, 7, 6, 0, 2, 6, 4, 0, 1, 7, 3, 5, 7, 1];

    /// <summary>The bridge this border belongs to.</summary>
    public CreateableBirdge? createableBridge;

    /// <summary>Thickness of the border.</summary>
    public float sideSize = 0.2f;

    /// <summary>The bridge's finished offset, copied when created.</summary>
    public Vector3 endOffset;

    /// <summary>The bridge's half-width, copied when created.</summary>
    public float bridgeWidth;

    /// <summary>The generated mesh's vertices.</summary>
    public Vector3[] vertices = [];

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (createableBridge.Exists())
        {
            endOffset = createableBridge.endOffset;
            bridgeWidth = createableBridge.bridgeWidth;
        }

        var e = endOffset;
        var h = sideSize / 2f;
        var s = sideSize;
        vertices =
        [
            new(0f, -h, 0f), new(0f, -h, s), new(0f, h, 0f), new(0f, h, s),
            new(e.X, e.Y - h, e.Z), new(e.X, e.Y - h, e.Z + s), new(e.X, e.Y + h, e.Z), new(e.X, e.Y + h, e.Z + s),
        ];
        var normals = new Vector3[8];
        Array.Fill(normals, Vector3.UnitY);
        var mesh = new Mesh { name = "Generated Bridge Border", vertices = vertices, normals = normals, triangles = [.. Triangles] };
        mesh.RecalculateNormals();
        mesh.RecalculateTangents();
        mesh.RecalculateBounds();
        var filter = GetComponent<MeshFilter>() ?? sceneObject.AddComponent<MeshFilter>();
        filter.sharedMesh = mesh;
    }
}

using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Cloudstep.Player.Decorations;

/// <summary>Refines its object's mesh once when created: the subdivision factor is split into 9-splits and 4-splits.</summary>
public sealed class MeshSmoother : SceneBehaviour
{
    /// <summary>The factors to choose from.</summary>
    public static readonly int[] subdivision = [0, 2, 3, 4, 6, 8, 9, 12, 16, 18, 24];

    /// <summary>The object's mesh holder.</summary>
    public MeshFilter? meshfilter;

    /// <summary>The refined mesh.</summary>
    public Mesh? mesh;

    /// <summary>The mesh's vertices after refining.</summary>
    public Vector3[] vertices = [];

    /// <summary>The mesh's triangles after refining.</summary>
    public int[] triangles = [];

    /// <summary>Index into <see cref="subdivision"/>.</summary>
    public int subdivisionLevel;

    /// <summary>How often the factor is applied.</summary>
    public int timesToSubdivide = 1;

    /// <summary>The splits one application of <paramref name="factor"/> makes, in order: 9 for a 9-split, 4 for a 4-split.</summary>
    public static List<int> Splits(int factor)
    {
        var splits = new List<int>();
        var l = factor;
        while (l > 1)
        {
            while (l % 3 == 0)
            {
                splits.Add(9);
                l /= 3;
            }

            while (l % 2 == 0)
            {
                splits.Add(4);
                l /= 2;
            }

            // What is left has no factor 2 or 3; a prime above 3 moves to the next number, which has one.
            if (l > 3)
            {
                l += 1;
            }
        }

        return splits;
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        meshfilter ??= GetComponent<MeshFilter>();
        if (meshfilter?.sharedMesh is null)
        {
            return;
        }

        mesh = meshfilter.mesh;
        var factor = subdivision[Math.Clamp(subdivisionLevel, 0, subdivision.Length - 1)];
        for (var n = 0; n < timesToSubdivide; n++)
        {
            foreach (var split in Splits(factor))
            {
                if (split == 9)
                {
                    mesh!.Subdivide9();
                }
                else
                {
                    mesh!.Subdivide4();
                }
            }
        }

        vertices = mesh!.vertices;
        triangles = mesh.triangles;
        meshfilter.sharedMesh = mesh;
    }
}

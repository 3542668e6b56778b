/*
 * Checks mesh geometry by measuring it: winding and normals, the cone's shape, subdivision, index
 * clean-up and tangents. Meshes come from Primitives.Build or from a few hand-written vertices,
 * are changed by one operation, and are then compared with values worked out from geometry.
 * Triangles are read as runs of three indices into vertices, and normals, uv and tangents run
 * parallel to vertices. Vertices are assigned before triangles, and normals or tangents are
 * recalculated before they are read.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Tests.Fixtures;

namespace Platform.Tests.Rendering;

public sealed class MeshTests : EngineTest
{
    public static TheoryData<PrimitiveType> Shapes => [PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder, PrimitiveType.Plane, PrimitiveType.Quad, PrimitiveType.Cone];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void RecalculatedNormals_PointOutOfEveryFace(PrimitiveType type)
    {
        var mesh = Primitives.Build(type);
        mesh.RecalculateNormals();
        var t = mesh.triangles;
        var v = mesh.vertices;
        var centre = mesh.bounds.center;
        for (var i = 0; i < t.Length; i += 3)
        {
            var faceCentre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // A plane or quad is flat, so the line from its centre to a face's centre lies in the
            // surface and says nothing about sides; those two use a fixed facing direction
            // instead. Closed shapes surround their centre, so that line points outwards.
            var outward = type is PrimitiveType.Plane ? Vector3.UnitY : type is PrimitiveType.Quad ? -Vector3.UnitZ : faceCentre - centre;
            // The sum is left unnormalised because only the sign of the dot product matters.
            var normal = mesh.normals[t[i]] + mesh.normals[t[i + 1]] + mesh.normals[t[i + 2]];
            Assert.True(Vector3.Dot(normal, outward) > 0f, $"{type}: triangle {i / 3} faces inward.");
        }
    }

    [Fact]
    public void Cone_NarrowsFromItsBaseToItsTip_InTheCylindersBox()
    {
        var cone = Primitives.Build(PrimitiveType.Cone);
        var cylinder = Primitives.Build(PrimitiveType.Cylinder);
        Assert.Equal(cylinder.bounds.size, cone.bounds.size);
        Assert.Equal(cylinder.bounds.center, cone.bounds.center);

        // A side point's distance from the axis falls linearly with its height: 0.5 at the base, 0 at the tip.
        foreach (var p in cone.vertices)
        {
            var radius = MathF.Sqrt((p.X * p.X) + (p.Z * p.Z));
            // At y = -1 the formula gives 0.5 and at y = 1 it gives 0. The second condition lets
            // in points of the base's face, such as one on the axis, which lie within the rim and
            // not on the side.
            Assert.True(MathF.Abs(radius - (0.25f * (1f - p.Y))) < 1e-5f || (p.Y == -1f && radius < 0.5f + 1e-5f), $"vertex {p} is off the cone");
        }

        // The side's normals lean up, the base's face straight down: the shape is lit as a cone, not a stack of discs.
        var side = cone.normals.Where((n, i) => cone.vertices[i].Y > -1f).ToArray();
        Assert.NotEmpty(side);
        // The radius shrinks by 0.5 over a height of 2, so the side's normal has the proportions 2
        // outwards to 0.5 up: 0.5 / √4.25 ≈ 0.243.
        Assert.All(side, n => Assert.InRange(n.Y, 0.2f, 0.3f));
    }

    [Fact]
    public void RecalculateNormals_TriangleInXyPlaneClockwiseFromFront_FacesMinusZ()
    {
        // The edges from vertex 0 are +Y and +X, and Y × X = -Z, so the winding 0, 1, 2 faces -Z.
        var mesh = new Mesh { vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)] };
        mesh.triangles = [0, 1, 2];
        mesh.RecalculateNormals();
        Approx.Equal(-Vector3.UnitZ, mesh.normals[0]);
    }

    /// <summary>
    /// Each row follows from parts n: n² triangles and (n + 1)(n + 2) / 2 grid points. For n = 3
    /// that is 9 triangles and 4 × 5 / 2 = 10 vertices, which holds only if neighbouring small
    /// triangles share their points.
    /// </summary>
    [Theory]
    [InlineData(2, 4, 6)]
    [InlineData(3, 9, 10)]
    [InlineData(4, 16, 15)]
    public void SubdivideOneTriangle_MakesPartsSquaredTrianglesOnAGrid(int parts, int triangles, int vertices)
    {
        var mesh = new Mesh { vertices = [new(0, 0, 0), new(0, 3, 0), new(3, 0, 0)], uv = [new(0, 0), new(0, 1), new(1, 0)] };
        mesh.triangles = [0, 1, 2];
        mesh.Subdivide(parts);

        Assert.Equal(triangles * 3, mesh.triangles.Length);
        Assert.Equal(vertices, mesh.vertexCount);
        Assert.Equal(vertices, mesh.uv.Length);
        // The original corners keep their indices; new points come after them.
        Assert.Equal(new Vector3(0, 0, 0), mesh.vertices[0]);
        Assert.Equal(new Vector3(3, 0, 0), mesh.vertices[2]);

        // Every small triangle keeps the big one's winding and an equal share of its area.
        mesh.RecalculateNormals();
        var t = mesh.triangles;
        var v = mesh.vertices;
        for (var i = 0; i < t.Length; i += 3)
        {
            // The cross product's length is twice the triangle's area. The big one gives 3 × 3 =
            // 9, so with 4 parts each of the 16 small ones gives 0.5625; a flipped winding would
            // turn the sign.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Approx.Equal(9f / triangles, -face.Z);
        }

        // Texture coordinates are interpolated with the positions (here uv = position / 3).
        for (var i = 0; i < mesh.vertexCount; i++)
        {
            Approx.Equal(new Vector3(mesh.uv[i].X * 3f, mesh.uv[i].Y * 3f, 0f), v[i]);
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void SubdivideCube_SharesEdgePointsAndKeepsTheSurfaceClosed(int parts)
    {
        var mesh = Primitives.Build(PrimitiveType.Cube);
        var before = mesh.vertexCount;
        var triangles = mesh.triangles.Length / 3;
        if (parts == 2)
        {
            mesh.Subdivide4();
        }
        else
        {
            mesh.Subdivide9();
        }

        Assert.Equal(triangles * parts * parts, mesh.triangles.Length / 3);

        // Per face of two triangles: its 4 corners, (parts − 1) points on each of 5 edges (the diagonal shared), and the
        // interior points of both triangles.
        var interior = (parts - 1) * (parts - 2) / 2;
        // With 2 parts, interior is 0 and 6 × 5 = 30 points are added; with 3 parts, interior is 1
        // and 6 × (10 + 2) = 72 are added. Edges between faces are counted once per face, since
        // faces do not share vertices.
        Assert.Equal(before + (6 * ((5 * (parts - 1)) + (2 * interior))), mesh.vertexCount);
        // A point on the surface has at least one coordinate at ±0.5; the bounds check below
        // catches points that moved outwards.
        Assert.All(mesh.vertices, p => Assert.True(MathF.Max(MathF.Abs(p.X), MathF.Max(MathF.Abs(p.Y), MathF.Abs(p.Z))) > 0.4999f, $"{p} left the cube's surface."));
        Approx.Equal(Vector3.One, mesh.bounds.size);
    }

    [Fact]
    public void Subdivide_BumpsVersionAndRejectsZeroParts()
    {
        var mesh = Primitives.Build(PrimitiveType.Quad);
        var version = mesh.version;
        mesh.Subdivide4();
        Assert.True(mesh.version > version);
        // The message must contain the mesh's name, so the caller can tell which mesh was refused.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => mesh.Subdivide(0));
        Assert.Contains("Quad", error.Message);
    }

    [Theory]
    [InlineData(4, 6)]
    [InlineData(2, 0)]
    public void FewerVertices_DropTrianglesThatNoLongerFit(int vertices, int indicesLeft)
    {
        // Both triangles use index 2, so cutting to two vertices removes both, without an
        // exception. Assigning four vertices again keeps all six indices.
        var mesh = new Mesh { vertices = new Vector3[4] };
        mesh.triangles = [0, 1, 2, 0, 2, 3];
        mesh.vertices = new Vector3[vertices];
        Assert.Equal(indicesLeft, mesh.triangles.Length);
    }

    [Fact]
    public void RecalculateTangents_FollowPlusUAndArePerpendicularToNormals()
    {
        var mesh = Primitives.Build(PrimitiveType.Plane);
        mesh.RecalculateTangents();
        Assert.Equal(mesh.vertexCount, mesh.tangents.Length);
        foreach (var t in mesh.tangents)
        {
            // The plane's u runs along +X.
            Approx.Equal(Vector3.UnitX, new Vector3(t.X, t.Y, t.Z));
            // W holds only a sign, and either one is accepted here.
            Assert.Equal(1f, MathF.Abs(t.W));
        }

        var sphere = Primitives.Build(PrimitiveType.Sphere);
        sphere.RecalculateTangents();
        for (var i = 0; i < sphere.vertexCount; i++)
        {
            var t = sphere.tangents[i];
            Approx.Equal(0f, Vector3.Dot(new Vector3(t.X, t.Y, t.Z), sphere.normals[i]), 1e-3f);
        }
    }
}

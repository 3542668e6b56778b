/*
 * Builds a bridge border mesh for two end offsets and checks the winding of its triangles. A
 * wrongly wound triangle would be culled when seen from outside.
 */
using System.Numerics;
using Cloudstep.Player.Bridges;
using Cloudstep.Player.Tests.Support;
using Platform;
using Platform.Rendering;

namespace Cloudstep.Player.Tests.Bridges;

public sealed class BridgeBordersTests : IDisposable
{
    private readonly RaceWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(10f, 3f, 0f)]
    [InlineData(11.37f, 4.2f, 0.5f)]
    public void EveryFace_IsFrontFacingFromOutside(float x, float y, float z)
    {
        var host = new SceneObject("Border");
        // The host stays inactive until the fields are set, because activating it is what builds
        // the mesh from them.
        host.SetActive(false);
        var border = host.AddComponent<BridgeBorders>();
        border.endOffset = new Vector3(x, y, z);
        border.sideSize = 0.15f;
        host.SetActive(true);

        var mesh = host.GetComponent<MeshFilter>()!.sharedMesh!;
        var vertices = mesh.vertices;
        var triangles = mesh.triangles;
        var centre = mesh.bounds.center;
        // Eight triangles of three indices.
        Assert.Equal(24, triangles.Length);
        for (var i = 0; i < triangles.Length; i += 3)
        {
            var a = vertices[triangles[i]];
            var b = vertices[triangles[i + 1]];
            var c = vertices[triangles[i + 2]];

            // Clockwise seen from the front: the engine's face normal points away from the box's middle.
            var normal = Vector3.Cross(b - a, c - a);
            // The direction from the bounds' centre to the triangle's middle serves as "outwards",
            // so a positive dot product means the normal points the same way.
            Assert.True(Vector3.Dot(normal, ((a + b + c) / 3f) - centre) > 0f, $"triangle {i / 3} faces into the border");
        }
    }
}

/*
 * Builds small layouts with NavigationScene and queries the static NavigationMesh directly, with
 * no agents: its polygons and their neighbours, calculated paths and sampled positions. The mesh
 * follows the platforms and obstacles present, so a test places them first and queries afterwards.
 * Each test case has its own scene, disposed at the end, which matters because the mesh is shared
 * static state.
 */
using System.Numerics;
using Platform.Navigation;

namespace Platform.Tests.Navigation;

public sealed class NavigationMeshTests : IDisposable
{
    private readonly NavigationScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void TwoTouchingPlatforms_AreNeighboursAndPathCrossesBoth()
    {
        // Platform a covers x from -5 to 5 and b from 5 to 15, so they meet at x = 5. The 0.2 step
        // in height must not break the link. The narrow b spans z from -2 to 2, which puts the
        // bend at (5, 0.2, 2).
        NavigationScene.Platform("a", 0, 0, 10, 10);
        NavigationScene.Platform("b", 10, 0, 10, 4, top: 0.2f);
        var path = new NavigationPath();

        Assert.Equal(2, NavigationMesh.polygons.Count);
        Assert.Equal(1, NavigationMesh.polygons[0].neighbourCount);
        Assert.Equal(1, NavigationMesh.polygons[0].GetNeighbour(0));
        Assert.True(NavigationMesh.CalculatePath(new Vector3(-4, 0, 4.8f), new Vector3(13, 0.2f, 0), path));

        // The straight line would leave the narrow platform's side, so the path bends at its corner.
        Assert.Equal(3, path.corners.Count);
        Assert.True(Vector3.Distance(new Vector3(5, 0.2f, 2), path.corners[1]) < 1e-4f, $"bent at {path.corners[1]}");
        Assert.True(Vector3.Distance(new Vector3(13, 0.2f, 0), path.corners[^1]) < 1e-4f, $"ended at {path.corners[^1]}");
    }

    [Fact]
    public void ObstacleInTheWay_PathGoesAroundIt()
    {
        NavigationScene.Platform("ground", 0, 0, 20, 20);
        NavigationScene.Obstacle(0, 0, 2, 8);
        var path = new NavigationPath();
        var from = new Vector3(-6, 0, 1);
        var to = new Vector3(6, 0, 1);

        Assert.True(NavigationMesh.CalculatePath(from, to, path));

        Assert.True(path.corners.Count >= 4, $"{path.corners.Count} corners");
        // The straight trip is 12 units and the way round about 14.4.
        Assert.True(path.Length() > Vector3.Distance(from, to) + 1f);
        for (var i = 1; i < path.corners.Count; i++)
        {
            // Samples along each segment, because corners that are clear do not prove that the
            // line between them is.
            for (var s = 0f; s <= 1f; s += 0.02f)
            {
                var p = Vector3.Lerp(path.corners[i - 1], path.corners[i], s);
                // The border lies at 1.5 and 4.5, the obstacle's half size plus 0.5. Testing 0.01
                // inside it lets a path run exactly along the border.
                Assert.False(MathF.Abs(p.X) < 1.49f && MathF.Abs(p.Z) < 4.49f, $"{p} is inside the widened obstacle");
            }
        }

        // Around the nearer end: the obstacle spans z −4..4 and the trip is at z = 1.
        Assert.All(path.corners.Skip(1).SkipLast(1), c => Assert.Equal(4.5f, c.Z, 3));
        // The obstacle leaves a hole in the mesh, not just a detour in the path.
        Assert.DoesNotContain(NavigationMesh.polygons, p => p.ContainsXZ(Vector3.Zero));
    }

    /// <summary>
    /// The island covers x = 30 but nothing connects to it, so that path ends at x = 5, the near
    /// platform's edge. The third row is already reachable and only drops from height 3 to the
    /// surface.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 5f, 0f)]
    [InlineData(0f, -40f, 0f, -5f)]
    [InlineData(2f, 0f, 2f, 0f)]
    public void Destination_MovesToNearestReachablePoint(float x, float z, float expectedX, float expectedZ)
    {
        NavigationScene.Platform("here", 0, 0, 10, 10);
        NavigationScene.Platform("island", 30, 0, 4, 4);
        var path = new NavigationPath();

        Assert.True(NavigationMesh.CalculatePath(Vector3.Zero, new Vector3(x, 3, z), path));

        Assert.Equal(new Vector3(expectedX, 0, expectedZ), path.corners[^1]);
    }

    [Fact]
    public void SamplePosition_FindsNearestPointWithinDistance()
    {
        NavigationScene.Platform("ground", 0, 0, 10, 10, top: 1f);

        // The edge is at x = 5: a point at 7 is 2 away and found, one at 9 is 4 away and beyond
        // the limit of 3.
        Assert.True(NavigationMesh.SamplePosition(new Vector3(7, 1, 0), out var hit, 3f));
        Assert.Equal(new Vector3(5, 1, 0), hit.position);
        Assert.Equal(2f, hit.distance, 4);
        Assert.False(NavigationMesh.SamplePosition(new Vector3(9, 1, 0), out _, 3f));
    }

    [Fact]
    public void PlatformDestroyedOrMoved_MeshIsRebuilt()
    {
        NavigationScene.Platform("a", 0, 0, 10, 10);
        var b = NavigationScene.Platform("b", 30, 0, 10, 10);
        Assert.Equal(2, NavigationMesh.polygons.Count);

        b.transform.position = new Vector3(50, -0.5f, 0);
        // Read without a step, so the move must show in the next query: centre 50 less half the
        // width of 10 gives 45.
        Assert.Equal(45f, NavigationMesh.polygons[1].minX, 3);

        EngineObject.Destroy(b);
        // The destroyed platform is checked only after a frame has run.
        scene.Step();
        Assert.Single(NavigationMesh.polygons);
    }
}

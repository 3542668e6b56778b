/*
 * Covers four independent decorations: mesh subdivision, gem pick-up, the shadow placed by a ray
 * and the outline extracted from a texture. The world built for each test supplies the steps that
 * the gem and the shadow need, while the smoother and the outline are checked without stepping.
 */
using System.Numerics;
using Cloudstep.Player.Decorations;
using Cloudstep.Player.Tests.Support;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Cloudstep.Player.Tests.Decorations;

public sealed class DecorationTests : IDisposable
{
    private readonly RaceWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The level indexes a table of factors, and a factor is split with its nine first and fours
    /// after it: level 7 gives 9, 4, 4, a factor of 144.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(1, new[] { 4 })]
    [InlineData(2, new[] { 9 })]
    [InlineData(4, new[] { 9, 4 })]
    [InlineData(7, new[] { 9, 4, 4 })]
    [InlineData(10, new[] { 9, 4, 4, 4 })]
    public void Smoother_SplitsTheFactorIntoNinesAndFours(int level, int[] splits) =>
        Assert.Equal(splits, MeshSmoother.Splits(MeshSmoother.subdivision[level]));

    [Fact]
    public void Smoother_RefinesTheMeshOnCreation()
    {
        var obj = new SceneObject("Smooth");
        obj.AddComponent<MeshFilter>().sharedMesh = new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], triangles = [0, 1, 2] };
        var template = LevelKit.Keep(obj);
        // The level is set on the template, so the copy already carries it when its creation code
        // refines the mesh.
        template.root.AddComponent<MeshSmoother>().subdivisionLevel = 7;

        var smoother = EngineObject.Instantiate(template).GetComponent<MeshSmoother>()!;

        // One triangle becomes 9 * 4 * 4 = 144 triangles with three indices each, 432 in all.
        Assert.Equal(9 * 4 * 4 * 3, smoother.triangles.Length);
    }

    [Fact]
    public void Gem_PickedOnce()
    {
        var gem = new SceneObject("Gem").AddComponent<Gem>();
        gem.modelTransform = gem.sceneObject.CreateChild("Model").transform;

        Assert.True(gem.PickUp());
        Assert.False(gem.PickUp());
        // The pick-up counts at once, but the model needs steps to shrink to nothing.
        world.Step(30);
        Assert.Equal(Vector3.Zero, gem.modelTransform.localScale);
    }

    [Fact]
    public void Shadow_LiesOnTheGroundBelowItsParent()
    {
        var ground = new SceneObject("Ground").AddComponent<BoxCollider>();
        ground.size = new Vector3(10f, 1f, 10f);
        // A box one unit high centred at -0.5 has its top at y = 0; the shadow is expected 0.01
        // above that, facing up along the surface normal.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        var carrier = new SceneObject("Racer");
        carrier.transform.position = new Vector3(1f, 0.5f, 2f);
        var shadow = carrier.CreateChild("Shadow").AddComponent<ShadowRaycast>();
        shadow.maxDistance = 3f;
        world.Step();

        Approx.Equal(new Vector3(1f, 0.01f, 2f), shadow.transform.position);
        Approx.Equal(Vector3.UnitY, shadow.transform.forward);
    }

    [Fact]
    public void Outline_IsTheRedShapesEdgeWithOutwardNormals()
    {
        // The red block covers 3 by 3 pixels, so eight lie on its edge and only (2, 2), surrounded
        // by red, is left out.
        var texture = new Texture2D(5, 5);
        for (var x = 1; x <= 3; x++)
        {
            for (var y = 1; y <= 3; y++)
            {
                texture.SetPixel(x, y, Color.red);
            }
        }

        var outline = GenerateMesh.Extract(texture);

        Assert.Equal(8, outline.Count);
        Assert.DoesNotContain(outline, v => v.position == new Vector3(2f, 2f, 0f));
        Assert.Contains(new GenerateMesh.VertAndNormal(new Vector3(1f, 2f, 0f), new Vector3(-1f, 0f, 0f)), outline);
        Assert.Contains(new GenerateMesh.VertAndNormal(new Vector3(2f, 3f, 0f), new Vector3(0f, 1f, 0f)), outline);
    }
}

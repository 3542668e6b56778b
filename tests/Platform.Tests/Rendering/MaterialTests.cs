/*
 * Checks how a Material keeps named values and how a renderer hands out its own copy of one.
 * Values go in by name through a setter for their kind and come back through the matching getter,
 * while transparency and lighting follow from the shader name given to Create. In the renderer
 * test order matters: the shared material is assigned first, and reading material afterwards gives
 * that renderer a copy of it.
 */
using Platform.Rendering;
using Platform.Tests.Fixtures;

namespace Platform.Tests.Rendering;

public sealed class MaterialTests : EngineTest
{
    [Fact]
    public void Values_AreStoredByNameAndKind()
    {
        var mask = new Texture2D(4, 4);
        var material = Material.Create("PaintSurface", Color.red);
        material.SetFloat("_Radius", 0.25f);
        material.SetInt("_Steps", 3);
        material.SetTexture(Material.Manipulator, mask);
        // Setting the same name again replaces the 0.25, so floats ends with a single entry.
        material.SetFloat("_Radius", 0.5f);

        Assert.Equal(Color.red, material.GetColor(Material.BaseColor));
        Assert.Equal(0.5f, material.GetFloat("_Radius"));
        Assert.Equal(3, material.GetInt("_Steps"));
        Assert.Same(mask, material.GetTexture(Material.Manipulator));
        Assert.Single(material.floats);
        Assert.True(material.HasProperty("_Steps"));
        Assert.True(material.HasProperty(Material.Manipulator));
        Assert.False(material.HasProperty("_Missing"));
        Assert.Null(material.GetTexture("_Missing"));
        // Kinds are kept apart: _Radius was set only as a float, so the int getter finds nothing
        // and returns 0.
        Assert.Equal(0, material.GetInt("_Radius"));
    }

    [Fact]
    public void RendererMaterial_IsACopyThatLeavesTheSharedOneAlone()
    {
        var shared = Material.Create("Lit", Color.white);
        var mask = new Texture2D(2, 2);
        shared.SetTexture(Material.Manipulator, mask);
        var a = Primitives.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        var b = Primitives.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // Reading material makes the copy and keeps it for a, so the writes below reach neither
        // shared nor b, and a second read returns the same object.
        var own = a.material;
        own.color = Color.green;
        own.SetInt("_Steps", 2);

        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        Assert.Equal(Color.white, shared.color);
        Assert.Equal(0, shared.GetInt("_Steps"));
        Assert.Same(shared, b.sharedMaterial);
        // The copy refers to the same texture object; the mask itself is not duplicated.
        Assert.Same(mask, own.GetTexture(Material.Manipulator));
    }

    [Theory]
    [InlineData("Lit", false)]
    [InlineData("Unlit/Transparent", true)]
    [InlineData("Lit/Transparent", true)]
    [InlineData("PaintSurface", false)]
    public void IsTransparent_FollowsTheShaderVariant(string shader, bool transparent) =>
        Assert.Equal(transparent, Material.Create(shader, Color.white).isTransparent);

    /// <summary>The one rule every pass uses: the shader's name decides blending and lighting.</summary>
    [Theory]
    [InlineData("Lit", false, false)]
    [InlineData("Unlit", false, true)]
    [InlineData("Lit/Transparent", true, false)]
    [InlineData("Unlit/Transparent", true, true)]
    [InlineData("PaintSurface", false, false)]
    [InlineData("BlobShadow", false, false)]
    public void ShaderName_DecidesBlendingAndLighting(string shader, bool transparent, bool unlit)
    {
        var material = Material.Create(shader, Color.white);

        Assert.Equal((transparent, unlit), (material.isTransparent, material.isUnlit));
    }
}

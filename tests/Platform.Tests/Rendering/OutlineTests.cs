/*
 * Checks which renderers an Outline collects and when it is registered for drawing. Adding the
 * component gathers from its object and the children below it; Refresh gathers again after the
 * hierarchy changes, and disabling takes it out of RenderRegistry.Outlines.
 */
using Platform.Rendering;
using Platform.Tests.Fixtures;

namespace Platform.Tests.Rendering;

public sealed class OutlineTests : EngineTest
{
    [Fact]
    public void Outline_GathersTheRenderersOfItsObjectAndChildren_AndRefreshSeesNewOnes()
    {
        var racer = Primitives.Create(PrimitiveType.Capsule, "Racer");
        var hat = Primitives.Create(PrimitiveType.Cube, "Hat");
        hat.transform.SetParent(racer.transform);
        var outline = racer.AddComponent<Outline>();
        Assert.Equal(2, outline.renderers.Count);
        Assert.Contains(outline, RenderRegistry.Outlines);

        // Feather is a grandchild of Racer, so the count of 3 shows that gathering goes deeper
        // than direct children.
        Primitives.Create(PrimitiveType.Sphere, "Feather").transform.SetParent(hat.transform);
        outline.Refresh();
        Assert.Equal(3, outline.renderers.Count);

        outline.enabled = false;
        Assert.DoesNotContain(outline, RenderRegistry.Outlines);
    }
}

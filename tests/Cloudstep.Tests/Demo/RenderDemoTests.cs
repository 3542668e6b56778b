/*
 * Boots the engine on the "render-demo" scene, runs it for 120 fixed frames in the constructor,
 * then inspects what the scene has become. The tests share that setup and mostly just read: the
 * paint mask's pixels, the registries of renderers, outlines, cameras, labels and particle
 * systems, and the animators' states and parameters. Their expected ranges therefore hold for a
 * scene that is two seconds old. Engine state is global, so it is reset both before the start and
 * on disposal.
 */
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Cloudstep.Tests.Demo;

/// <summary>The rendering demo scene, run headless for two seconds.</summary>
public sealed class RenderDemoTests : IDisposable
{
    private readonly CaptureLogSink log = new();

    public RenderDemoTests()
    {
        Engine.Reset();
        // The sink is attached before the start, so errors and warnings logged while the scene
        // loads are caught too.
        Log.AddSink(log);
        Engine.Start(new EngineOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"), RunStartupHooks = false, FirstScene = "render-demo" });
        for (var i = 0; i < 120; i++)
        {
            Engine.Step(1f / 60f);
        }
    }

    public void Dispose() => Engine.Reset();

    [Fact]
    public void Walker_ScrapesATrailIntoThePaintMask()
    {
        var patch = Renderer("Paint West");
        var mask = Assert.IsType<Texture2D>(patch.sharedMaterial!.GetTexture(Material.Manipulator));
        var scraped = 0;
        for (var y = 0; y < mask.height; y++)
        {
            for (var x = 0; x < mask.width; x++)
            {
                // Red below one half counts as scraped, so partly faded edge pixels fall on one
                // side or the other.
                scraped += mask.GetPixel(x, y).r < 0.5f ? 1 : 0;
            }
        }

        // Two seconds at 1.2 m/s over a 6.6 m patch with a 0.45 m radius: a strip about 2.4 m long.
        Assert.InRange(scraped, 100, 1000);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Dancer_WearsAnOutlinedHatOnItsHeadTop_AndThePreviewShowsOnTheRawImage()
    {
        var hat = Renderer("Hat");
        Assert.Equal("mixamorig:HeadTop_End", hat.transform.parent!.name);
        var outline = Assert.Single(RenderRegistry.Outlines);
        Assert.Contains(hat, outline.renderers);

        var preview = Assert.Single(RenderRegistry.Cameras, c => c.targetTexture is not null);
        var image = Canvas.allCanvases[0].GetComponentInChildren<RawImage>()!;
        Assert.Same(preview.targetTexture, image.texture);
        Assert.Single(RenderRegistry.TextLabels, l => l.text == "Sunny");
    }

    [Fact]
    public void Racers_ScrapeAtAWalkAndDance_ThroughTheRacerParameters()
    {
        var walker = Animator("Walker");
        Assert.True(walker.IsInState("Collecting"), $"The walker is in '{walker.currentStateName}'.");
        Assert.Equal(0.25f, walker.GetFloat("walkingSpeed"));
        Assert.True(Animator("Dancer").IsInState("Dance1"), $"The dancer is in '{Animator("Dancer").currentStateName}'.");
        Assert.DoesNotContain(log.Messages(LogLevel.Warning), m => m.Contains("[Animation]", StringComparison.Ordinal));
    }

    [Fact]
    public void Bridge_GrowsAndTheBurstIsAlive()
    {
        var bridge = Renderer("Bridge").filter!.sharedMesh!;
        // Integer division drops a remainder: 108 to 251 entries pass as 3 to 6 groups of 36.
        Assert.InRange(bridge.triangles.Length / 36, 3, 6);
        Assert.True(Assert.Single(RenderRegistry.ParticleSystems).particleCount > 0);
    }

    private static Platform.Animation.Animator Animator(string name) =>
        SceneObject.Find(name)?.GetComponent<Platform.Animation.Animator>()
        ?? throw new InvalidOperationException($"The render demo has no animated racer named '{name}'.");

    private static MeshRenderer Renderer(string name)
    {
        // The first renderer with the name wins; a second one of the same name would go unnoticed.
        foreach (var renderer in RenderRegistry.Renderers)
        {
            if (renderer.name == name)
            {
                return renderer;
            }
        }

        throw new InvalidOperationException($"The render demo has no renderer named '{name}'.");
    }
}

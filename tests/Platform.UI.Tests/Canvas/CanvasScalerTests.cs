/*
 * Checks how the canvas gets its scale factor and size from the screen, and how a canvas behaves
 * without a scaler, across loads or without a RectTransform. The expected scales follow from a
 * width ratio of width / 1080 and a height ratio of height / 1920. Settings are changed after the
 * fixture starts and take effect in the frame run next.
 */
using System.Numerics;

namespace Platform.UI.Tests;

public sealed class CanvasScalerTests
{
    /// <summary>
    /// Match 0 takes the width ratio and 1 the height ratio. The last case has ratios 2 and 0.5:
    /// halfway gives 1, their geometric mean, not the average of 1.25.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(2160, 1920, 0f, 2f)]
    [InlineData(2160, 1920, 1f, 1f)]
    [InlineData(2160, 960, 0.5f, 1f)]
    public void ScreenAndMatch_GiveScaleAndCanvasSize(int width, int height, float match, float expectedScale)
    {
        var ui = UIFixture.Start(width, height);
        ui.Canvas.GetComponent<CanvasScaler>()!.matchWidthOrHeight = match;

        ui.Frame();

        Assert.Equal(expectedScale, ui.Canvas.scaleFactor, 4);
        Assert.Equal(width / expectedScale, ui.Root.rect.width, 2);
        Assert.Equal(height / expectedScale, ui.Root.rect.height, 2);
    }

    [Theory]
    [InlineData(ScreenMatchMode.Expand, 540, 960, 0.5f)]
    [InlineData(ScreenMatchMode.Expand, 1280, 720, 0.375f)]
    [InlineData(ScreenMatchMode.Expand, 360, 800, 1f / 3f)]
    [InlineData(ScreenMatchMode.Shrink, 1280, 720, 1280f / 1080f)]
    [InlineData(ScreenMatchMode.Shrink, 360, 800, 800f / 1920f)]
    public void ExpandAndShrink_TakeTheTighterOrTheLooserSide(ScreenMatchMode mode, int width, int height, float expectedScale)
    {
        var ui = UIFixture.Start(width, height);
        var scaler = ui.Canvas.GetComponent<CanvasScaler>()!;
        scaler.screenMatchMode = mode;
        // Would select the height ratio if it counted here. Expand at 360 x 800 must still give
        // the smaller ratio, 1/3, and not 800 / 1920.
        scaler.matchWidthOrHeight = 1f;

        ui.Frame();

        Assert.Equal(expectedScale, ui.Canvas.scaleFactor, 4);
        Assert.Equal(width / expectedScale, ui.Root.rect.width, 2);
        Assert.Equal(height / expectedScale, ui.Root.rect.height, 2);
    }

    [Fact]
    public void NoScaler_CanvasIsScreenPixels()
    {
        var ui = UIFixture.Start(540, 960, scaler: false);

        ui.Frame();

        Assert.Equal(1f, ui.Canvas.scaleFactor);
        Assert.Equal(new Vector2(540f, 960f), ui.Root.rect.size);
    }

    [Fact]
    public void KeepAcrossLoads_MovesCanvasToPersistentScene()
    {
        var ui = UIFixture.Start();

        // The move happens in the setter, without a frame.
        ui.Canvas.keepAcrossLoads = true;

        Assert.Same(Scenes.persistentScene, ui.Canvas.sceneObject.scene);
    }

    [Fact]
    public void CanvasWithoutRectTransform_IsReportedAndIgnored()
    {
        var ui = UIFixture.Start();

        new SceneObject("Plain").AddComponent<Canvas>();

        Assert.Single(Canvas.allCanvases);
        Assert.Contains(ui.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Plain'"));
    }
}

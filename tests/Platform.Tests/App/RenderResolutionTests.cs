using Platform.Tests.Fixtures;

namespace Platform.Tests.App;

/// <summary>The size the 3D scene is drawn at: a scale of the window, or the render resolution the game sets.</summary>
public sealed class RenderResolutionTests : EngineTest
{
    /// <summary>
    /// Window, render scale, requested resolution → the scene's size. A resolution of the window's aspect is taken
    /// as it is; after a resize to another aspect the same pixel count follows the window's aspect.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.7f, 0, 0, 378, 672)]
    [InlineData(540, 960, 1f, 378, 672, 378, 672)]
    [InlineData(540, 960, 0.5f, 378, 672, 378, 672)]
    [InlineData(1080, 1920, 1f, 378, 672, 378, 672)]
    [InlineData(960, 540, 1f, 378, 672, 672, 378)]
    [InlineData(540, 960, 1f, 0, -5, 1, 1)]
    public void RenderSize_FollowsScaleOrResolution(int windowWidth, int windowHeight, float scale, int width, int height, int expectedWidth, int expectedHeight)
    {
        Screen.SetSize(windowWidth, windowHeight);
        Screen.renderScale = scale;
        if (width != 0 || height != 0)
        {
            Screen.SetResolution(width, height, fullScreen: true);
        }

        Assert.Equal((expectedWidth, expectedHeight), Screen.renderSize);
    }

    /// <summary>The race's request (70 % of the screen, full screen) changes only the scene's size, never the window's.</summary>
    [Fact]
    public void SetResolution_KeepsTheWindowAndRecordsFullScreen()
    {
        Screen.SetSize(540, 960);

        Screen.SetResolution((int)MathF.Floor(Screen.width * 0.7f), (int)MathF.Floor(Screen.height * 0.7f), fullScreen: true);

        Assert.Equal((540, 960), (Screen.width, Screen.height));
        Assert.Equal((378, 672), Screen.renderSize);
        Assert.True(Screen.hasRenderResolution);
        Assert.True(Screen.fullScreenRequested);
        Assert.Equal(["[Screen] Render resolution 378 x 672, full screen True"], Logged.Messages(LogLevel.Debug));
    }

    /// <summary>Clearing the resolution, or a reset, hands the scene back to the render scale.</summary>
    [Fact]
    public void ClearResolution_ScaleAppliesAgain()
    {
        Screen.SetSize(1000, 1000);
        Screen.renderScale = 0.5f;
        Screen.SetResolution(300, 300, fullScreen: false);

        Screen.ClearResolution();
        var cleared = Screen.renderSize;
        Screen.SetResolution(300, 300, fullScreen: true);
        Engine.Reset();

        Assert.Equal((500, 500), cleared);
        Assert.False(Screen.hasRenderResolution);
        Assert.False(Screen.fullScreenRequested);
        Assert.Equal((540, 960), Screen.renderSize);
    }
}

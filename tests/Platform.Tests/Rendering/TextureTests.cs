/*
 * Checks pixel access on Texture2D and the life cycle of RenderTexture. Pixel coordinates count
 * rows from the bottom, while the byte array starts with the top row at four bytes per pixel.
 * SetPixel changes the data and Apply announces it through version and the static contentsChanged
 * event. A RenderTexture exists from construction until Release, and MarkChanged brings it back.
 */
using Platform.Rendering;
using Platform.Tests.Fixtures;

namespace Platform.Tests.Rendering;

public sealed class TextureTests : EngineTest
{
    [Fact]
    public void GetPixel_CountsFromTheBottomWhilePixelsAreStoredFromTheTop()
    {
        // 1 × 2: the top row red, the bottom row blue, as a GPU upload lays them out.
        var texture = new Texture2D(1, 2, [255, 0, 0, 255, 0, 0, 255, 255]);
        Assert.Equal(Color.blue, texture.GetPixel(0, 0));
        Assert.Equal(Color.red, texture.GetPixel(0, 1));
        // Reads beyond the edge clamp to the nearest pixel, here column 0 of the top row.
        Assert.Equal(Color.red, texture.GetPixel(5, 9));
    }

    [Fact]
    public void SetPixelThenApply_IsReadBackAndBumpsTheVersion()
    {
        var texture = new Texture2D(4, 4);
        Texture? changed = null;
        void OnChanged(Texture t) => changed = t;
        Texture.contentsChanged += OnChanged;
        try
        {
            var version = texture.version;
            texture.SetPixel(3, 0, new Color(1f, 0.5f, 0f, 1f));
            // A write outside the texture is ignored, not clamped: pixel (0, 0) is still
            // transparent black below.
            texture.SetPixel(-1, 0, Color.white);
            texture.Apply();

            var read = texture.GetPixel(3, 0);
            Approx.Equal(0.5f, read.g, 1f / 255f);
            // Row y = 0 is stored last, so the alpha of pixel (3, 0) is at 48 + 12 + 3 = 63, the
            // last of 64 bytes.
            Assert.Equal(0, texture.pixels![(3 * 4 * 4) + (3 * 4) + 3] - 255);
            Assert.Equal(new Color(0f, 0f, 0f, 0f), texture.GetPixel(0, 0));
            Assert.Equal(version + 1, texture.version);
            Assert.Same(texture, changed);
        }
        finally
        {
            // The event is static, so a handler left attached would outlive this test.
            Texture.contentsChanged -= OnChanged;
        }
    }

    [Fact]
    public void GetPixelBilinear_BlendsNeighbours()
    {
        var texture = new Texture2D(2, 1);
        texture.SetPixel(0, 0, Color.black);
        texture.SetPixel(1, 0, Color.white);
        // Pixel centres lie at u = 0.25 and 0.75: 0.5 is midway and gives an even mix, while 0.25
        // hits the black pixel exactly.
        Approx.Equal(0.5f, texture.GetPixelBilinear(0.5f, 0.5f).r, 1f / 255f);
        Approx.Equal(0f, texture.GetPixelBilinear(0.25f, 0.5f).r, 1f / 255f);
    }

    [Fact]
    public void ContentTexture_IsNotReadable()
    {
        var texture = new Texture2D("sprites/coin.png", 8, 8);
        Assert.False(texture.isReadable);
        var error = Assert.Throws<InvalidOperationException>(() => texture.GetPixel(0, 0));
        Assert.Contains("sprites/coin.png", error.Message);
    }

    /// <summary>
    /// ThrowsAny also accepts classes derived from ArgumentException.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 24)]
    [InlineData(4, 4, 40)]
    public void RenderTexture_RejectsBadSizesAndDepths(int width, int height, int depth) =>
        Assert.ThrowsAny<ArgumentException>(() => new RenderTexture(width, height, depth));

    [Fact]
    public void RenderTexture_ReleaseIsExplicitAndDrawingRevivesIt()
    {
        var target = new RenderTexture(256, 256, 16);
        Assert.True(target.isCreated);
        target.Release();
        Assert.False(target.isCreated);
        var version = target.version;
        // Releasing twice does nothing the second time, so version stays put.
        target.Release();
        Assert.Equal(version, target.version);
        target.MarkChanged();
        Assert.True(target.isCreated);
        Assert.Equal(1, target.framesDrawn);
    }
}

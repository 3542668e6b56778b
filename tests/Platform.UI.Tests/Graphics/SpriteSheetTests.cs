/*
 * Checks loading sprites and sprite sheets from content files, and showing a sheet's sprite inside
 * a label. The constructor makes a temporary content directory, the loading tests write files
 * there, point the static Assets.contentRoot at it and then load, and Dispose removes it. Images
 * on disk are bare PNG headers from WritePng, enough to give a size but no pixels.
 */
using System.Buffers.Binary;
using Platform.Rendering;

namespace Platform.UI.Tests;

public sealed class SpriteSheetTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the GUID gives each one its own directory and
    /// tests cannot see one another's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "cloudstep-ui-" + Guid.NewGuid().ToString("N"));

    public SpriteSheetTests() => Directory.CreateDirectory(Path.Combine(root, "sprites"));

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void SheetDocument_CutsNamedSpritesFromItsTexture()
    {
        var ui = UIFixture.Start();
        WritePng("sprites/icons.png", 64, 32);
        // The texture is 64 wide. The third frame would end at 48 + 32 = 80, so it is left out of
        // the sheet and named in the log, while the two valid frames keep their indices 0 and 1.
        File.WriteAllText(Path.Combine(root, "sprites", "icons.json"), """
            { "$type": "Platform.UI.SpriteSheet", "texture": "sprites/icons.png",
              "frames": [
                { "name": "normal_sprite", "x": 0, "y": 0, "width": 32, "height": 32 },
                { "name": "premium_sprite", "x": 32, "y": 0, "width": 32, "height": 32, "borderLeft": 4 },
                { "name": "outside", "x": 48, "y": 0, "width": 32, "height": 32 } ] }
            """);
        Assets.contentRoot = root;

        // The path has no extension and resolves to the JSON document, although a PNG with the
        // same base name lies beside it.
        var sheet = Assets.LoadChecked<SpriteSheet>("sprites/icons");

        Assert.Equal(2, sheet.Count);
        Assert.Equal(1, sheet.IndexOf("premium_sprite"));
        var premium = sheet.Get("premium_sprite")!;
        // Pixels divided by the texture's size: 32 / 64 = 0.5 for x and width, 32 / 32 = 1 for
        // height.
        Assert.Equal(new Rect(0.5f, 0f, 0.5f, 1f), premium.uv);
        Assert.Equal(4f, premium.border.X);
        Assert.Equal("sprites/icons.png", ((Texture2D)premium.texture).contentPath);
        Assert.Contains(ui.Log.Entries, e => e.Message.Contains("'outside'"));
    }

    [Fact]
    public void PngInContent_IsAWholeImageSprite()
    {
        UIFixture.Start();
        WritePng("sprites/panel.png", 40, 20);
        Assets.contentRoot = root;

        var sprite = Assets.LoadChecked<Sprite>("sprites/panel.png");

        Assert.Equal(new Rect(0f, 0f, 40f, 20f), sprite.rect);
        // The name is the file name without folder or extension.
        Assert.Equal("panel", sprite.name);
        Assert.Equal(2f, sprite.aspect);
    }

    [Fact]
    public void CurrencyLabel_ShowsSheetSpriteBeforeTheAmount()
    {
        var ui = UIFixture.Start();
        var sheet = SpriteSheet.FromSprites([Sprite.Create(new Texture2D(8, 8, new byte[256]), "normal_sprite"), Sprite.Create(new Texture2D(8, 8, new byte[256]), "premium_sprite")]);
        var label = UIFixture.Box("Balance", ui.Root, 300f, 60f, typeof(RichTextLabel)).GetComponent<RichTextLabel>()!;
        label.font = UIFixture.Font;
        label.spriteSheet = sheet;

        // The tag adds no character to parsedText. It becomes a span holding the sprite's index in
        // the sheet, here 1.
        label.text = "<sprite name=\"premium_sprite\"> 12";
        ui.Frame();

        Assert.Equal(" 12", label.parsedText);
        Assert.Equal(1, label.spans[0].sprite);
        Assert.Same(sheet.Sprites[1].texture, ui.Canvas.drawList.Commands[0].texture);
    }

    /// <summary>
    /// The first case lacks the PNG signature. The second has a valid signature and IHDR start but
    /// a width of 0. Load answers both with null and an error entry that names the path.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 0, 0, 0, 0, 1 })]
    public void BadPng_IsLoggedWithItsPath(byte[] bytes)
    {
        var ui = UIFixture.Start();
        File.WriteAllBytes(Path.Combine(root, "sprites", "bad.png"), bytes);
        Assets.contentRoot = root;

        Assert.Null(Assets.Load<Sprite>("sprites/bad.png"));
        Assert.Contains(ui.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("sprites/bad.png"));
    }

    private void WritePng(string path, int width, int height)
    {
        // Only the signature and the IHDR chunk are read; the backend decodes the rest.
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        File.WriteAllBytes(Path.Combine(root, path), bytes);
    }
}

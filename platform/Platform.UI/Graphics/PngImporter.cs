using System.Buffers.Binary;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Imports ".png" content files as a <see cref="Sprite"/> over the whole image (its <see cref="Sprite.texture"/> is
/// the <see cref="Texture2D"/>), since images in content are mostly sprites of images and buttons. Only the size is
/// read here (from the IHDR chunk); the backend decodes the pixels itself, so headless runs never decode images.
/// Sprites with a nine-slice border, or several per image, come from <see cref="SpriteSheet"/> documents.
/// </summary>
[AssetImporter(".png")]
public sealed class PngImporter : IAssetImporter
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <inheritdoc/>
    public EngineObject Import(string fullPath, string assetPath)
    {
        Span<byte> header = stackalloc byte[24];
        using (var stream = File.OpenRead(fullPath))
        {
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            {
                throw new ContentException(assetPath, "$", "the file is too short to be a PNG image");
            }
        }

        if (!header[..8].SequenceEqual(Signature) || !header.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            throw new ContentException(assetPath, "$", "not a PNG image (bad signature or no IHDR chunk first)");
        }

        var width = BinaryPrimitives.ReadInt32BigEndian(header.Slice(16, 4));
        var height = BinaryPrimitives.ReadInt32BigEndian(header.Slice(20, 4));
        if (width <= 0 || height <= 0)
        {
            throw new ContentException(assetPath, "$", $"the PNG image has a bad size {width} × {height}");
        }

        return Sprite.Create(new Texture2D(assetPath, width, height), Path.GetFileNameWithoutExtension(assetPath));
    }
}

using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Named sprites cut from one content texture, authored as a document ({"$type": "Platform.UI.SpriteSheet",
/// "texture": "sprites/icons.png", "frames": [...]}) or filled in code. It is also the inline sprite sheet of
/// rich-text labels: <c>&lt;sprite=N&gt;</c> takes sprite N, <c>&lt;sprite name="x"&gt;</c> the sprite named x.
/// </summary>
public sealed class SpriteSheet : ConfigAsset
{
    /// <summary>The content path of the texture the frames are cut from.</summary>
    public string texture = string.Empty;

    /// <summary>The frames, in index order.</summary>
    public List<SpriteFrame> frames = [];

    private List<Sprite>? sprites;

    /// <summary>Number of sprites.</summary>
    public int Count => Sprites.Count;

    /// <summary>The sprites, built from the frames on first use.</summary>
    public IReadOnlyList<Sprite> Sprites => sprites ??= Build();

    /// <summary>A sheet of sprites made in code.</summary>
    public static SpriteSheet FromSprites(IEnumerable<Sprite> items)
    {
        var sheet = CreateInstance<SpriteSheet>();
        sheet.sprites = [.. items];
        return sheet;
    }

    /// <summary>The sprite at an index, or none.</summary>
    public Sprite? Get(int index) => index >= 0 && index < Sprites.Count ? Sprites[index] : null;

    /// <summary>The index of the sprite with a name, or −1.</summary>
    public int IndexOf(string spriteName)
    {
        var list = Sprites;
        for (var i = 0; i < list.Count; i++)
        {
            if (string.Equals(list[i].name, spriteName, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The sprite with a name, or none.</summary>
    public Sprite? Get(string spriteName) => Get(IndexOf(spriteName));

    private List<Sprite> Build()
    {
        var result = new List<Sprite>();
        if (frames.Count == 0)
        {
            return result;
        }

        var tex = Assets.Load<Sprite>(texture)?.texture;
        if (tex is null)
        {
            Log.Error($"[UI] Sprite sheet '{name}': its texture '{texture}' could not be loaded; the sheet is empty.");
            return result;
        }

        foreach (var frame in frames)
        {
            try
            {
                result.Add(Sprite.Create(tex, new Rect(frame.x, frame.y, frame.width, frame.height), new Vector4(frame.borderLeft, frame.borderBottom, frame.borderRight, frame.borderTop), frame.name));
            }
            catch (ArgumentOutOfRangeException e)
            {
                Log.Error($"[UI] Sprite sheet '{name}': frame '{frame.name}' skipped: {e.Message}");
            }
        }

        return result;
    }
}

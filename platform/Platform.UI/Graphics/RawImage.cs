using Platform.Rendering;

namespace Platform.UI;

/// <summary>Draws any texture, a camera's render texture included, over its rectangle, showing a UV rectangle of it.</summary>
public sealed class RawImage : Graphic
{
    [SerializeField]
    private Texture? textureValue;
    [SerializeField]
    private Rect uv = new(0f, 0f, 1f, 1f);

    /// <summary>The texture; none draws the plain colour.</summary>
    public Texture? texture
    {
        get => textureValue;
        set => UIChanges.SetVisual(ref textureValue, value);
    }

    /// <summary>The part of the texture shown, in texture coordinates ((0, 0, 1, 1) is the whole texture).</summary>
    public Rect uvRect
    {
        get => uv;
        set => UIChanges.SetVisual(ref uv, value);
    }

    /// <inheritdoc/>
    protected internal override void Populate(DrawContext context)
    {
        var r = rectTransform.rect;
        if (r.width <= 0f || r.height <= 0f)
        {
            return;
        }

        var radius = MaterialRadius();
        if (radius > 0f)
        {
            context.AddRoundedRect(r, radius, drawColor, textureValue);
        }
        else
        {
            context.AddRect(textureValue, r, uv, drawColor);
        }
    }
}

using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>
/// The framework's text: a rich-text label that, when created, takes the UI defaults' font (unless it names its own),
/// inline-sprite sheet and (by <see cref="fontColor"/>) one of their two font colours, and can breathe (alpha, a 3 s
/// cycle) or bob (20 units up and back, a 4 s cycle) forever.
/// </summary>
public class UIText : RichTextLabel
{
    /// <summary>Breathe: the alpha runs 1 → 0.6 → 1 over and over.</summary>
    public bool fadeAlpha;

    /// <summary>Bob: the anchored position runs 20 up and back over and over.</summary>
    public bool movePos;

    /// <summary>Which defaults colour the text takes when created.</summary>
    public FontColor fontColor = FontColor.Dark;

    /// <summary>Which defaults colour the text takes when created.</summary>
    public enum FontColor
    {
        /// <summary>The colour authored on the label is kept.</summary>
        Light = 0,

        /// <summary>The defaults' dark font colour.</summary>
        Dark = 1,

        /// <summary>The defaults' light font colour (not <see cref="Light"/>, which keeps the authored colour).</summary>
        None = 2,
    }

    /// <summary>Whether a breathing cycle runs.</summary>
    public bool fading { get; private set; }

    /// <summary>Whether a bobbing cycle runs.</summary>
    public bool moving { get; private set; }

    /// <inheritdoc/>
    protected override void Awake()
    {
        base.Awake();
        if (UIManager.defaults is { } defaults)
        {
            switch (fontColor)
            {
                case FontColor.Dark:
                    color = defaults.darkFontColor;
                    break;
                case FontColor.None:
                    color = defaults.lightFontColor;
                    break;
            }

            // A label that names a font of its own (a bold title or button) keeps it; the others take the defaults'.
            if (defaults.mainFont is not null && (font is null || ReferenceEquals(font, defaultFont)))
            {
                font = defaults.mainFont;
            }

            if (defaults.spriteAsset is not null)
            {
                spriteSheet = defaults.spriteAsset;
            }
        }

        if (fadeAlpha && !fading)
        {
            Breathe();
        }

        if (movePos && !moving && transform is RectTransform)
        {
            Bob();
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        Tweens.Kill(this);
        base.OnDestroy();
    }

    private void Breathe()
    {
        fading = true;
        var c = color;
        Tweens.Float(1f, 0.6f, 1.5f, a => SetAlpha(c, a)).SetTarget(this).OnComplete(() =>
        {
            if (!this.Exists())
            {
                return;
            }

            Tweens.Float(0.6f, 1f, 1.5f, a => SetAlpha(c, a)).SetTarget(this).OnComplete(() =>
            {
                fading = false;
                if (this.Exists())
                {
                    SetAlpha(c, 1f);
                    Breathe();
                }
            });
        });
    }

    private void Bob()
    {
        moving = true;
        var rect = (RectTransform)transform;
        var p = rect.anchoredPosition;
        Tweens.Float(p.Y, p.Y + 20f, 2f, y => MoveTo(rect, p.X, y)).SetTarget(this).OnComplete(() =>
            Tweens.Float(p.Y + 20f, p.Y, 2f, y => MoveTo(rect, p.X, y)).SetTarget(this).OnComplete(() =>
            {
                moving = false;
                if (this.Exists())
                {
                    Bob();
                }
            }));
    }

    private void SetAlpha(Color c, float a)
    {
        if (this.Exists())
        {
            color = new Color(c.r, c.g, c.b, a);
        }
    }

    private void MoveTo(RectTransform rect, float x, float y)
    {
        if (this.Exists())
        {
            rect.anchoredPosition = new System.Numerics.Vector2(x, y);
        }
    }
}

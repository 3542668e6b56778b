using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Base of the text components: a string drawn in a font at a size and colour, aligned in the rectangle, wrapped
/// or not, with rich-text tags when <see cref="richText"/>. Its preferred width is the unwrapped width and its
/// preferred height the height when wrapped to the current width. Layout is redone only when the text, a text
/// setting or the rectangle's width changed.
/// </summary>
public abstract class TextGraphic : Graphic, ILayoutElement
{
    private readonly RichTextParser parser = new();
    private readonly TextLayout layout = new();
    private readonly TextLayout unwrapped = new();
    [SerializeField]
    private string textValue = string.Empty;
    [SerializeField]
    private Font? fontValue;
    [SerializeField]
    private float size = 36f;
    [SerializeField]
    private TextAnchor anchor = TextAnchor.UpperLeft;
    [SerializeField]
    private bool wrap = true;
    [SerializeField]
    private bool autoHeight = true;
    [SerializeField]
    private float spacing = 1f;
    [SerializeField]
    private bool rich;
    [SerializeField]
    private SpriteSheet? sheet;
    private int caret = -1;
    private bool parsed;
    private bool laidOut;
    private bool unwrappedOut;
    private float laidWidth = float.NaN;
    private float laidHeight = float.NaN;

    [ResetStatics]
    private static void ResetStatics() => defaultFont = null;

    /// <summary>A text component; rich text on or off.</summary>
    protected TextGraphic(bool richByDefault) => rich = richByDefault;

    /// <summary>The font every new text uses until given its own (the UI defaults set it).</summary>
    public static Font? defaultFont { get; set; }

    /// <summary>The text, with tags when rich text is on.</summary>
    public string text
    {
        get => textValue;
        set
        {
            if (UIChanges.SetLayout(ref textValue, value ?? string.Empty))
            {
                ForgetLayout();
            }
        }
    }

    /// <summary>The font; <see cref="defaultFont"/> when none is set.</summary>
    public Font? font
    {
        get => fontValue ?? defaultFont;
        set
        {
            if (UIChanges.SetLayout(ref fontValue, value))
            {
                ForgetLayout();
            }
        }
    }

    /// <summary>The em size in UI units.</summary>
    public float fontSize
    {
        get => size;
        set => SetValue(ref size, MathF.Max(0.01f, value));
    }

    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAnchor alignment
    {
        get => anchor;
        set => SetValue(ref anchor, value);
    }

    /// <summary>Whether lines wrap at the rectangle's width.</summary>
    public bool enableWordWrapping
    {
        get => wrap;
        set => SetValue(ref wrap, value);
    }

    /// <summary>Whether each line is as tall as its largest size (else every line has the base size's height).</summary>
    public bool autoLineHeight
    {
        get => autoHeight;
        set => SetValue(ref autoHeight, value);
    }

    /// <summary>A factor on the line height.</summary>
    public float lineSpacing
    {
        get => spacing;
        set => SetValue(ref spacing, MathF.Max(0f, value));
    }

    /// <summary>Whether tags are read.</summary>
    public bool richText
    {
        get => rich;
        set => SetValue(ref rich, value);
    }

    /// <summary>The inline sprite sheet for sprite tags.</summary>
    public SpriteSheet? spriteSheet
    {
        get => sheet;
        set
        {
            if (UIChanges.SetLayout(ref sheet, value))
            {
                ForgetLayout();
            }
        }
    }

    /// <summary>Where an input field's caret is drawn (a character index), −1 for none.</summary>
    public int caretIndex
    {
        get => caret;
        set => UIChanges.SetVisual(ref caret, value);
    }

    /// <summary>The plain text once tags are removed.</summary>
    public string parsedText
    {
        get
        {
            EnsureParsed();
            return parser.PlainText;
        }
    }

    /// <summary>The parsed spans (for inspection).</summary>
    public ReadOnlySpan<TextSpan> spans
    {
        get
        {
            EnsureParsed();
            return parser.Spans;
        }
    }

    /// <summary>The layout for the current rectangle.</summary>
    public TextLayout textLayout
    {
        get
        {
            EnsureLayout();
            return layout;
        }
    }

    /// <inheritdoc/>
    public float minWidth => 0f;

    /// <inheritdoc/>
    public float preferredWidth
    {
        get
        {
            if (!font.Exists())
            {
                return 0f;
            }

            EnsureParsed();
            if (!unwrappedOut)
            {
                unwrapped.Build(parser, font, size, false, float.PositiveInfinity, autoHeight, spacing, anchor, 0f, 0f, sheet);
                unwrappedOut = true;
            }

            return unwrapped.Width;
        }
    }

    /// <inheritdoc/>
    public float flexibleWidth => -1f;

    /// <inheritdoc/>
    public float minHeight => 0f;

    /// <inheritdoc/>
    public float preferredHeight => font.Exists() ? textLayout.Height : 0f;

    /// <inheritdoc/>
    public float flexibleHeight => -1f;

    /// <inheritdoc/>
    public int layoutPriority => 0;

    /// <inheritdoc/>
    public void CalculateLayoutInputHorizontal()
    {
    }

    /// <inheritdoc/>
    public void CalculateLayoutInputVertical()
    {
    }

    /// <inheritdoc/>
    protected internal override void Populate(DrawContext context)
    {
        var f = font;
        if (!f.Exists())
        {
            return;
        }

        EnsureLayout();
        var r = rectTransform.rect;
        var origin = new Vector2(r.x, r.yMax);
        var spanList = parser.Spans;
        var baseColor = drawColor;
        var lastSpan = -1;
        for (var l = 0; l < layout.LineCount; l++)
        {
            ref readonly var line = ref layout.GetLine(l);
            lastSpan = -1;
            for (var k = line.first; k < line.first + line.count; k++)
            {
                ref readonly var item = ref layout[k];
                var span = spanList[item.span];
                var position = origin + new Vector2(line.offsetX + item.x, line.baseline);
                if (item.codepoint < 0)
                {
                    AddSprite(context, f, span, position, baseColor);
                    lastSpan = -1;
                    continue;
                }

                if (item.codepoint is ' ' or '\n')
                {
                    continue;
                }

                if (item.span != lastSpan)
                {
                    context.BeginText(f, span.size, span.style, span.color * baseColor);
                    lastSpan = item.span;
                }

                context.AddGlyph(item.codepoint, position);
            }
        }

        if (caret >= 0)
        {
            var pen = layout.CaretPosition(caret);
            var bottom = origin.Y + pen.Y - f.Descent(size);
            var caretHeight = f.Ascent(size) + f.Descent(size);
            context.AddRect(null, new Rect(origin.X + pen.X, bottom, MathF.Max(2f, size * 0.06f), caretHeight), new Rect(0f, 0f, 1f, 1f), baseColor);
        }
    }

    private void AddSprite(DrawContext context, Font f, in TextSpan span, Vector2 pen, Color baseColor)
    {
        var sprite = sheet?.Get(span.sprite);
        if (!sprite.Exists())
        {
            return;
        }

        var height = f.Ascent(span.size) + f.Descent(span.size);
        var area = new Rect(pen.X, pen.Y - f.Descent(span.size), height * sprite.aspect, height);
        context.AddRect(sprite.texture, area, sprite.uv, new Color(1f, 1f, 1f, baseColor.a));
    }

    private void EnsureParsed()
    {
        // Colours of spans are relative to the label's colour at draw time; parse with white.
        if (!parsed)
        {
            parser.Parse(textValue, rich, size, Color.white, sheet);
            parsed = true;
        }
    }

    private void EnsureLayout()
    {
        var f = font;
        if (!f.Exists())
        {
            return;
        }

        var r = rectTransform.rect;
        if (laidOut && laidWidth == r.width && laidHeight == r.height)
        {
            return;
        }

        EnsureParsed();
        layout.Build(parser, f, size, wrap, r.width, autoHeight, spacing, anchor, r.width, r.height, sheet);
        laidOut = true;
        laidWidth = r.width;
        laidHeight = r.height;
    }

    private void SetValue<T>(ref T field, T value)
    {
        if (UIChanges.SetLayout(ref field, value))
        {
            ForgetLayout();
        }
    }

    // The parse and both layouts follow the text's inputs; the caller has noted the layout change.
    private void ForgetLayout()
    {
        parsed = false;
        laidOut = false;
        unwrappedOut = false;
    }
}

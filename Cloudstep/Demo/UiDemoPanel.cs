using Platform;
using Platform.UI;

namespace Cloudstep.Demo;

/// <summary>
/// Wires the UI demo's controls to each other: the slider drives the radial fill and its percentage, the arrow
/// buttons and the page dots follow the paging control, and the buttons, toggle and input field report to the
/// status line. It also keeps the whole panel on screen at any window shape by matching the canvas to the window's
/// width when the window is narrower than the 9:16 reference and to its height when it is wider. Every string is
/// built on an event, never per frame.
/// </summary>
public sealed class UiDemoPanel : SceneBehaviour
{
    /// <summary>The slider whose value the radial fill shows.</summary>
    public Slider? slider;

    /// <summary>The radial fill image.</summary>
    public Image? radialFill;

    /// <summary>The percentage in the middle of the radial fill.</summary>
    public TextGraphic? radialLabel;

    /// <summary>The paging control.</summary>
    public PagingScroll? paging;

    /// <summary>The parent of one dot image per page.</summary>
    public RectTransform? dots;

    /// <summary>Goes to the previous page.</summary>
    public Button? previous;

    /// <summary>Goes to the next page.</summary>
    public Button? next;

    /// <summary>The button that reports a click.</summary>
    public Button? play;

    /// <summary>The second button that reports a click.</summary>
    public Button? shop;

    /// <summary>The toggle that reports its state.</summary>
    public Toggle? toggle;

    /// <summary>The input field whose submitted text is greeted.</summary>
    public InputField? input;

    /// <summary>The status line.</summary>
    public TextGraphic? status;

    /// <summary>The canvas scaler whose match follows the window's shape.</summary>
    public CanvasScaler? scaler;

    /// <summary>The colour of the current page's dot.</summary>
    public Color dotOn = Color.white;

    /// <summary>The colour of the other dots.</summary>
    public Color dotOff = Color.gray;

    private int clicks;
    private int fittedWidth;
    private int fittedHeight;

    /// <inheritdoc/>
    protected override void Start()
    {
        slider?.onValueChanged.AddListener(ShowFill);
        paging?.onPageChanged.AddListener(ShowPage);
        previous?.onClick.AddListener(() => paging?.ChangePage(paging.CurrentPage - 1));
        next?.onClick.AddListener(() => paging?.ChangePage(paging.CurrentPage + 1));
        play?.onClick.AddListener(() => Report($"Play pressed ({++clicks})"));
        shop?.onClick.AddListener(() => Report($"Shop pressed ({++clicks})"));
        toggle?.onValueChanged.AddListener(on => Report(on ? "Sound on" : "Sound off"));
        input?.onSubmit.AddListener(text => Report(text.Length == 0 ? "Type a name first" : $"Hello, {text}!"));
        ShowFill(slider?.value ?? 0f);
        ShowPage(paging?.CurrentPage ?? 0);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!scaler.Exists() || (Screen.width == fittedWidth && Screen.height == fittedHeight))
        {
            return;
        }

        fittedWidth = Screen.width;
        fittedHeight = Screen.height;
        var reference = scaler.referenceResolution;
        var wider = fittedWidth * reference.Y > fittedHeight * reference.X;
        scaler.matchWidthOrHeight = wider ? 1f : 0f;
    }

    private void ShowFill(float value)
    {
        if (radialFill.Exists())
        {
            radialFill.fillAmount = value;
        }

        if (radialLabel.Exists())
        {
            radialLabel.text = $"{MathF.Round(value * 100f)}%";
        }
    }

    private void ShowPage(int page)
    {
        if (!dots.Exists())
        {
            return;
        }

        for (var i = 0; i < dots.childCount; i++)
        {
            if (dots.GetChild(i).sceneObject.GetComponent<Image>() is { } dot)
            {
                dot.color = i == page ? dotOn : dotOff;
            }
        }
    }

    private void Report(string text)
    {
        if (status.Exists())
        {
            status.text = text;
        }

        Log.Info($"[UiDemo] {text}");
    }
}

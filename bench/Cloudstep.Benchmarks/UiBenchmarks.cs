using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;
using Platform.UI;

namespace Cloudstep.Benchmarks;

/// <summary>
/// The UI toolkit's per-frame costs: a full layout pass over a canvas of about 500 elements, the draw list of a
/// typical dialog, and a frame where nothing changed (which should allocate nothing).
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private RectTransform grid = null!;
    private bool wide;

    /// <summary>A 540 × 960 screen with one canvas: a column of 50 rows of 9 cells, and a dialog beside it.</summary>
    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Screen.SetSize(540, 960);
        Engine.Start(new EngineOptions { RunStartupHooks = false });
        var canvasObject = new SceneObject("Canvas", typeof(RectTransform));
        canvasObject.AddComponent<CanvasScaler>();
        var canvas = canvasObject.AddComponent<Canvas>();

        grid = Element("Grid", canvas.transform, typeof(VerticalLayoutGroup));
        grid.sizeDelta = new Vector2(1000f, 1800f);
        for (var row = 0; row < 50; row++)
        {
            var line = Element("Row", grid, typeof(HorizontalLayoutGroup));
            line.GetComponent<HorizontalLayoutGroup>()!.spacing = 4f;
            for (var cell = 0; cell < 9; cell++)
            {
                var item = Element("Cell", line, typeof(Image), typeof(LayoutElement));
                item.GetComponent<LayoutElement>()!.preferredWidth = 90f;
            }
        }

        BuildDialog(canvas.transform, FindFont());
        Engine.Step(1f / 60f);
    }

    /// <summary>Lays out all 500 elements after the column's width changed.</summary>
    [Benchmark]
    public void FullLayoutRebuild500()
    {
        wide = !wide;
        grid.sizeDelta = new Vector2(wide ? 1001f : 1000f, 1800f);
        LayoutRebuilder.ForceRebuildLayoutImmediate(grid);
    }

    /// <summary>Rebuilds the canvas's draw list (the grid and a dialog with text, buttons, a slider and a toggle).</summary>
    [Benchmark]
    public void DrawListRebuild()
    {
        UIChanges.MarkVisual();
        UISystem.UpdateCanvases();
    }

    /// <summary>A frame's UI work when nothing changed.</summary>
    [Benchmark]
    public void StillFrame() => UISystem.UpdateCanvases();

    private static void BuildDialog(Transform parent, Font? font)
    {
        var panel = Element("Dialog", parent, typeof(Image), typeof(VerticalLayoutGroup), typeof(Mask));
        panel.sizeDelta = new Vector2(800f, 1000f);
        panel.GetComponent<Image>()!.material.SetFloat(Graphic.RadiusProperty, 24f);
        var group = panel.GetComponent<VerticalLayoutGroup>()!;
        group.padding = new RectOffset(20, 20, 20, 20);
        group.spacing = 12f;
        Label(panel, font, "<b>Settings</b>", 64f);
        Label(panel, font, "Music <color=#FFCC00>volume</color> and <i>sound effects</i>, with a <size=48>larger</size> word.", 36f);
        for (var i = 0; i < 3; i++)
        {
            var button = Element("Button", panel, typeof(Image), typeof(Button), typeof(LayoutElement));
            button.GetComponent<Image>()!.sprite = GeneratedSprites.RoundedRectangle(16);
            button.GetComponent<Image>()!.type = ImageType.Sliced;
            button.GetComponent<LayoutElement>()!.preferredHeight = 120f;
            Label(button, font, "Option " + i, 40f);
        }

        var slider = Element("Slider", panel, typeof(Image), typeof(Slider));
        var fill = Element("Fill", slider, typeof(Image));
        slider.GetComponent<Slider>()!.fillRect = fill;
        slider.GetComponent<Slider>()!.value = 0.4f;
        var toggle = Element("Toggle", panel, typeof(Image), typeof(Toggle));
        var mark = Element("Mark", toggle, typeof(Image));
        toggle.GetComponent<Toggle>()!.graphic = mark.GetComponent<Image>();
        var radial = Element("Timer", panel, typeof(Image));
        radial.GetComponent<Image>()!.type = ImageType.Filled;
        radial.GetComponent<Image>()!.fillAmount = 0.65f;
    }

    private static void Label(Transform parent, Font? font, string text, float size)
    {
        var label = Element("Label", parent, typeof(RichTextLabel)).GetComponent<RichTextLabel>()!;
        label.font = font;
        label.fontSize = size;
        label.text = text;
    }

    private static RectTransform Element(string name, Transform parent, params Type[] components)
    {
        var obj = new SceneObject(name, [typeof(RectTransform), .. components]);
        obj.transform.SetParent(parent, false);
        return (RectTransform)obj.transform;
    }

    // The test fixture's font, found from the build output up to the repository.
    private static Font? FindFont()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "tests", "Platform.UI.Tests", "Fixtures", "DejaVuSans.ttf");
            if (File.Exists(path))
            {
                return Font.FromFile(path);
            }
        }

        return null;
    }
}

using System.Numerics;
using System.Text;
using Platform;
using Platform.UI;

namespace Fernlock.Debugging;

/// <summary>
/// Draws a debug console on a canvas of its own over everything else: the newest log lines in the top half of the
/// screen and one button per named action beneath them. The text and the buttons are rebuilt only when the console
/// changed, never every frame.
/// </summary>
internal sealed class DebugConsoleOverlay
{
    /// <summary>How many of the newest lines are shown.</summary>
    public const int ShownLines = 16;

    /// <summary>Where the game's font is in content.</summary>
    public const string FontPath = "fonts/DejaVuSans.ttf";

    private readonly SceneObject root;
    private readonly Text lines;
    private readonly RectTransform actionBar;
    private readonly Font? font;
    private readonly StringBuilder text = new();
    private int shownLinesVersion = -1;
    private int shownActionsVersion = -1;

    public DebugConsoleOverlay(Transform parent)
    {
        font = TextGraphic.defaultFont ?? (Assets.Exists(FontPath) ? Assets.Load<Font>(FontPath) : null);

        root = new SceneObject("DebugConsoleCanvas", typeof(RectTransform)) { layer = UILayer };
        root.transform.SetParent(parent, false);
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>().sortingOrder = short.MaxValue;
        if (!EventSystem.current.Exists())
        {
            // The action buttons need pointer routing even in scenes without UI of their own.
            Element("EventSystem", root.transform, typeof(EventSystem));
        }

        var panel = Element("Panel", root.transform, typeof(Image));
        panel.anchorMin = new Vector2(0f, 0.5f);
        panel.anchorMax = Vector2.One;
        panel.sizeDelta = Vector2.Zero;
        panel.GetComponent<Image>()!.color = new Color(0.05f, 0.07f, 0.1f, 0.82f);

        var lineRect = Element("Lines", panel, typeof(Text));
        lineRect.anchorMin = Vector2.Zero;
        lineRect.anchorMax = Vector2.One;
        lineRect.offsetMin = new Vector2(24f, 140f);
        lineRect.offsetMax = new Vector2(-24f, -24f);
        lines = lineRect.GetComponent<Text>()!;
        lines.font = font;
        lines.fontSize = 30f;
        lines.color = new Color(0.86f, 0.93f, 0.86f);
        lines.alignment = TextAnchor.LowerLeft;
        lines.enableWordWrapping = true;
        lines.richText = false;
        lines.raycastTarget = false;

        actionBar = Element("Actions", panel, typeof(HorizontalLayoutGroup));
        actionBar.anchorMin = Vector2.Zero;
        actionBar.anchorMax = new Vector2(1f, 0f);
        actionBar.pivot = new Vector2(0.5f, 0f);
        actionBar.sizeDelta = new Vector2(-48f, 96f);
        actionBar.anchoredPosition = new Vector2(0f, 24f);
        var layout = actionBar.GetComponent<HorizontalLayoutGroup>()!;
        layout.spacing = 16f;
        layout.childAlignment = TextAnchor.MiddleLeft;
        layout.childControlWidth = false;
        layout.childControlHeight = true;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = true;
    }

    /// <summary>Shows or hides the overlay.</summary>
    public void SetVisible(bool visible) => root.SetActive(visible);

    /// <summary>Brings the text and the buttons up to date with the console.</summary>
    public void Refresh(DebugConsole console)
    {
        if (console.LinesVersion != shownLinesVersion)
        {
            shownLinesVersion = console.LinesVersion;
            text.Clear();
            console.AppendNewestLines(text, ShownLines);
            lines.text = text.ToString();
        }

        if (console.ActionsVersion != shownActionsVersion)
        {
            shownActionsVersion = console.ActionsVersion;
            RebuildButtons(console);
        }
    }

    /// <summary>Destroys the overlay's objects.</summary>
    public void Destroy() => EngineObject.Destroy(root);

    private void RebuildButtons(DebugConsole console)
    {
        for (var i = actionBar.childCount - 1; i >= 0; i--)
        {
            EngineObject.Destroy(actionBar.GetChild(i).sceneObject);
        }

        foreach (var action in console.Actions)
        {
            var name = action.Key;
            var button = Element(name, actionBar, typeof(Image), typeof(Button));
            button.sizeDelta = new Vector2(MathF.Max(200f, 28f + (name.Length * 20f)), 96f);
            button.GetComponent<Image>()!.color = new Color(0.24f, 0.5f, 0.88f);
            button.GetComponent<Button>()!.onClick.AddListener(() => console.RunAction(name));

            var label = Element("Label", button, typeof(Text));
            label.anchorMin = Vector2.Zero;
            label.anchorMax = Vector2.One;
            label.sizeDelta = Vector2.Zero;
            var labelText = label.GetComponent<Text>()!;
            labelText.font = font;
            labelText.fontSize = 32f;
            labelText.color = Color.white;
            labelText.alignment = TextAnchor.MiddleCenter;
            labelText.raycastTarget = false;
            labelText.text = name;
        }
    }

    // On the "UI" layer like every UI element, so a press on the console never counts as one on the play area.
    private static int UILayer => Math.Max(Layers.NameToLayer("UI"), 0);

    private static RectTransform Element(string name, Transform parent, params Type[] components)
    {
        var obj = new SceneObject(name, [typeof(RectTransform), .. components]) { layer = UILayer };
        obj.transform.SetParent(parent, false);
        return (RectTransform)obj.transform;
    }
}

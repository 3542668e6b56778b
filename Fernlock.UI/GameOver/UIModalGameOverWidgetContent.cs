using Platform;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>
/// One page of the game-over dialog: a column (spacing 10, sized to its contents) holding copies of the page's
/// contents, each created inside it in order. Only the page is registered with the UI manager; destroying it
/// destroys the copies it made.
/// </summary>
public class UIModalGameOverWidgetContent : UIModalContent
{
    /// <summary>Stacks the page's contents.</summary>
    [NonSerialized]
    public VerticalLayoutGroup? verticalLayoutGroup;

    /// <summary>Sizes the page to its contents.</summary>
    [NonSerialized]
    public ContentSizeFitter? contentSizeFitter;

    /// <summary>The contents of the page (assets; copies are created).</summary>
    public UIModalContent?[] widgetsToWrap = [];

    private readonly List<UIModalContent> created = [];

    /// <summary>A page of <paramref name="widgetsToWrap"/> for <paramref name="parent"/>, fading over 0.7 s.</summary>
    public static UIModalGameOverWidgetContent New(UIModalContent?[]? widgetsToWrap, UIModalWidget? parent)
    {
        var page = CreateInstance<UIModalGameOverWidgetContent>();
        var root = new SceneObject(nameof(UIModalGameOverWidgetContent), typeof(RectTransform), typeof(VerticalLayoutGroup), typeof(ContentSizeFitter));
        page.widgetPrefab = Template.FromObject(root);
        EngineObject.DestroyImmediate(root);
        page.serialized_transition = UITransitionFade.New(0.7f);
        page.widgetsToWrap = widgetsToWrap ?? [];
        page.parent = parent;

        // The page's index is fixed now: the page may come in later, after more taps have moved the sequence on.
        page.sequencePage = (parent as UIModalGameOverModalWidget)?.sequenceIndex ?? -1;
        return page;
    }

    /// <inheritdoc/>
    public override void Destroy()
    {
        foreach (var content in created)
        {
            content.Destroy();
        }

        created.Clear();
        base.Destroy();
    }

    /// <inheritdoc/>
    protected override UIWidget InstantiateWidget(Transform? parent)
    {
        base.InstantiateWidget(parent);
        if (!instance.Exists())
        {
            return this;
        }

        verticalLayoutGroup = instance.GetComponent<VerticalLayoutGroup>();
        contentSizeFitter = instance.GetComponent<ContentSizeFitter>();
        if (verticalLayoutGroup is not null)
        {
            verticalLayoutGroup.childControlHeight = false;
            verticalLayoutGroup.spacing = 10f;
        }

        if (contentSizeFitter is not null)
        {
            contentSizeFitter.verticalFit = FitMode.PreferredSize;
        }

        foreach (var asset in widgetsToWrap)
        {
            if (asset is null)
            {
                continue;
            }

            var content = (UIModalContent)asset.Copy();
            content.parent = this.parent;
            content.sequencePage = sequencePage;
            created.Add(content);
            content.Instantiate(instance.transform);
            if (content.instance.Exists())
            {
                content.instance.transform.SetAsLastSibling();
            }

            LayoutRebuilder.ForceRebuildLayoutImmediate((RectTransform)instance.transform);
            Canvas.ForceUpdateCanvases();
        }

        return this;
    }
}

using System.Numerics;
using Platform.Tweening;

namespace Platform.UI;

/// <summary>
/// A horizontal paging scroll: the pages are the active children of <see cref="content"/> (laid out side by side,
/// for instance by a horizontal layout group), and the control's own rectangle is the viewport. A swipe drags the
/// content; on release it snaps to the nearest page, or to the neighbour in the swipe's direction when the swipe
/// went further than <see cref="swipeThreshold"/> of the viewport's width. <see cref="ChangePage"/> moves there
/// animated. When enabled it jumps to <see cref="startingPage"/>. A disabled control ignores swipes.
/// </summary>
public sealed class PagingScroll : SceneBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [SerializeField]
    private RectTransform? contentValue;
    private Tweener? move;
    private float moveTo;
    private float dragStartX;
    private bool dragging;
    [SerializeField]
    private int startingPageValue;
    [SerializeField]
    private float transitionDurationValue = 0.25f;
    [SerializeField]
    private float swipeThresholdValue = 0.15f;

    /// <summary>Raised with the new page whenever the current page changes.</summary>
    public UIEvent<int> onPageChanged { get; } = new();

    /// <summary>The rectangle whose children are the pages; the first child when not set.</summary>
    public RectTransform? content
    {
        get => contentValue ??= transform.childCount > 0 ? transform.GetChild(0) as RectTransform : null;
        set => contentValue = value;
    }

    /// <summary>The page shown when the control is enabled.</summary>
    public int startingPage
    {
        get => startingPageValue;
        set => startingPageValue = value;
    }

    /// <summary>The page shown or being moved to.</summary>
    public int CurrentPage { get; private set; }

    /// <summary>Seconds (real time) a page change takes.</summary>
    public float transitionDuration
    {
        get => transitionDurationValue;
        set => transitionDurationValue = value;
    }

    /// <summary>The fraction of the viewport width a swipe must travel to turn the page.</summary>
    public float swipeThreshold
    {
        get => swipeThresholdValue;
        set => swipeThresholdValue = value;
    }

    /// <summary>Whether a page change is being animated.</summary>
    public bool isMoving => move is not null && move.IsActive();

    /// <summary>Number of pages.</summary>
    public int PageCount
    {
        get
        {
            var c = content;
            if (!c.Exists())
            {
                return 0;
            }

            var count = 0;
            for (var i = 0; i < c.childCount; i++)
            {
                if (c.GetChild(i).sceneObject.activeSelf)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Moves to a page (clamped to the pages), animated; raises the event when the page changes.</summary>
    public void ChangePage(int page) => GoTo(page, animate: true);

    /// <summary>Moves to a page at once.</summary>
    public void JumpToPage(int page) => GoTo(page, animate: false);

    /// <inheritdoc/>
    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    /// <inheritdoc/>
    public void OnBeginDrag(PointerEventData eventData)
    {
        var c = content;
        if (!c.Exists())
        {
            return;
        }

        StopMove();
        dragging = true;
        dragStartX = c.anchoredPosition.X;
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData eventData)
    {
        var c = content;
        if (!c.Exists() || !dragging)
        {
            return;
        }

        var scale = ((Transform?)c.parent ?? c).lossyScale.X;
        var position = c.anchoredPosition;
        position.X += eventData.delta.X / (scale == 0f ? 1f : scale);
        c.anchoredPosition = position;
    }

    /// <inheritdoc/>
    public void OnEndDrag(PointerEventData eventData)
    {
        var c = content;
        if (!c.Exists() || !dragging)
        {
            return;
        }

        dragging = false;
        var moved = c.anchoredPosition.X - dragStartX;
        var target = NearestPage();
        var width = ((RectTransform)transform).rect.width;
        if (target == CurrentPage && MathF.Abs(moved) > swipeThreshold * width)
        {
            // Content moving left brings the next page in.
            target += moved < 0f ? 1 : -1;
        }

        ChangePage(target);
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (content is { } c)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(c);
        }

        GoTo(startingPage, animate: false);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        dragging = false;
        if (isMoving && content is { } c)
        {
            // Finish the move so a disabled control never rests between pages.
            StopMove();
            c.anchoredPosition = new Vector2(moveTo, c.anchoredPosition.Y);
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (isMoving || dragging || content is not { } c)
        {
            return;
        }

        // Layout can size the viewport or the pages after the jump to the starting page (a layout group above this
        // control runs after OnEnable), and again when the window changes: keep the current page centred.
        var target = TargetX(CurrentPage);
        if (MathF.Abs(target - c.anchoredPosition.X) > 0.01f)
        {
            c.anchoredPosition = new Vector2(target, c.anchoredPosition.Y);
        }
    }

    private void StopMove()
    {
        move?.Kill();
        move = null;
    }

    private void GoTo(int page, bool animate)
    {
        var c = content;
        var count = PageCount;
        if (!c.Exists() || count == 0)
        {
            return;
        }

        page = Math.Clamp(page, 0, count - 1);
        var target = TargetX(page);
        StopMove();
        moveTo = target;
        if (animate && isActiveAndEnabled && transitionDuration > 0f)
        {
            // Real time, so a paused game still turns its menu pages.
            move = c.DOAnchorPosX(target, transitionDuration).SetEase(Ease.OutCubic).SetUpdate(true);
        }
        else
        {
            c.anchoredPosition = new Vector2(target, c.anchoredPosition.Y);
        }

        if (page != CurrentPage)
        {
            CurrentPage = page;
            onPageChanged.Invoke(page);
        }
    }

    private RectTransform? Page(int index)
    {
        var c = content!;
        var n = 0;
        for (var i = 0; i < c.childCount; i++)
        {
            var child = c.GetChild(i);
            if (!child.sceneObject.activeSelf)
            {
                continue;
            }

            if (n++ == index)
            {
                return child as RectTransform;
            }
        }

        return null;
    }

    // The content's anchored x that puts a page's centre at the viewport's centre.
    private float TargetX(int page)
    {
        var c = content!;
        var p = Page(page);
        if (!p.Exists())
        {
            return c.anchoredPosition.X;
        }

        var viewportCentre = ((RectTransform)transform).rect.center.X;
        var pageCentre = c.localPosition.X + ((p.localPosition.X + p.rect.center.X) * c.localScale.X);
        return c.anchoredPosition.X + (viewportCentre - pageCentre);
    }

    private int NearestPage()
    {
        var c = content!;
        var best = 0;
        var bestDistance = float.MaxValue;
        var count = PageCount;
        for (var i = 0; i < count; i++)
        {
            var distance = MathF.Abs(TargetX(i) - c.anchoredPosition.X);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
            }
        }

        return best;
    }
}

/*
 * Checks a paging scroll control that shows one page at a time and snaps to a page after a swipe
 * or a ChangePage call. Build sets up five pages of 1080 units in a viewport of the same width, so
 * a page is centred when its middle is at x 540. The tests swipe or call the control, run half a
 * second of frames for the movement to finish, and compare the current page, the page's position
 * and the raised events.
 */
using System.Numerics;

namespace Platform.UI.Tests;

public sealed class PagingScrollTests
{
    private static readonly Vector2 Centre = new(540f, 960f);

    // A full-width viewport of five full-width pages side by side.
    private static (UIFixture Ui, PagingScroll Paging, RectTransform[] Pages, List<int> Events) Build(int startingPage = 0)
    {
        var ui = UIFixture.Start();
        var viewport = UIFixture.Box("Viewport", ui.Root, 1080f, 600f, typeof(Image), typeof(RectMask2D));
        var content = UIFixture.Element("Content", viewport, typeof(HorizontalLayoutGroup), typeof(ContentSizeFitter));
        // Anchored and pivoted at its left edge, the content grows to the right as the size fitter
        // widens it to 5 × 1080 = 5400, and page 0 stays at the viewport's left edge.
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0f, 0.5f);
        content.sizeDelta = new Vector2(0f, 600f);
        content.GetComponent<ContentSizeFitter>()!.horizontalFit = FitMode.PreferredSize;
        var pages = new RectTransform[5];
        for (var i = 0; i < pages.Length; i++)
        {
            pages[i] = UIFixture.Element("Page" + i, content, typeof(Image), typeof(LayoutElement));
            pages[i].GetComponent<LayoutElement>()!.preferredWidth = 1080f;
        }

        var paging = viewport.sceneObject.AddComponent<PagingScroll>();
        var events = new List<int>();
        paging.onPageChanged.AddListener(events.Add);
        // The starting page takes effect on enabling. Adding the component has already enabled it,
        // so it is switched off, configured and switched on again, with the listener attached
        // first so that an event raised on enabling is recorded.
        paging.enabled = false;
        paging.startingPage = startingPage;
        paging.enabled = true;
        ui.Frame();
        return (ui, paging, pages, events);
    }

    [Fact]
    public void Enable_ShowsTheStartingPage()
    {
        var (_, paging, pages, events) = Build(startingPage: 2);

        Assert.Equal(2, paging.CurrentPage);
        Assert.Equal(540f, UIFixture.CentreOf(pages[2]).X, 2);
        // Starting on a page other than 0 raises the event once. The tests that start on page 0
        // expect none.
        Assert.Equal([2], events);
    }

    [Fact]
    public void ViewportSizedByParentLayout_StillCentresTheStartingPage()
    {
        // The column's layout gives the viewport its width only after the control was enabled.
        var ui = UIFixture.Start();
        var column = UIFixture.Element("Column", ui.Root, typeof(VerticalLayoutGroup));
        column.anchorMin = Vector2.Zero;
        column.anchorMax = Vector2.One;
        column.sizeDelta = Vector2.Zero;
        var group = column.GetComponent<VerticalLayoutGroup>()!;
        // Padding of 100 on both sides leaves the viewport 1080 − 200 = 880 units, which the pages
        // match with their preferred width.
        group.padding = new RectOffset(100, 100, 100, 100);
        group.childControlWidth = group.childControlHeight = true;
        var viewport = UIFixture.Element("Viewport", column, typeof(Image), typeof(RectMask2D));
        var content = UIFixture.Element("Content", viewport, typeof(HorizontalLayoutGroup), typeof(ContentSizeFitter));
        content.anchorMin = new Vector2(0f, 0f);
        content.anchorMax = new Vector2(0f, 1f);
        content.pivot = new Vector2(0f, 0.5f);
        content.GetComponent<ContentSizeFitter>()!.horizontalFit = FitMode.PreferredSize;
        var pages = new RectTransform[3];
        for (var i = 0; i < pages.Length; i++)
        {
            pages[i] = UIFixture.Element("Page" + i, content, typeof(Image), typeof(LayoutElement));
            pages[i].GetComponent<LayoutElement>()!.preferredWidth = 880f;
        }

        var paging = viewport.sceneObject.AddComponent<PagingScroll>();
        paging.enabled = false;
        paging.content = content;
        paging.startingPage = 1;
        paging.enabled = true;
        // The control must centre the page again once layout has set the real width; a position
        // worked out from the width at enabling would be off.
        ui.Frame();
        ui.Frame();

        Assert.Equal(1, paging.CurrentPage);
        Assert.Equal(880f, UIFixture.ScreenRect(viewport).width, 2);
        Assert.Equal(540f, UIFixture.CentreOf(pages[1]).X, 2);
    }

    [Fact]
    public void LongSwipeLeft_SnapsToNextPageAndRaisesEvent()
    {
        var (ui, paging, pages, events) = Build();

        // A swipe of 300 units is under a third of a page, so rounding to the nearest page would
        // return to page 0. It is long enough to count as a swipe and moves on by one.
        ui.Swipe(Centre, Centre - new Vector2(300f, 0f));
        ui.Frames(0.5f);

        Assert.Equal(1, paging.CurrentPage);
        Assert.Equal([1], events);
        Assert.Equal(540f, UIFixture.CentreOf(pages[1]).X, 2);
        Assert.False(paging.isMoving);
    }

    [Fact]
    public void DragPastHalfAPage_SnapsToNearest()
    {
        var (ui, paging, pages, _) = Build(startingPage: 1);

        // 1700 units are about 1.57 pages, which puts the view at 1 + 1.57 = 2.57, so page 3 is
        // nearest. This shows that a long drag is not limited to one page.
        ui.Swipe(Centre, Centre - new Vector2(1700f, 0f), steps: 12);
        ui.Frames(0.5f);

        Assert.Equal(3, paging.CurrentPage);
        Assert.Equal(540f, UIFixture.CentreOf(pages[3]).X, 2);
    }

    [Fact]
    public void ShortSwipe_SnapsBackWithoutEvent()
    {
        var (ui, paging, pages, events) = Build();

        // At 100 units the swipe is too short to turn the page. The page does not change, so no
        // event is raised, but the content still has to slide back.
        ui.Swipe(Centre, Centre - new Vector2(100f, 0f));
        ui.Frames(0.5f);

        Assert.Equal(0, paging.CurrentPage);
        Assert.Empty(events);
        Assert.Equal(540f, UIFixture.CentreOf(pages[0]).X, 2);
    }

    [Fact]
    public void SwipeBeforeFirstPage_StaysOnFirst()
    {
        var (ui, paging, pages, events) = Build();

        // Longer than the 300 units that turn a page, but there is nothing before page 0, so the
        // index stays put and the content returns.
        ui.Swipe(Centre, Centre + new Vector2(400f, 0f));
        ui.Frames(0.5f);

        Assert.Equal(0, paging.CurrentPage);
        Assert.Empty(events);
        Assert.Equal(540f, UIFixture.CentreOf(pages[0]).X, 2);
    }

    [Fact]
    public void ChangePage_AnimatesToThePage()
    {
        var (ui, paging, pages, events) = Build();

        paging.ChangePage(3);
        ui.Frame();
        // Page 3 starts at x 540 + 3 × 1080 = 3780. After a single frame it must still be well
        // short of the centre, which tells an animation from a jump.
        var early = UIFixture.CentreOf(pages[3]).X;
        ui.Frames(0.5f);

        Assert.True(early > 600f, $"page 3 should still be on its way, at {early}");
        Assert.Equal(540f, UIFixture.CentreOf(pages[3]).X, 2);
        // Pages 1 and 2 are passed on the way without events of their own.
        Assert.Equal([3], events);
    }

    [Fact]
    public void ChangePageOutOfRange_IsClamped()
    {
        var (ui, paging, _, events) = Build();

        // The last index is 4, so 9 becomes 4, and the event carries the clamped number.
        paging.ChangePage(9);
        ui.Frames(0.5f);

        Assert.Equal(4, paging.CurrentPage);
        Assert.Equal([4], events);
    }

    [Fact]
    public void Disabled_IgnoresSwipes()
    {
        var (ui, paging, pages, events) = Build();
        paging.enabled = false;

        // At 400 units this would turn the page if the control were enabled.
        ui.Swipe(Centre, Centre - new Vector2(400f, 0f));
        ui.Frames(0.5f);

        Assert.Equal(0, paging.CurrentPage);
        Assert.Empty(events);
        Assert.Equal(540f, UIFixture.CentreOf(pages[0]).X, 2);
    }

    [Fact]
    public void SwipeStartingOnAButton_DoesNotClickIt()
    {
        var (ui, paging, pages, _) = Build();
        // The button is centred on page 0, right where the swipe begins, so it receives the press.
        // Once the pointer is dragged, the paging takes over and the release must not count as a
        // click.
        var button = UIFixture.Box("Button", pages[0], 400f, 200f, typeof(Image), typeof(Button)).GetComponent<Button>()!;
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        ui.Frame();

        ui.Swipe(Centre, Centre - new Vector2(300f, 0f));

        Assert.Equal(0, clicks);
        // Checked straight after the swipe: the current page changes on release and does not wait
        // for the snap to finish.
        Assert.Equal(1, paging.CurrentPage);
    }
}

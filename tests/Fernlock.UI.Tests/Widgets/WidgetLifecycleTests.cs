/*
 * Follows widgets from a template through activation, showing, hiding and destruction, with the
 * engine started anew for each test. Activate creates the object and registers the widget with the
 * UI manager. Show and Hide then run its transition over the following frames. IsHidden and the
 * object's active flag are checked separately, because they can differ while a transition runs or
 * after the object is switched by hand. In the longer form of Hide the first argument picks the
 * direction: true hides and false shows.
 */
using System.Numerics;
using Fernlock.Core;
using Fernlock.References;
using Fernlock.UI.Tests.Support;
using Platform;
using Platform.UI;

namespace Fernlock.UI.Tests.Widgets;

/// <summary>A widget's creation, registration, display conditions, show, hide and destroy.</summary>
public sealed class WidgetLifecycleTests : IDisposable
{
    private readonly UIHarness game = new();

    public WidgetLifecycleTests() => game.Start();

    public void Dispose() => game.Dispose();

    [Fact]
    public void New_TemplateWithoutRectTransform_LogsAndGivesNone()
    {
        var plain = new Template("Plain");

        Assert.Null(UIWidget.New(plain));
        Assert.Null(UIButtonWidget.New(plain));
        Assert.Null(UIWidget.New(null));
        // Two errors come from the plain template, one for each widget type, and the third from
        // null.
        Assert.Equal(3, game.Log_.Messages(LogLevel.Error).Count(m => m == "Delivered prefab is not an UI element. Returning null"));
    }

    [Fact]
    public void NewWithAnchor_ActivatedObjectTakesTheAnchorButKeepsTemplatePositionAndSize()
    {
        var template = Templates.Panel("Badge");
        var rect = (RectTransform)template.root.transform;
        // The template is anchored at the centre, so the top-right anchor seen later can come only
        // from the argument to New. Without that argument, the last check finds the template's own
        // 0.5 anchor.
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = new Vector2(10f, 20f);

        var widget = UIWidget.New(template, UIAnchorPoint.TopRight)!;
        Assert.Equal(new Vector2(1f, 1f), widget.anchorPoint!.min);
        widget.Activate();

        var created = widget.GetRectTransform()!;
        Assert.Equal(new Vector2(1f, 1f), created.anchorMin);
        Assert.Equal(new Vector2(1f, 1f), created.anchorMax);
        Assert.Equal(new Vector2(10f, 20f), created.anchoredPosition);
        Assert.Equal(new Vector2(200f, 100f), created.sizeDelta);
        Assert.Equal(new Vector2(0.5f, 0.5f), UIWidget.New(template)!.anchorPoint!.max);
    }

    [Fact]
    public void Activate_CreatesUnderUiParentOnUiLayer_RegistersAndAnnounces()
    {
        var widget = Templates.Widget<UIWidget>(Templates.Panel("Card", null, ("Label", [])));
        UIWidget? announced = null;
        UIWidget.OnNewWidgetEvent.AddListener(w => announced = w);

        widget.Activate();

        Assert.Same(game.UiParent, widget.transform!.parent);
        var ui = Layers.NameToLayer("UI");
        Assert.Equal(ui, widget.instance!.layer);
        // The layer has to reach the children too, not just the root.
        Assert.Equal(ui, widget.transform.GetChild(0).sceneObject.layer);
        Assert.Contains(widget, game.Manager.widgetList);
        Assert.Same(widget, announced);
        // No transition was given, so the widget falls back to a plain one. IsType demands that
        // exact type and would reject a fade.
        Assert.IsType<UITransition>(widget.GetTransition());
    }

    [Fact]
    public void ActivateTwice_LeavesExactlyOneCreatedObject()
    {
        var widget = Templates.Widget<UIWidget>(Templates.Panel("Card"));

        widget.Activate();
        // Kept because the second Activate replaces instance, and the old object must be the one
        // destroyed.
        var first = widget.instance!;
        widget.Activate();
        game.Step();

        Assert.True(first.IsDestroyed);
        Assert.Single(Children(game.UiParent), c => c.name.StartsWith("Card", StringComparison.Ordinal));
        // The widget is registered once, however often it is activated.
        Assert.Single(game.Manager.widgetList, w => w == widget);
    }

    [Fact]
    public void CopyOfAnActivatedWidget_StartsInert_AndLeavesTheOriginalsObjectAlone()
    {
        var original = Templates.Widget<UIWidget>(Templates.Panel("Card")).Activate();

        var copy = (UIWidget)original.Copy();
        // The copy takes over neither the created object nor the running transition, so activating
        // it cannot replace the original's object.
        Assert.Null(copy.instance);
        Assert.Null(copy.GetTransition());
        copy.Activate();
        game.Step();

        Assert.True(original.instance.Exists());
        Assert.True(copy.instance.Exists());
        Assert.NotSame(original.instance, copy.instance);
    }

    [Fact]
    public void Show_OnShownWidgetThatMayShow_RunsCallbackAtOnceWithoutTransition()
    {
        var widget = Templates.Widget<UIWidget>(Templates.Panel("Card"), UITransitionFade.New(0.5f)).Activate();
        // Switching the object off by hand leaves the widget counting as shown. Show must then
        // activate it directly, with no fade, even though a 0.5 s one is set.
        widget.instance!.SetActive(false);

        widget.Show();

        Assert.True(widget.instance.activeSelf);
        Assert.False(widget.GetTransition()!.isTweening);
    }

    [Fact]
    public void Show_OnHiddenWhilePlayingWidgetWhileNotPlaying_StillShows()
    {
        var widget = Templates.Widget<UIWidget>(Templates.Panel("Card"));
        widget.onlyShowWhen = UIWidget.OnlyShowWhen.WhilePlaying;
        widget.Activate();
        game.Seconds(0.1f);
        Assert.True(widget.IsHidden);
        Assert.False(widget.instance!.activeSelf);

        // An explicit Show wins over the display condition, which still fails here because the
        // game is not playing.
        widget.Show();
        game.Seconds(0.1f);

        Assert.False(widget.IsHidden);
        Assert.True(widget.instance.activeSelf);
    }

    [Fact]
    public void Hide_OnHiddenWidgetWhoseDisplayTestFails_RunsTheHideAgain()
    {
        var widget = Templates.Widget<UIWidget>(Templates.Panel("Card"));
        widget.onlyShowWhen = UIWidget.OnlyShowWhen.WhileNotPlaying;
        widget.Activate().Hide();
        game.Seconds(0.1f);
        Assert.True(widget.IsHidden);
        // Playing makes the WhileNotPlaying test fail, so the widget is now hidden and also not
        // allowed to show. Hide then does not return early: it activates the object, runs again
        // and reaches its callback.
        GameplayObject.isPlaying = true;

        var calls = 0;
        widget.Hide(true, () => calls++, false);
        Assert.True(widget.instance!.activeSelf);
        game.Seconds(0.1f);

        Assert.False(widget.instance.activeSelf);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void HideDuringShow_ReversesIt_WidgetEndsInactiveAndStaysHidden()
    {
        var widget = Templates.Widget<UIWidget>(Templates.Panel("Card", [typeof(Image)]), UITransitionFade.New(1f)).Activate();
        // A widget is shown once activated, so it is first hidden completely. The 66 frames
        // outlast the 1 s fade, and the Show after it therefore has a real transition to run.
        widget.Hide();
        game.Seconds(1.1f);
        widget.Show();
        game.Seconds(0.4f);
        Assert.True(widget.GetTransition()!.isTweening);
        var image = widget.instance!.GetComponent<Image>()!;
        Assert.InRange(image.color.a, 0.05f, 0.95f);

        // This hide arrives 0.4 s into the show. The widget must follow the newest request and end
        // hidden, with its alpha back at 0.
        widget.Hide();
        game.Seconds(1.1f);

        Assert.False(widget.instance.activeSelf);
        Assert.True(widget.IsHidden);
        Assert.Equal(0f, image.color.a, 3);
    }

    [Fact]
    public void ShowDuringShow_CompletesTheRunningShowFirst_ThenRunsItsOwn()
    {
        var widget = Templates.Widget<UIWidget>(Templates.Panel("Card"), UITransitionFade.New(1f)).Activate();
        widget.Hide();
        game.Seconds(1.1f);
        var first = 0;
        var second = 0;
        widget.Hide(false, () => first++, false);
        game.Seconds(0.3f);

        // The second show finishes the first within the call, before any frame is stepped, so the
        // first callback has already run when its own fade begins.
        widget.Hide(false, () => second++, false);

        Assert.Equal(1, first);
        Assert.Equal(0, second);
        Assert.True(widget.GetTransition()!.isTweening);
        game.Seconds(1.1f);
        Assert.Equal(1, first);
        Assert.Equal(1, second);
        Assert.False(widget.IsHidden);
    }

    [Fact]
    public void WhileNotPlayingWidgetFirstActivatedDuringPlay_HidesOnAPlainTransition_ThenKeepsItsOwn()
    {
        // Set before Activate, so the display condition already fails when the object is created.
        GameplayObject.isPlaying = true;
        var widget = Templates.Widget<UIWidget>(Templates.Panel("Card"), UITransitionFade.New(0.5f));
        widget.onlyShowWhen = UIWidget.OnlyShowWhen.WhileNotPlaying;

        widget.Activate();
        var own = widget.GetTransition();
        Assert.IsType<UITransitionFade>(own);
        // The widget works on its own transition object, not on the serialized one it was
        // configured with.
        Assert.NotSame(widget.serialized_transition, own);

        // One frame is enough to deactivate the object, which a 0.5 s fade could not do. IsHidden
        // follows only when the plain transition completes, about 0.05 s after the start.
        game.Step();
        Assert.False(widget.instance!.activeSelf);
        Assert.False(widget.IsHidden);
        game.Seconds(0.05f);
        Assert.True(widget.IsHidden);
        Assert.Same(own, widget.GetTransition());
    }

    /// <summary>
    /// Without a created object both directions do nothing and drop the callback, so a caller must
    /// not wait for it.
    /// </summary>
    [Fact]
    public void HideWithoutCreatedObject_NeverRunsTheCallback()
    {
        var widget = Templates.Widget<UIWidget>(Templates.Panel("Card"));
        var calls = 0;

        widget.Hide(true, () => calls++, true);
        widget.Hide(false, () => calls++, false);
        game.Seconds(0.2f);

        Assert.Equal(0, calls);
        Assert.Null(widget.transform);
    }

    [Fact]
    public void Destroy_RemovesObjectAndRegistration_WidgetCanBeActivatedAgain()
    {
        var widget = Templates.Widget<UIWidget>(Templates.Panel("Card")).Activate();
        var first = widget.instance!;

        widget.Destroy();
        game.Step();

        Assert.True(first.IsDestroyed);
        Assert.DoesNotContain(widget, game.Manager.widgetList);
        // Destroy ends only the created object and its registration. The widget keeps its template
        // and can create a new object.
        widget.Activate();
        Assert.True(widget.instance.Exists());
        Assert.Contains(widget, game.Manager.widgetList);
    }

    [Fact]
    public void ShowAndHideEvents_DriveTheWidget()
    {
        var source = ConfigAsset.CreateInstance<EventSource>();
        var widget = Templates.Widget<UIWidget>(Templates.Panel("Card"));
        // The listener finds its event by field name on the asset, and nameof keeps the two in
        // step when a field is renamed. Both listeners are set before Activate.
        widget.showEvent = new EventListener { eventAsset = source, fieldName = nameof(EventSource.opened) };
        widget.hideEvent = new EventListener { eventAsset = source, fieldName = nameof(EventSource.closed) };
        widget.Activate();

        source.closed.Invoke();
        game.Seconds(0.1f);
        Assert.True(widget.IsHidden);
        Assert.False(widget.instance!.activeSelf);

        source.opened.Invoke();
        game.Seconds(0.1f);
        Assert.False(widget.IsHidden);
        Assert.True(widget.instance.activeSelf);
    }

    private static IEnumerable<Transform> Children(Transform parent)
    {
        for (var i = 0; i < parent.childCount; i++)
        {
            yield return parent.GetChild(i);
        }
    }

    /// <summary>An asset with two events for listeners to name.</summary>
    public sealed class EventSource : ConfigAsset
    {
        public readonly FernlockEvent opened = new();
        public readonly FernlockEvent closed = new();
    }
}

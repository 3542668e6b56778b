/*
 * Drives modals through their whole life: built with New or copied from an asset, opened by the
 * fixture, given options and contents, and closed. The fixture's Start has to run first, since it
 * supplies the templates and defaults the modals are made from. Most checks wait some harness time
 * before reading the result, because showing, resizing and closing are spread over frames. The
 * static ModalList and the UI manager's widget list show what is still open or left behind.
 */
using Fernlock.UI.Tests.Support;
using Platform;
using Platform.UI;

namespace Fernlock.UI.Tests.Modal;

public sealed class ModalTests : IDisposable
{
    private readonly UIHarness game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TextDialog_ConfirmFirstInOkColour_CancelOnlyWithItsCallbackInNoColour(bool withCancel)
    {
        ModalFixture.Start(game);
        // A null cancel callback means no cancel button. The cast gives the bare null the
        // criteria-array type, which selects the overload.
        var modal = UIModalWidget.New("Title", "Body", () => { }, withCancel ? () => { } : null, (Fernlock.Currency.Criteria[]?)null, null);
        ModalFixture.Open(game, modal);

        var options = modal.GetModalOptions();
        Assert.Equal(withCancel ? 2 : 1, options.Count);
        // Confirm stays at index 0 with or without a cancel option, so a cancel is appended after
        // it.
        Assert.Equal(ModalFixture.Ok, options[0].color);
        if (withCancel)
        {
            Assert.Equal(ModalFixture.No, options[1].color);
        }

        Assert.All(options, o => Assert.Same(modal.modalOptionParent, o.instance!.transform.parent));
        Assert.Equal("Body", modal.modalContent!.instance!.GetComponentInChildren<RichTextLabel>()!.text);
        // Frame is the parent of the image in the text template. The whole frame is switched off
        // when there is no picture, not just the image inside it.
        Assert.False(((RectTransform)modal.modalContent.instance.transform.Find("Frame")!).sceneObject.activeSelf);
        Assert.Contains(modal, UIModalWidget.ModalList);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("Hello", true)]
    public void Title_ShownOnlyWhenGiven(string? title, bool shown)
    {
        ModalFixture.Start(game);
        // SetTitle returns the modal, so the title is set before the modal is opened.
        var modal = ModalFixture.Open(game, UIModalWidget.New().SetTitle(title));

        var label = modal.instance!.transform.Find("title")!.sceneObject;
        Assert.Equal(shown, label.activeSelf);
        if (shown)
        {
            Assert.Equal(title, label.GetComponent<UIText>()!.text);
        }
    }

    [Fact]
    public void AddOption_ToAShownModal_CreatesItsButtonAtOnceAndShowsIt()
    {
        ModalFixture.Start(game);
        var modal = ModalFixture.Open(game, UIModalWidget.New());
        var option = ModalOption.New("Late", null, null);

        modal.AddOption(option, false);

        // No frame passes between AddOption and this check, so the button has to be created inside
        // the call. Its visibility is checked a second later, once its show has had time to run.
        Assert.NotNull(option.instance);
        Assert.Same(modal.modalOptionParent, option.instance.transform.parent);
        game.Seconds(1f);
        Assert.True(option.instance.activeInHierarchy);
        Assert.False(option.IsHidden);
    }

    [Fact]
    public void ReplacingAContent_AnimatesTheAreaFromTheOldHeightToTheNewOnesOver07Seconds_ThenCallsBack()
    {
        ModalFixture.Start(game);
        var block = Assets.LoadChecked<Template>("templates/Block");
        var modal = ModalFixture.Open(game, UIModalWidget.New());
        modal.AddContent(Templates.Widget<UIModalContent>(block), null);
        game.Seconds(1f);
        var area = (RectTransform)modal.instance!.GetComponent<UIIndexer>()!.Get<RectTransform>("contentParent")!;
        // The area still has the 300 its template gives it. The first content is not fitted, as
        // 300 plus 20 of padding would make 320.
        Assert.Equal(300f, area.sizeDelta.Y);

        var next = Templates.Widget<UIModalContent>(Templates.Panel("Next"));
        var added = 0;
        modal.AddContent(next, () => added++);
        var heights = new List<float>();
        // At the 60 frames a second implied below, 150 steps are 2.5 s, which leaves room around
        // the 0.7 s animation for the old content to go and the callback to run.
        for (var i = 0; i < 150; i++)
        {
            game.Step();
            heights.Add(area.sizeDelta.Y);
        }

        // The new content is 100 high; the area's padding is 10 above and 10 below. The height falls steadily
        // from 300 to 120 over 0.7 s (42 frames).
        var between = heights.Count(h => h is > 120.01f and < 299.99f);
        // The 0.01 margins leave out frames resting at either end. A 42-frame run has about 41
        // heights strictly between them, and the range allows for rounding of the frame times.
        Assert.InRange(between, 40, 43);
        // A list equal to its own descending sort never rises, while runs of equal heights are
        // still allowed.
        Assert.Equal(heights.OrderByDescending(h => h), heights);
        Assert.Equal(120f, heights[^1], 3);
        Assert.Equal(1, added);
        Assert.Same(next, modal.modalContent);
        // The mask must be off again once the area has settled.
        Assert.False(area.sceneObject.GetComponent<Mask>()!.enabled);
    }

    /// <summary>
    /// Closed while a new content is on its way in (created, its area still growing), the modal destroys that content
    /// too: it leaves the UI manager's list, as the content shown does (a game-over page closing itself at once left
    /// one behind every game).
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void ClosedWhileANewContentComesIn_DestroysItToo(float closeAfter)
    {
        ModalFixture.Start(game);
        var modal = ModalFixture.Open(game, UIModalWidget.New());
        var first = Templates.Widget<UIModalContent>(Assets.LoadChecked<Template>("templates/Block"));
        modal.AddContent(first, null);
        game.Seconds(1f);
        var next = Templates.Widget<UIModalContent>(Templates.Panel("Next"));
        modal.AddContent(next, null);
        // The delays stop at different moments of the change: just after it starts, part of the
        // way through, and well after the 0.7 s the resize takes.
        game.Seconds(closeAfter);

        modal.Close();
        game.Seconds(2f);

        Assert.True(first.IsGone);
        Assert.True(next.IsGone, $"closed {closeAfter} s after the new content was added, the modal left it behind");
        // The raw list is read here because GetActiveWidgets drops destroyed widgets as it is
        // read, which would hide an entry that was not removed.
        Assert.DoesNotContain(next, UIManager.Instance!.widgetList);
        Assert.DoesNotContain(first, UIManager.Instance!.widgetList);
    }

    [Fact]
    public void LayoutGroupHeight_CountsActiveChildren_ARunOfAlikeNamesOnce_AndThePadding()
    {
        ModalFixture.Start(game);
        var group = new SceneObject("Group", typeof(RectTransform), typeof(VerticalLayoutGroup)).GetComponent<VerticalLayoutGroup>()!;
        group.padding = new RectOffset(0, 0, 10, 10);
        group.childControlHeight = false;
        // A counts 120, the two neighbouring B children count 80 once, and the inactive C counts
        // nothing. With 10 of padding above and below, that is 120 + 80 + 20 = 220.
        foreach (var (name, height, active) in new[] { ("A", 120f, true), ("B", 80f, true), ("B", 80f, true), ("C", 500f, false) })
        {
            var child = new SceneObject(name, typeof(RectTransform));
            child.transform.SetParent(group.transform, false);
            ((RectTransform)child.transform).sizeDelta = new System.Numerics.Vector2(10f, height);
            child.SetActive(active);
        }

        Assert.Equal(220f, UIModalWidget.LayoutGroupHeight(group));
    }

    [Fact]
    public void TwoModalsHidingTheHud_TheHudReturnsOnlyWhenTheLastCloses()
    {
        game.Write("templates/Hud.json", """{ "name": "HudPanel", "components": [ { "$type": "Platform.UI.RectTransform", "sizeDelta": [100, 100] } ] }""");
        game.Write("assets/HudPanel.json", """{ "$type": "Fernlock.UI.UIWidget", "widgetPrefab": { "$template": "templates/Hud" } }""");
        game.Write("assets/Hiding.json", """{ "$type": "Fernlock.UI.UIModalWidget", "widgetPrefab": { "$template": "templates/Modal" }, "widgetsToHide": [ { "$asset": "assets/HudPanel" } ] }""");
        ModalFixture.Start(game);
        // The live HUD is a copy, while widgetsToHide names the asset, so the modal has to find
        // the copy from its asset for the hiding to work.
        var hud = ((UIWidget)Assets.LoadChecked<UIWidget>("assets/HudPanel").Copy()).Activate();
        game.Seconds(1f);
        var template = (UIModalWidget)Assets.LoadChecked("assets/Hiding");

        // Two copies are needed, since both modals must be open at once and close independently.
        var first = ModalFixture.Open(game, (UIModalWidget)template.Copy());
        var second = ModalFixture.Open(game, (UIModalWidget)template.Copy());
        Assert.True(hud.IsHidden);

        first.Close();
        game.Seconds(1.5f);
        // The first modal has left the list by now, yet the second still holds the HUD hidden.
        Assert.True(hud.IsHidden);
        Assert.DoesNotContain(first, UIModalWidget.ModalList);

        second.Close();
        game.Seconds(1.5f);
        Assert.False(hud.IsHidden);
        Assert.Empty(UIModalWidget.ModalList);
    }

    [Fact]
    public void ActivatingAContentDirectly_Fails()
    {
        ModalFixture.Start(game);
        var error = Assert.Throws<InvalidOperationException>(() => ConfigAsset.CreateInstance<UIModalContent>().Activate());
        // Comparing the message tells this refusal from any other InvalidOperationException.
        // Contents are meant to enter a modal through AddContent.
        Assert.Equal(UIModalContent.ActivateError, error.Message);
    }

    [Fact]
    public void Escape_OnATextDialog_RunsItsCancelAndCloses_AndGoesNoFurther()
    {
        ModalFixture.Start(game);
        var cancelled = 0;
        var confirmed = 0;
        var modal = ModalFixture.Open(game, UIModalWidget.New("T", "Body", () => confirmed++, () => cancelled++, (Fernlock.Currency.Criteria[]?)null, null));

        // The key is held for exactly one frame and then released, so the dialog sees a single
        // press.
        game.Input.SetKey(Key.Escape, true);
        game.Step();
        game.Input.SetKey(Key.Escape, false);
        game.Seconds(1.5f);

        Assert.Equal((1, 0), (cancelled, confirmed));
        Assert.Empty(UIModalWidget.ModalList);
        // The instance has to be destroyed, not merely hidden.
        Assert.False(modal.instance.Exists());
    }

    [Fact]
    public void AnAdOption_GrantsItsRewardAtOnceAndHidesItsModal()
    {
        ModalFixture.Start(game);
        var rewarded = 0;
        var modal = ModalFixture.Open(game, UIModalWidget.New());
        var ad = UIModalAdOption.New("Watch", () => rewarded++);
        modal.AddOption(ad, true);
        game.Seconds(1f);

        // One tap is all that happens before the reward is counted, and the same tap closes the
        // modal.
        ModalFixture.Click(game, ad);
        game.Seconds(1.5f);

        Assert.Equal(1, rewarded);
        Assert.Empty(UIModalWidget.ModalList);
    }
}

/*
 * Checks what the kinds of modal option do when used: spend currency, open a shop, go back or stay
 * clickable. A test starts the fixture, sets a balance, adds an option to an open modal, waits for
 * it to show, and then clicks it or invokes its callback. The outcome is read from the static
 * CurrencyManager, from counters captured by the callbacks and from ModalList. The balance is set
 * before the option is added where the option's look depends on it.
 */
using Fernlock.Currency;
using Fernlock.UI.Tests.Support;
using Platform;
using Platform.UI;

namespace Fernlock.UI.Tests.Options;

public sealed class OptionTests : IDisposable
{
    private readonly UIHarness game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(30, true, 5, 1)]
    [InlineData(20, false, 20, 0)]
    public void Criteria_DecideInteractable_AndAreSpentOnlyWhenMet(int balance, bool interactable, int balanceAfter, int successes)
    {
        // The price is 25 in both rows: 30 leaves 5 and runs the callback once, while 20 is too
        // little, so it stays 20 and nothing runs.
        ModalFixture.Start(game);
        ModalFixture.SetBalance(CurrencyType.Normal, balance);
        var used = 0;
        var modal = ModalFixture.Open(game, UIModalWidget.New());
        var option = ModalOption.New("Buy", () => used++, [new Criteria { type = CriteriaType.NormalCurrency, amountRequired = 25 }]);
        modal.AddOption(option, false);
        game.Seconds(1f);

        Assert.Equal(interactable, option.GetButton()!.interactable);
        // Invoking the callback directly goes round the button. The unmet row thus shows that the
        // callback tests the criteria itself and does not rely on the button being disabled.
        option.callback!.Invoke();

        Assert.Equal(balanceAfter, CurrencyManager.GetAmountOf(CurrencyType.Normal));
        Assert.Equal(successes, used);
    }

    [Fact]
    public void Criteria_MetAtCreationButNotAtTheClick_SpendNothing()
    {
        ModalFixture.Start(game);
        ModalFixture.SetBalance(CurrencyType.Normal, 30);
        var used = 0;
        var modal = ModalFixture.Open(game, UIModalWidget.New());
        var option = ModalOption.New("Buy", () => used++, [new Criteria { type = CriteriaType.NormalCurrency, amountRequired = 25 }]);
        modal.AddOption(option, true);
        game.Seconds(1f);
        // The option was built while 30 covered the price of 25, so its button is clickable.
        // Dropping to 20 afterwards forces the criteria to be tested again at the click.
        ModalFixture.SetBalance(CurrencyType.Normal, 20);

        ModalFixture.Click(game, option);
        game.Seconds(1f);

        Assert.Equal((0, 20), (used, CurrencyManager.GetAmountOf(CurrencyType.Normal)));
        // A refused purchase also leaves the modal open.
        Assert.Contains(modal, UIModalWidget.ModalList);
    }

    [Theory]
    [InlineData(30, 5, 1, 0)]
    [InlineData(20, 20, 0, 1)]
    public void Premium_PaysAndSucceeds_OrOpensTheShop(int balance, int balanceAfter, int successes, int shopOpened)
    {
        ModalFixture.Start(game);
        ModalFixture.SetBalance(CurrencyType.Premium, balance);
        var shop = 0;
        var used = 0;
        // This hook is static and decides what a short balance leads to: with it set, the shop
        // opens; without it, a dialog states the price.
        CurrencyManager.OpenCurrencyMenu = () => shop++;
        var modal = ModalFixture.Open(game, UIModalWidget.New());
        var option = UIModalPremiumOption.New(25, () => used++);
        modal.AddOption(option, false);
        game.Seconds(1f);

        Assert.Equal("<sprite name=\"premium_sprite\"> 25", option.instance!.GetComponentInChildren<RichTextLabel>()!.text);
        // A short balance gives the option its disabled look, but the button must still take
        // clicks, as that is how the shop is reached.
        var expectedAlpha = balance < 25 ? option.GetButton()!.colors.disabledColor.a : 1f;
        Assert.Equal(expectedAlpha, option.instance.GetComponent<Image>()!.color.a);

        ModalFixture.Click(game, option);

        // In the row that expects no shop the third value compares 0 with 0, so the line after
        // this one is what proves the shop stayed closed.
        Assert.Equal((balanceAfter, successes, shopOpened), (CurrencyManager.GetAmountOf(CurrencyType.Premium), used, shopOpened == 1 ? shop : 0));
        Assert.Equal(shopOpened, shop);
    }

    [Fact]
    public void Premium_ShortWithoutABuyMenu_SaysThePriceInADialog_AndSpendsNothing()
    {
        ModalFixture.Start(game);
        ModalFixture.SetBalance(CurrencyType.Premium, 20);
        var used = 0;
        var modal = ModalFixture.Open(game, UIModalWidget.New());
        var option = UIModalPremiumOption.New(25, () => used++);
        modal.AddOption(option, true);
        game.Seconds(1f);

        ModalFixture.Click(game, option);
        game.Seconds(1f);

        // The first modal is still open, so it is excluded and exactly one other dialog must
        // remain.
        var notice = Assert.Single(UIModalWidget.ModalList, m => m != modal);
        // The expected text is built from the same localization key, so rewording the message does
        // not break the test.
        var expected = string.Format(System.Globalization.CultureInfo.InvariantCulture, Fernlock.Localization.LocalizationManager.GetLocalizedText(UIModalPremiumOption.ShortKey), 25);
        Assert.Equal(expected, notice.modalContent!.instance!.GetComponentInChildren<RichTextLabel>()!.text);
        Assert.Equal((0, 20), (used, CurrencyManager.GetAmountOf(CurrencyType.Premium)));
    }

    [Fact]
    public void TransparentColour_RemovesTheBackground_AndALoneLabelGetsSidePaddingAfterATenthOfASecond()
    {
        ModalFixture.Start(game);
        var modal = ModalFixture.Open(game, UIModalWidget.New());
        // The cast selects the overload that takes a single criteria. The colour's alpha of 0 is
        // what makes it transparent.
        var option = ModalOption.New("Plain", null, new Color(0f, 0f, 0f, 0f), (Criteria?)null);
        modal.AddOption(option, false);
        var layout = option.instance!.GetComponent<HorizontalLayoutGroup>()!;

        // Three frames are about 0.05 s, still short of the tenth of a second, so the padding is
        // 0. The further 0.15 s brings the total to about 0.2 s, past the delay.
        game.Step(3);
        // The Image component is removed altogether, not just made invisible.
        Assert.Null(option.instance.GetComponent<Image>());
        Assert.Equal(0, layout.padding.left);

        game.Seconds(0.15f);
        Assert.Equal((10, 10), (layout.padding.left, layout.padding.right));
        Assert.True(layout.childControlWidth);
    }

    [Fact]
    public void BackOption_ClickRunsItsCallbackAndItsModalsHide()
    {
        ModalFixture.Start(game);
        var back = 0;
        var modal = ModalFixture.Open(game, UIModalWidget.New());
        var option = UIModalBackOption.New("Back", () => back++);
        modal.AddOption(option, true);
        game.Seconds(1f);

        Assert.True(option.iconImage!.sceneObject.activeSelf);
        ModalFixture.Click(game, option);
        game.Seconds(1f);

        Assert.Equal(1, back);
        Assert.Empty(UIModalWidget.ModalList);
    }

    [Fact]
    public void ReviveOption_IsClickableWhateverItsCriteria()
    {
        ModalFixture.Start(game);
        ModalFixture.SetBalance(CurrencyType.Normal, 0);
        var modal = ModalFixture.Open(game, UIModalWidget.New());
        var option = ConfigAsset.CreateInstance<UIModalReviveOption>();
        // A balance of 0 against a price of 99 would disable a plain option, so a clickable button
        // here can only come from the revive option's own rule.
        option.criteria = [new Criteria { type = CriteriaType.NormalCurrency, amountRequired = 99 }];
        modal.AddOption(option, false);
        game.Seconds(1f);

        Assert.True(option.GetButton()!.interactable);
        Assert.True(option.CanUseOption());
    }
}

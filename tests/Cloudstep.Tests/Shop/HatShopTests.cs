/*
 * Buys and wears hats in the shipped game by tapping its own buttons, then checks the coins, the
 * unlock flags, the dialogs and the model on the menu's player. The constructor starts the game
 * through Start, and the restart test calls Start again after shutting the engine down. OpenShop
 * walks from the bar to the shop, Row finds a hat's line by its shown name, and Hat loads the
 * matching asset, so tests compare what the screen says with the data. Tap lets a second of game
 * time pass, so the checks after it see the finished result.
 */
using Cloudstep.Player.Cameras;
using Cloudstep.Player.Hats;
using Cloudstep.Tests.Support;
using Fernlock;
using Fernlock.Currency;
using Fernlock.Timekeeping;
using Fernlock.UI;
using Fernlock.Unlockables;
using Platform;
using Platform.UI;
using static Cloudstep.Tests.Support.ShippedGame;

namespace Cloudstep.Tests.Shop;

/// <summary>The shipped game's hat shop, driven through the real event system: the bar's star, the menu's "Hat shop", a row's button, the dialogs' options.</summary>
public sealed class HatShopTests : IDisposable
{
    private readonly ShippedGame game = new("cloudstep-shop-");

    public HatShopTests() => Start();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(1000, true)]
    [InlineData(299, false)]
    public void BuyingAHat_PaysWithEnoughCoins_OtherwiseNothingHappens(int coins, bool enough)
    {
        // Adds the difference to the current balance, so the test starts with exactly the given
        // coins whatever a new game hands out.
        CurrencyManager.AddCurrency(CurrencyType.Normal, coins - CurrencyManager.GetAmountOf(CurrencyType.Normal));
        var shop = OpenShop();
        var row = Row(shop, "Top hat");
        Assert.True(row.Find("Lock")!.sceneObject.activeSelf);
        Assert.Equal("Unlock\n<sprite=1> 300", Label(row));

        Tap(row.Find("Button")!);
        // The newest dialog is last in the list, so this is the question that the row's button has
        // just opened over the shop.
        var unlockDialog = UIModalWidget.ModalList[^1];
        Assert.Equal("Unlock Top hat?", unlockDialog.title);
        Tap(unlockDialog.modalOptions[0].instance!.transform);

        var hat = Hat("TopHat");
        Assert.Equal(enough, hat.unlocked);
        // With 1000 coins the price of 300 leaves 700; with 299, one short, the balance stays
        // untouched.
        Assert.Equal(enough ? coins - 300 : coins, CurrencyManager.GetAmountOf(CurrencyType.Normal));
        Assert.False(hat.inUse);
        if (enough)
        {
            // The shop's dialog closed; the showcase celebrates the hat with its own model.
            Assert.DoesNotContain(UIModalWidget.ModalList, m => m.modalContent is UIUnlockablesModelContent);
            Assert.IsType<UnlockableShowcaseContent>(UIModalWidget.ModalList[^1].modalContent);
        }
        else
        {
            Assert.Same(unlockDialog, UIModalWidget.ModalList[^1]);
        }

        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void UsingAHat_TheMenuCopyWearsItAtOnce_AndStillAfterARestart()
    {
        // Puts the GUID straight into the unlock data, so the hat is owned without paying, and
        // before the shop opens, so its row shows no lock.
        UnlockablesManager.Instance!.Data.unlockedUnlockablesGUIDs.Add(Hat("Wizard").GUID);
        var shop = OpenShop();
        Assert.False(Row(shop, "Cap").Find("Button")!.sceneObject.activeSelf);
        var wizard = Row(shop, "Wizard hat");
        Assert.False(wizard.Find("Lock")!.sceneObject.activeSelf);
        Assert.Equal("Use", Label(wizard));

        Tap(wizard.Find("Button")!);

        Assert.True(Hat("Wizard").inUse);
        Assert.StartsWith("Wizard", WornHat());
        Assert.False(Row(shop, "Wizard hat").Find("Button")!.sceneObject.activeSelf);
        Assert.Equal("Use", Label(Row(shop, "Cap")));

        Engine.Shutdown();
        Start();

        // Looks both up afresh after the restart, so a match means the choice came back from saved
        // data.
        Assert.Same(Hat("Wizard"), Unlockable.GetActiveForType<HatUnlockable>());
        Assert.StartsWith("Wizard", WornHat());
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }

    private static HatUnlockable Hat(string asset) => Assets.LoadChecked<HatUnlockable>("assets/Unlockables/" + asset);

    private static string WornHat()
    {
        var copy = SceneObject.FindFirstObjectByType<MainMenuBackdrop>(includeInactive: true)!.PlayerInstance!;
        var bone = HatUnlockable.FindBone(copy.transform)!;
        // Destroyed children are passed over, and Single then demands one live model, so a
        // previous hat left on the bone fails the test.
        return Assert.Single(Enumerable.Range(0, bone.childCount).Select(bone.GetChild), c => !c.sceneObject.IsDestroyed).name;
    }

    /// <summary>
    /// A missing row throws with its name, which tells more than a null reference in the caller.
    /// </summary>
    private static Transform Row(UIUnlockablesModelContent shop, string name) =>
        shop.instance!.transform.Find("Rows")!.Find(name) ?? throw new InvalidOperationException("no row " + name);

    private static string Label(Transform row) => row.Find("Button")!.sceneObject.GetComponentInChildren<TextGraphic>(true)!.text;

    private void Start()
    {
        game.Restart();
        Seconds(1f);
    }

    /// <summary>The bar's top button opens the unlockables menu; its "Hat shop" button opens the shop.</summary>
    private UIUnlockablesModelContent OpenShop()
    {
        var bar = ((UIWidget)UIBottomRightButtonsWidget.instance!).transform!;
        Tap(bar.GetChild(bar.childCount - 1));
        var menu = Assert.IsType<UnlockablesModalWidget>(UIModalWidget.ModalList[^1]);
        Tap(menu.instance!.transform.Find("Card/Tools/Shop")!);
        return Assert.IsType<UIUnlockablesModelContent>(UIModalWidget.ModalList[^1].modalContent);
    }

    private void Tap(Transform target)
    {
        game.Tap(Centre(target));
        Seconds(1f);
    }
}

using System.Numerics;
using Cloudstep.Player.Cameras;
using Cloudstep.Player.Hats;
using Fernlock;
using Fernlock.Currency;
using Fernlock.Timekeeping;
using Fernlock.UI;
using Fernlock.Unlockables;
using Platform;
using Platform.UI;

namespace Cloudstep.Tests.Shop;

/// <summary>The shipped game's hat shop, driven through the real event system: the bar's star, the menu's "Hat shop", a row's button, the dialogs' options.</summary>
public sealed class HatShopTests : IDisposable
{
    private readonly CaptureLogSink log = new();
    private readonly ScriptedInput input = new();
    private readonly string data = Path.Combine(Path.GetTempPath(), "cloudstep-shop-" + Guid.NewGuid().ToString("N"));

    public HatShopTests() => Start();

    public void Dispose()
    {
        Engine.Reset();
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    [Theory]
    [InlineData(1000, true)]
    [InlineData(299, false)]
    public void BuyingAHat_PaysWithEnoughCoins_OtherwiseNothingHappens(int coins, bool enough)
    {
        CurrencyManager.AddCurrency(CurrencyType.Normal, coins - CurrencyManager.GetAmountOf(CurrencyType.Normal));
        var shop = OpenShop();
        var row = Row(shop, "Top hat");
        Assert.True(row.Find("Lock")!.sceneObject.activeSelf);
        Assert.Equal("Unlock", Label(row));

        Tap(row.Find("Button")!);
        var unlockDialog = UIModalWidget.ModalList[^1];
        Assert.Equal("Unlock Top hat?", unlockDialog.title);
        Tap(unlockDialog.modalOptions[0].instance!.transform);

        var hat = Hat("TopHat");
        Assert.Equal(enough, hat.unlocked);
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

        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void UsingAHat_TheMenuCopyWearsItAtOnce_AndStillAfterARestart()
    {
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

        Assert.Same(Hat("Wizard"), Unlockable.GetActiveForType<HatUnlockable>());
        Assert.StartsWith("Wizard", WornHat());
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    private static HatUnlockable Hat(string asset) => Assets.LoadChecked<HatUnlockable>("assets/Unlockables/" + asset);

    private static string WornHat()
    {
        var copy = SceneObject.FindFirstObjectByType<MainMenuBackdrop>(includeInactive: true)!.PlayerInstance!;
        var bone = HatUnlockable.FindBone(copy.transform)!;
        return Assert.Single(Enumerable.Range(0, bone.childCount).Select(bone.GetChild), c => !c.sceneObject.IsDestroyed).name;
    }

    private static Transform Row(UIUnlockablesModelContent shop, string name) =>
        shop.instance!.transform.Find("Rows")!.Find(name) ?? throw new InvalidOperationException("no row " + name);

    private static string Label(Transform row) => row.Find("Button")!.sceneObject.GetComponentInChildren<TextGraphic>(true)!.text;

    private static void Step() => Engine.Step(1f / 60f);

    private static void Seconds(float seconds)
    {
        for (var t = 0f; t < seconds; t += 1f / 60f)
        {
            Step();
        }
    }

    private static Vector2 Centre(Transform transform)
    {
        Canvas.ForceUpdateCanvases();
        var corners = new Vector3[4];
        ((RectTransform)transform).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    private void Start()
    {
        Engine.Reset();
        Log.AddSink(log);
        Application.SetPersistentDataPath(data);
        TimeManager.reachability = static () => false;
        Screen.SetSize(540, 960);
        Engine.Start(new EngineOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"), FirstScene = "Empty", Input = input });
        for (var i = 0; i < 10 && !GameManager.gameAlive; i++)
        {
            Step();
        }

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
        var position = Centre(target);
        input.SetPointer(position, true);
        Step();
        input.SetPointer(position, false);
        Step();
        Seconds(1f);
    }
}

/*
 * Lays the shipped content over the documents of an UnlockablesGame and plays through it, so an
 * edit to a shipped price, default or code shows up here. ShippedGame only prepares the folders
 * and returns an unstarted game; each test owns it, disposes it and calls Start before it touches
 * an item or a manager.
 */
using Fernlock.Currency;
using Fernlock.GameSettings;
using Fernlock.Unlockables.Tests.Support;

namespace Fernlock.Unlockables.Tests;

/// <summary>The catalogue and redeem codes the game ships, run in the test game.</summary>
public sealed class ShippedCatalogueTests
{
    private static UnlockablesGame ShippedGame()
    {
        // The constructor has already written the test catalogue. Shipped files with the same
        // relative path replace those documents, and the rest of them stay in place.
        var game = new UnlockablesGame();
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            // Binary content (icons, fonts) as it is; documents through the harness.
            var relative = Path.GetRelativePath(shipped, file);
            if (file.EndsWith(".json", StringComparison.Ordinal))
            {
                game.Harness.Write(relative, File.ReadAllText(file));
            }
            else
            {
                var target = Path.Combine(game.Harness.ContentRoot, relative);
                // File.Copy does not create folders, while CreateDirectory accepts one that
                // already exists.
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target, overwrite: true);
            }
        }

        return game;
    }

    [Fact]
    public void ShippedCatalogue_StartsWithTheCapInUse_AndSellsTheCrownThePackAndTheShield()
    {
        using var game = ShippedGame();
        game.Start();
        var cap = UnlockablesGame.Item("Cap");
        var crown = UnlockablesGame.Item("Crown");
        var shield = (MultipleUnlockable)UnlockablesGame.Item("Shield");
        var pack = (CurrencyUnlockable)UnlockablesGame.Item("CoinPack");

        Assert.True(cap.inUse);
        Assert.False(crown.unlocked);
        UnlockablesGame.SetCoins(249);
        Assert.False(crown.CanUnlock());

        UnlockablesGame.SetCoins(300);
        Assert.True(crown.unlockCirteria.FulfillCriteria());
        crown.Unlock(null, null);
        crown.SetInUse();
        CurrencyManager.Instance!.Data.premiumCurrencyAmount = 5;
        Assert.True(pack.unlockCirteria.FulfillCriteria());
        pack.Unlock(null, null);
        Assert.True(shield.unlockCirteria.FulfillCriteria());
        shield.Unlock(null, null);
        game.Step(6);

        Assert.True(crown.inUse);
        Assert.False(cap.inUse);
        // The balance went from 300 to 500 coins and from 5 to 0 premium over three purchases, so
        // these totals check the crown, the pack and the shield together.
        Assert.Equal(500, CurrencyManager.GetAmountOf(CurrencyType.Normal));
        Assert.Equal(0, CurrencyManager.GetAmountOf(CurrencyType.Premium));
        Assert.Equal(1, shield.GetAmount());
    }

    [Theory]
    [InlineData("tiplumfox", true, true)]
    [InlineData("sandcrowpin", true, false)]
    [InlineData("TipLumFox", false, false)]
    [InlineData("SANDCROWPIN", false, false)]
    public void ShippedRedeemCodes_AreTheDefaultDebugCodes(string code, bool redeemed, bool debugging)
    {
        using var game = ShippedGame();
        game.Start();
        // A redeemed code must change the flag, so it starts the other way.
        ApplicationData.DebuggingEnabled = redeemed && !debugging;
        // Starting from null makes a callback that never ran fail, even in the rows that expect
        // false.
        bool? answer = null;

        UnlockablesManager.RedeemCode(code, a => answer = a);

        Assert.Equal(redeemed, answer);
        Assert.Equal(debugging, ApplicationData.DebuggingEnabled);
    }
}

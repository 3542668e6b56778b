/*
 * Tests the currency manager's static calls: reading a balance, paying with DoTransaction,
 * crediting with AddCurrency, and the event and console actions around them. xUnit creates the
 * class anew for each test case, so each gets a fresh CurrencyGame that is built but not started.
 * A test calls Start itself, after any save file has been written, and then sets balances directly
 * in the record. DoTransaction reports through its result and one of two callbacks, while
 * AddCurrency has no failure result and throws when no manager runs.
 */
using Fernlock.Currency.Tests.Support;
using Fernlock.Debugging;
using Fernlock.GameSettings;
using Platform;

namespace Fernlock.Currency.Tests;

public sealed class CurrencyManagerTests : IDisposable
{
    private readonly CurrencyGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// A payment goes through when the balance is at least the amount. Paying 0 therefore works at
    /// a balance of 0 but fails at -5, and a refused payment changes neither balance.
    /// </summary>
    public static TheoryData<CurrencyType, int, int, int, bool, int, int> Payments() => new()
    {
        // type, premium, coins, amount to pay -> paid, premium after, coins after
        { CurrencyType.Normal, 0, 100, 100, true, 0, 0 },
        { CurrencyType.Normal, 0, 99, 100, false, 0, 99 },
        { CurrencyType.Premium, 5, 100, 5, true, 0, 100 },
        { CurrencyType.Premium, 4, 100, 5, false, 4, 100 },
        { CurrencyType.Normal, 0, 0, 0, true, 0, 0 },
        { CurrencyType.Premium, 3, 7, 0, true, 3, 7 },
        { CurrencyType.Normal, 0, -5, 0, false, 0, -5 },

        // A type outside the enumeration reads as coins, so it pays in coins; it never mints premium.
        { (CurrencyType)7, 10, 100, 30, true, 10, 70 },

        // A negative payment would credit; it is refused.
        { CurrencyType.Normal, 0, 100, -50, false, 0, 100 },
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void DoTransaction_PaysOnlyWhatTheBalanceCovers(CurrencyType type, int premium, int coins, int amount, bool paid, int premiumAfter, int coinsAfter)
    {
        game.Start();
        CurrencyGame.SetBalances(premium, coins);
        var calls = new List<string>();

        var result = CurrencyManager.DoTransaction(type, amount, () => calls.Add("success"), () => calls.Add("fail"));

        Assert.Equal(paid, result);
        // Exactly one callback runs, and it agrees with the result.
        Assert.Equal([paid ? "success" : "fail"], calls);
        Assert.Equal(premiumAfter, CurrencyManager.GetAmountOf(CurrencyType.Premium));
        Assert.Equal(coinsAfter, CurrencyManager.GetAmountOf(CurrencyType.Normal));
        // Only a negative amount logs an error; a balance that is too low is an ordinary refusal
        // and stays out of the error log.
        Assert.Equal(amount < 0, game.Log.Messages(LogLevel.Error).Any(m => m.StartsWith("Payment failed: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void DoTransactionWithoutCallbacks_StillPays()
    {
        game.Start();
        CurrencyGame.SetBalances(0, 10);

        Assert.True(CurrencyManager.DoTransaction(CurrencyType.Normal, 4, null, null));
        // 10 - 4 leaves 6, which does not cover 7, so the second payment is refused and 6 remain.
        Assert.False(CurrencyManager.DoTransaction(CurrencyType.Normal, 7, null, null));
        Assert.Equal(6, CurrencyManager.GetAmountOf(CurrencyType.Normal));
    }

    [Fact]
    public void ErrorInsideOnSuccess_IsLoggedFailsAndKeepsTheDeduction()
    {
        game.Start();
        CurrencyGame.SetBalances(0, 50);
        var failed = 0;

        // The coins are taken before onSuccess runs, so 50 - 20 = 30 stands although the result is
        // false and onFail is called. A caller cannot read false as proof that nothing was paid.
        var result = CurrencyManager.DoTransaction(CurrencyType.Normal, 20, () => throw new InvalidOperationException("shop closed"), () => failed++);

        Assert.False(result);
        Assert.Equal(1, failed);
        Assert.Equal(30, CurrencyManager.GetAmountOf(CurrencyType.Normal));
        Assert.Contains("Payment failed: shop closed", game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void NoCurrencyManager_ReadsMinusOneAndEveryPaymentFails()
    {
        var failed = 0;

        // Start is left out on purpose, so no manager exists. The -1 tells this state apart from
        // an empty balance.
        Assert.Equal(-1, CurrencyManager.GetAmountOf(CurrencyType.Normal));
        Assert.Equal(-1, CurrencyManager.GetAmountOf(CurrencyType.Premium));
        // Even a payment of 0 fails without a manager, and onFail still runs.
        Assert.False(CurrencyManager.DoTransaction(CurrencyType.Normal, 0, () => Assert.Fail("paid without a manager"), () => failed++));
        Assert.Equal(1, failed);
        var error = Assert.Throws<InvalidOperationException>(() => CurrencyManager.AddCurrency(CurrencyType.Premium, 5));
        Assert.Contains("no running currency manager", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Nothing is clamped: 10 - 30 gives -20. The undefined type 5 is credited as coins and logged
    /// by its number, which is how .NET prints an enum value without a name.
    /// </summary>
    [Theory]
    [InlineData(CurrencyType.Premium, 500, 500, 10, "Adding currency: Premium, amount: 500")]
    [InlineData(CurrencyType.Normal, 25, 0, 35, "Adding currency: Normal, amount: 25")]
    [InlineData(CurrencyType.Normal, -30, 0, -20, "Adding currency: Normal, amount: -30")]
    [InlineData((CurrencyType)5, 4, 0, 14, "Adding currency: 5, amount: 4")]
    public void AddCurrency_LogsOneLineAndAddsUnclamped(CurrencyType type, int amount, int premiumAfter, int coinsAfter, string line)
    {
        game.Start();
        CurrencyGame.SetBalances(0, 10);

        CurrencyManager.AddCurrency(type, amount);

        Assert.Equal(premiumAfter, CurrencyManager.GetAmountOf(CurrencyType.Premium));
        Assert.Equal(coinsAfter, CurrencyManager.GetAmountOf(CurrencyType.Normal));
        Assert.Single(game.Log.Messages(LogLevel.Info), m => m.StartsWith("Adding currency: ", StringComparison.Ordinal));
        Assert.Contains(line, game.Log.Messages(LogLevel.Info));
    }

    [Fact]
    public void BalanceEvent_ReportsEveryChangeAfterTheRecordHoldsIt()
    {
        game.Start();
        var seen = new List<string>();
        // The listener reads the balance back during the event, which shows that the record is
        // updated before listeners are told.
        CurrencyManager.onBalanceChange.AddListener((type, balance) =>
            seen.Add($"{type} {balance} (record {CurrencyManager.GetAmountOf(type)})"));

        CurrencyManager.AddCurrency(CurrencyType.Normal, 40);
        CurrencyManager.AddCurrency(CurrencyType.Premium, 3);
        CurrencyManager.DoTransaction(CurrencyType.Normal, 15);
        // Four crystals against a balance of three: the refused payment raises no event, so four
        // entries are expected from five calls.
        CurrencyManager.DoTransaction(CurrencyType.Premium, 4);
        // The undefined type pays in coins, 25 - 5 = 20, and is reported to listeners as Normal.
        CurrencyManager.DoTransaction((CurrencyType)9, 5);

        Assert.Equal(["Normal 40 (record 40)", "Premium 3 (record 3)", "Normal 25 (record 25)", "Normal 20 (record 20)"], seen);
    }

    [Fact]
    public void DebugMode_AddsTheTwoConsoleActions()
    {
        // The debug flag is read from the save, so the file has to exist before Start.
        game.WriteSave(new() { ["DEBUGGING"] = new ApplicationData.BoolHolder { hasDebugging = true } });
        game.Start();
        var console = DebugConsole.instance!;

        Assert.True(console.RunAction("Add 500 premium"));
        Assert.True(console.RunAction("Add 500 coins"));
        // An action can be run again, and each run adds another 500.
        Assert.True(console.RunAction("Add 500 coins"));

        Assert.Equal(500, CurrencyManager.GetAmountOf(CurrencyType.Premium));
        Assert.Equal(1000, CurrencyManager.GetAmountOf(CurrencyType.Normal));
    }

    [Fact]
    public void NoDebugMode_NoConsoleAndTheManagerIsStillReady()
    {
        game.Start();

        // The console is absent here, and the manager must become ready without it.
        Assert.Null(DebugConsole.instance);
        Assert.True(CurrencyManager.Instance!.IsReady);
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }
}

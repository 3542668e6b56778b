using System.Globalization;
using Fernlock.Core;
using Fernlock.Core.GameplayModules;
using Fernlock.Debugging;
using Platform;

namespace Fernlock.Currency;

/// <summary>
/// Holds the two balances in its record, pays and adds, and credits coins after every finished game: the final
/// score times the multiplier that <see cref="GameplayObject.onStopAfterGameOverWithMultiplier"/> carries. Every
/// change of a balance is announced on <see cref="onBalanceChange"/>, after the record holds it.
/// </summary>
public class CurrencyManager : Component<CurrencyData, CurrencyManager>
{
    /// <summary>Debug console action that adds <see cref="DebugAmount"/> premium.</summary>
    public const string AddPremiumAction = "Add 500 premium";

    /// <summary>Debug console action that adds <see cref="DebugAmount"/> coins.</summary>
    public const string AddCoinsAction = "Add 500 coins";

    /// <summary>What each debug console action adds.</summary>
    public const int DebugAmount = 500;

    /// <summary>Raised with the currency and its new balance whenever a balance changes.</summary>
    public static readonly FernlockEvent<CurrencyType, int> onBalanceChange = new();

    /// <summary>Called by premium-priced options after a failed premium payment to offer more currency; unset here.</summary>
    public static Callback? OpenCurrencyMenu;

    [ResetStatics]
    private static void ResetStatics()
    {
        OpenCurrencyMenu = null;
        onBalanceChange.RemoveAllListeners();
    }

    /// <summary>
    /// Pays <paramref name="amountToPay"/> of one currency: true and <paramref name="OnSuccess"/> when the balance
    /// covers it, otherwise false and <paramref name="OnFail"/>. A negative amount is refused (it would credit). An
    /// error while paying, including one inside <paramref name="OnSuccess"/>, is logged as "Payment failed: ..."
    /// and fails; a deduction already stored stays.
    /// </summary>
    public static bool DoTransaction(CurrencyType currencyType, int amountToPay, Callback? OnSuccess = null, Callback? OnFail = null)
    {
        if (amountToPay < 0)
        {
            Log.Error("Payment failed: cannot pay a negative amount (" + InDecimal(amountToPay) + ") of " + currencyType);
            OnFail?.Invoke();
            return false;
        }

        if (GetAmountOf(currencyType) < amountToPay)
        {
            OnFail?.Invoke();
            return false;
        }

        var paid = false;
        var balance = 0;
        try
        {
            var manager = Instance ?? throw new InvalidOperationException("CurrencyManager.DoTransaction: the currency manager is gone.");
            balance = manager.GetCurrency(currencyType) - amountToPay;
            if (balance < 0)
            {
                OnFail?.Invoke();
                return false;
            }

            // Stored where GetCurrency reads it: a type outside the enumeration pays in coins and never mints premium.
            manager.SetCurrency(currencyType, balance);
            paid = true;
            OnSuccess?.Invoke();
            return true;
        }
        catch (Exception e)
        {
            Log.Error("Payment failed: " + e.Message);
            OnFail?.Invoke();
            return false;
        }
        finally
        {
            if (paid)
            {
                onBalanceChange.Invoke(Kind(currencyType), balance);
            }
        }
    }

    /// <summary>The balance of <paramref name="type"/>, or −1 when no currency manager is running.</summary>
    public static int GetAmountOf(CurrencyType type) => Instance is { } manager ? manager.GetCurrency(type) : -1;

    /// <summary>Adds <paramref name="amount"/> (a negative amount subtracts, unclamped); throws when no manager is running.</summary>
    public static void AddCurrency(CurrencyType currencyType, int amount)
    {
        var manager = Instance ?? throw new InvalidOperationException($"CurrencyManager.AddCurrency: no running currency manager to add {InDecimal(amount)} {currencyType} to.");
        Log.Info("Adding currency: " + currencyType + ", amount: " + InDecimal(amount));
        var balance = manager.GetCurrency(currencyType) + amount;
        manager.SetCurrency(currencyType, balance);
        onBalanceChange.Invoke(Kind(currencyType), balance);
    }

    /// <inheritdoc/>
    protected override void Ready()
    {
        if (DebugConsole.instance is var console && console.Exists())
        {
            console.AddAction(AddPremiumAction, static () => AddCurrency(CurrencyType.Premium, DebugAmount));
            console.AddAction(AddCoinsAction, static () => AddCurrency(CurrencyType.Normal, DebugAmount));
        }

        var settings = ApplicationCurrencyData.Data
            ?? throw new InvalidOperationException("CurrencyManager.Ready: no configuration asset Fernlock.Currency.ApplicationCurrencyData in the resources.");
        if (settings.doAutoGiveCurrency)
        {
            GameplayObject.onStopAfterGameOverWithMultiplier.AddListener(AddCurrencyAfterGameOver);
        }
    }

    private static CurrencyType Kind(CurrencyType type) => type == CurrencyType.Premium ? CurrencyType.Premium : CurrencyType.Normal;

    private static string InDecimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private void AddCurrencyAfterGameOver(int multiplier) => AddCurrency(CurrencyType.Normal, multiplier * GameplayScoreModule.score);

    private int GetCurrency(CurrencyType type) => type == CurrencyType.Premium ? Data.premiumCurrencyAmount : Data.normalCurrencyAmount;

    private void SetCurrency(CurrencyType type, int amount)
    {
        if (type == CurrencyType.Premium)
        {
            Data.premiumCurrencyAmount = amount;
        }
        else
        {
            Data.normalCurrencyAmount = amount;
        }
    }
}

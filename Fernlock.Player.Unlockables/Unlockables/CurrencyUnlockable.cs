using Fernlock.Currency;

namespace Fernlock.Unlockables;

/// <summary>A currency pack: unlocking it adds <see cref="MultipleUnlockable.amount"/> of <see cref="type"/> at once, and grows its own count 0.1 s later.</summary>
public class CurrencyUnlockable : MultipleUnlockable
{
    /// <summary>The currency the pack adds.</summary>
    public CurrencyType type;

    /// <summary>The current balance of <see cref="type"/> (−1 without a currency manager).</summary>
    public override int GetAmount() => CurrencyManager.GetAmountOf(type);

    /// <inheritdoc/>
    protected override void OnUnlock()
    {
        base.OnUnlock();
        CurrencyManager.AddCurrency(type, amount);
    }
}

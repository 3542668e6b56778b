using Fernlock.GameSettings;

namespace Fernlock.Currency;

/// <summary>The currency configuration.</summary>
public class ApplicationCurrencyData : ApplicationDataHolder<ApplicationCurrencyData>
{
    /// <summary>Credit the final score times the multiplier in coins after every finished game.</summary>
    public bool doAutoGiveCurrency = true;
}

namespace Fernlock.Currency;

/// <summary>The currency manager's record: both balances, plain signed integers that nothing clamps.</summary>
[Serializable]
public class CurrencyData : IDataStruct
{
    /// <summary>Premium balance.</summary>
    public int premiumCurrencyAmount;

    /// <summary>Coin balance.</summary>
    public int normalCurrencyAmount;
}

namespace Fernlock.Currency;

/// <summary>The two currencies; every value other than <see cref="Premium"/> counts as coins.</summary>
public enum CurrencyType
{
    /// <summary>The premium currency.</summary>
    Premium = 0,

    /// <summary>Coins.</summary>
    Normal = 1,
}

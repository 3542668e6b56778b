namespace Fernlock.Currency;

/// <summary>What a <see cref="Criteria"/> asks for.</summary>
public enum CriteriaType
{
    /// <summary>An amount of the premium currency, paid when fulfilled.</summary>
    PremiumCurrency = 0,

    /// <summary>An amount of coins, paid when fulfilled.</summary>
    NormalCurrency = 1,

    /// <summary>Play time; nothing is counted, so only a requirement of 0 or less is met.</summary>
    PlayTime = 2,

    /// <summary>A score to reach; not implemented, so only a requirement of 0 or less is met.</summary>
    PointsReached = 3,
}

using System.Globalization;
using Fernlock.Localization;
using Platform;

namespace Fernlock.Currency;

/// <summary>One requirement of a purchase or an action, authored inside assets: a type and the amount it needs.</summary>
[Serializable]
public class Criteria
{
    /// <summary>Logged whenever a <see cref="CriteriaType.PointsReached"/> criterion is read or paid.</summary>
    public const string PointsNotImplemented = "High score not implemented";

    /// <summary>What the criterion asks for.</summary>
    public CriteriaType type;

    /// <summary>The amount needed.</summary>
    public int amountRequired;

    /// <summary>What the player has toward this criterion: the balance for a currency, 0 otherwise.</summary>
    public int AmountObtained()
    {
        switch (type)
        {
            case CriteriaType.PremiumCurrency:
                return CurrencyManager.GetAmountOf(CurrencyType.Premium);
            case CriteriaType.NormalCurrency:
                return CurrencyManager.GetAmountOf(CurrencyType.Normal);
            case CriteriaType.PlayTime:
                return 0;
            case CriteriaType.PointsReached:
                Log.Error(PointsNotImplemented);
                return 0;
            default:
                Log.Error("[Criteria] Unknown criteria type " + type + ": nothing obtained.");
                return 0;
        }
    }

    /// <summary>Whether <see cref="AmountObtained"/> reaches <see cref="amountRequired"/>.</summary>
    public bool CanFulfillCriteria() => AmountObtained() >= amountRequired;

    /// <summary>Pays the criterion: a currency criterion through a transaction without callbacks; the others pay nothing.</summary>
    public bool FulfillCriteria()
    {
        switch (type)
        {
            case CriteriaType.PremiumCurrency:
                return CurrencyManager.DoTransaction(CurrencyType.Premium, amountRequired);
            case CriteriaType.NormalCurrency:
                return CurrencyManager.DoTransaction(CurrencyType.Normal, amountRequired);
            case CriteriaType.PlayTime:
                return true;
            case CriteriaType.PointsReached:
                Log.Error(PointsNotImplemented);
                return true;
            default:
                Log.Error("[Criteria] Unknown criteria type " + type + ": nothing paid.");
                return false;
        }
    }

    /// <summary>The inline glyph for rich text: sprite 0 (premium) or 1 (coin) of the label's sheet; empty otherwise.</summary>
    public string Sprite() => type switch
    {
        CriteriaType.PremiumCurrency => "<sprite=0>",
        CriteriaType.NormalCurrency => "<sprite=1>",
        _ => string.Empty,
    };

    /// <summary>The localized name of the type: the text of the key that equals the type's name.</summary>
    public string GetTypeString() => LocalizationManager.GetLocalizedText(type.ToString());

    /// <summary>The progress text: amount obtained, " / ", amount required, a space and the type's name.</summary>
    public string GetString() =>
        AmountObtained().ToString(CultureInfo.InvariantCulture) + " / " + amountRequired.ToString(CultureInfo.InvariantCulture) + " " + GetTypeString();
}

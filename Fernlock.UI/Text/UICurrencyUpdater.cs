using System.Globalization;
using Fernlock.Currency;
using Platform;

namespace Fernlock.UI;

/// <summary>
/// When created, puts a <see cref="UITextComponent"/> on its object that shows the currency's inline sprite, a space
/// and the balance of <see cref="currencyType"/>, then removes itself.
/// </summary>
public class UICurrencyUpdater : SceneBehaviour
{
    /// <summary>The currency shown.</summary>
    public CurrencyType currencyType;

    /// <summary>The label for a balance: the currency's sprite tag, a space and the amount.</summary>
    public static string Label(CurrencyType type, int amount) =>
        "<sprite name=\"" + (type == CurrencyType.Normal ? "normal_sprite" : "premium_sprite") + "\"> " + amount.ToString(CultureInfo.InvariantCulture);

    /// <inheritdoc/>
    protected override void Awake()
    {
        var type = currencyType;

        // The label is rebuilt only when the balance changed, so the per-frame refresh allocates nothing.
        var shownAmount = int.MinValue;
        var shown = string.Empty;
        sceneObject.AddComponent<UITextComponent>().stringCallback = () =>
        {
            var amount = CurrencyManager.GetAmountOf(type);
            if (amount != shownAmount)
            {
                shownAmount = amount;
                shown = Label(type, amount);
            }

            return shown;
        };
        Destroy(this);
    }
}

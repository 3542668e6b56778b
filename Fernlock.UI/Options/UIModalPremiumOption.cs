using System.Globalization;
using Fernlock.Currency;
using Fernlock.Localization;
using Platform;

namespace Fernlock.UI;

/// <summary>An option that pays <see cref="cost"/> premium currency, or opens the currency shop when the balance is short.</summary>
public class UIModalPremiumOption : ModalOption
{
    /// <summary>The text key of the notice shown when the balance is short and no buy menu is registered ({0}: the price).</summary>
    public const string ShortKey = "premium_short_key";

    /// <summary>The price in premium currency.</summary>
    public int cost;

    /// <summary>An option labelled with the premium sprite and <paramref name="cost"/> that pays it and then runs <paramref name="callback"/>.</summary>
    public static UIModalPremiumOption New(int cost, Callback? callback)
    {
        var option = CreateInstance<UIModalPremiumOption>();
        option.SetDiscription("<sprite name=\"premium_sprite\"> " + cost.ToString(CultureInfo.InvariantCulture));
        option.cost = cost;
        option.onSucessCallback = callback;
        option.SetClickAction(() => option.UseOption());
        return option;
    }

    /// <summary>Pays <see cref="cost"/>: on success the success callback held now runs; on failure the currency shop opens. Answers true.</summary>
    public override bool UseOption()
    {
        var success = onSucessCallback;
        CurrencyManager.DoTransaction(CurrencyType.Premium, cost, () => success?.Invoke(), OpenBuyMenu);
        return true;
    }

    /// <summary>The buy menu when one is registered; otherwise a dialog saying the price, so a short balance never leaves the click without an answer.</summary>
    public void OpenBuyMenu()
    {
        if (CurrencyManager.OpenCurrencyMenu is { } menu)
        {
            menu();
            return;
        }

        var text = string.Format(CultureInfo.InvariantCulture, LocalizationManager.GetLocalizedText(ShortKey), cost);
        var notice = UIModalWidget.New(null, text, (Callback?)null, null, (Criteria[]?)null, null);
        notice.Activate();
        notice.Hide(false, null, false);
    }

    /// <inheritdoc/>
    protected override UIWidget InstantiateWidget(Transform? parent)
    {
        base.InstantiateWidget(parent);
        var ok = UIManager.defaults?.okColor ?? Color.white;
        if (RootImage() is { } image)
        {
            if (CurrencyManager.GetAmountOf(CurrencyType.Premium) < cost)
            {
                var disabled = GetButton()?.colors.disabledColor ?? ok;
                image.color = new Color(ok.r, ok.g, ok.b, disabled.a);
            }
            else
            {
                image.color = ok;
            }
        }

        iconImage?.sceneObject.SetActive(false);
        return this;
    }
}

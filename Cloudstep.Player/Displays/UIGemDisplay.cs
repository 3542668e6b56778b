using System.Globalization;
using Fernlock;
using Fernlock.Core;
using Fernlock.Core.GameplayModules;
using Fernlock.Currency;
using Fernlock.References;
using Fernlock.UI;
using Platform;

namespace Cloudstep.Player.Displays;

/// <summary>The gem counter: the race's score while playing, the coin balance otherwise.</summary>
public class UIGemDisplay : UIWidget
{
    /// <summary>The counter's label.</summary>
    public PrefabComponent currencyDisplay = new();

    private Action? onUpdate;
    private int lastShown = int.MinValue;

    /// <inheritdoc/>
    protected override UIWidget InstantiateWidget(Transform? parent)
    {
        base.InstantiateWidget(parent);
        GameManager.updateEvent.RemoveListener(onUpdate ??= Step);
        GameManager.updateEvent.AddListener(onUpdate);
        return this;
    }

    /// <summary>What the counter shows now.</summary>
    public static int Shown() => GameplayObject.isPlaying ? GameplayScoreModule.score : CurrencyManager.GetAmountOf(CurrencyType.Normal);

    private void Step()
    {
        var value = Shown();
        if (value != lastShown && WidgetLabels.Find(instance, currencyDisplay) is { } label)
        {
            // Written only on a change, so a steady frame builds no string.
            label.text = value.ToString(CultureInfo.InvariantCulture);
            lastShown = value;
        }
    }

    /// <inheritdoc/>
    public override void Destroy()
    {
        if (onUpdate is not null)
        {
            GameManager.updateEvent.RemoveListener(onUpdate);
        }

        base.Destroy();
    }
}

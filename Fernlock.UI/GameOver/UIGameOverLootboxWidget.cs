using System.Numerics;
using Fernlock.Core;
using Fernlock.References;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>The loot-box notice: hidden unless the game collected a loot box; then it shows the count and its box bounces after 2 s.</summary>
public class UIGameOverLootboxWidget : UIModalContent
{
    /// <summary>The amount label.</summary>
    public PrefabComponent amountText = new();

    /// <summary>The box picture.</summary>
    public PrefabComponent boxTransform = new();

    /// <inheritdoc/>
    protected override UIWidget InstantiateWidget(Transform? parent)
    {
        base.InstantiateWidget(parent);
        if (!instance.Exists())
        {
            return this;
        }

        var collected = Collected();
        if (collected < 1)
        {
            instance.SetActive(false);
            return this;
        }

        // The count beside the box picture, as the coin page shows its amount; no words, so nothing to translate.
        if (Resolve<TextGraphic>(amountText) is { } label)
        {
            label.text = "+" + collected.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        var box = Resolve<Transform>(boxTransform);
        var sequence = Tweens.Sequence().AppendInterval(2f);
        if (box is not null)
        {
            sequence.Append(box.DOPunchScale(Vector3.One, 0.7f));
        }

        return this;
    }

    private static int Collected()
    {
        try
        {
            return GameManager.GetGameplayObject()?.GetAmountOfLootboxesCollected() ?? 0;
        }
        catch (NotImplementedException)
        {
            // A gameplay object that keeps no loot boxes answers so; that is "none collected", not a fault.
            return 0;
        }
    }
}

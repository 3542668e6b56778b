using System.Numerics;
using Fernlock.Core;
using Fernlock.References;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Fernlock.UI;

/// <summary>The loot-box notice: hidden unless the game collected a loot box; then its box bounces after 2 s.</summary>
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

        if (Collected() < 1)
        {
            instance.SetActive(false);
            return this;
        }

        if (Resolve<TextGraphic>(amountText) is { } label)
        {
            label.text = "TEMP BOX TEXT";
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

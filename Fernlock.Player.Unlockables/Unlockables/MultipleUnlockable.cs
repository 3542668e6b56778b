using System.Globalization;
using Platform;
using Platform.Tweening;

namespace Fernlock.Unlockables;

/// <summary>
/// An item that can be bought again and again: each unlock adds <see cref="amount"/> to a count kept in the
/// manager's record under the item's GUID. 0.1 s (real time) after each unlock the GUID leaves the unlocked list, so
/// the item can be bought again; until then it counts as unlocked.
/// </summary>
public class MultipleUnlockable : Unlockable
{
    /// <summary>Delay, in real seconds, between an unlock and the count update that makes the item buyable again.</summary>
    public const float RecountDelay = 0.1f;

    /// <summary>Units added to the count per unlock; also shown in the name.</summary>
    public int amount;

    [SerializeField]
    private bool canBeNegative = false;

    /// <summary>The amount, a space and the localized name, e.g. "500 Coins".</summary>
    public override string GetName() => amount.ToString(CultureInfo.InvariantCulture) + " " + name.ToString();

    /// <summary>The owned count.</summary>
    public virtual int GetAmount() => Counts()[GUID];

    /// <summary>Removes <paramref name="n"/> units; below zero is clamped to 0 unless the item may go negative.</summary>
    public virtual void SubtractAmount(int n)
    {
        Counts()[GUID] -= n;
        ClampCount();
    }

    /// <summary>Adds <paramref name="n"/> units; below zero is clamped to 0 unless the item may go negative.</summary>
    public virtual void AddAmount(int n)
    {
        Counts()[GUID] += n;
        ClampCount();
    }

    /// <inheritdoc/>
    protected override void OnUnlock() => Tweens.DelayedCall(RecountDelay, Recount, ignoreTimeScale: true);

    private void Recount()
    {
        if (UnlockablesManager.Instance is not { } manager)
        {
            // The manager went away during the delay (shut-down): there is no record left to count in.
            return;
        }

        manager.Data.unlockedUnlockablesGUIDs.Remove(GUID);
        Counts();
        AddAmount(amount);
    }

    private void ClampCount()
    {
        if (GetAmount() < 0 && !canBeNegative)
        {
            Counts()[GUID] = 0;
        }
    }

    /// <summary>The record's count table with an entry for this item (added as 0 when missing).</summary>
    private Dictionary<string, int> Counts()
    {
        var manager = UnlockablesManager.Instance
            ?? throw new InvalidOperationException($"MultipleUnlockable '{AssetName}': no running unlockables manager holds its count.");
        var counts = manager.Data.unlockablesAmount ??= [];
        counts.TryAdd(GUID, 0);
        return counts;
    }
}

namespace Fernlock.Unlockables;

/// <summary>An event whose listeners receive one category, in the order they subscribed.</summary>
public class UnlockableCategoryEvent : FernlockEvent<UnlockableCategory>
{
}

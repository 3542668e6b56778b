namespace Fernlock.Unlockables;

/// <summary>An event whose listeners receive one item, in the order they subscribed.</summary>
public class UnlockableObjectEvent : FernlockEvent<Unlockable>
{
}

namespace Fernlock;

/// <summary>An event without arguments.</summary>
public class FernlockEvent : FernlockEventBase<Action>
{
    /// <summary>Calls every listener in subscription order.</summary>
    public void Invoke()
    {
        var snapshot = Listeners;
        for (var i = 0; i < snapshot.Length; i++)
        {
            snapshot[i]();
        }
    }
}

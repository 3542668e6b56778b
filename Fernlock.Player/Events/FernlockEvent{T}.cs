namespace Fernlock;

/// <summary>An event with one argument.</summary>
/// <typeparam name="T">The argument type.</typeparam>
public class FernlockEvent<T> : FernlockEventBase<Action<T>>
{
    /// <summary>Calls every listener in subscription order.</summary>
    public void Invoke(T arg)
    {
        var snapshot = Listeners;
        for (var i = 0; i < snapshot.Length; i++)
        {
            snapshot[i](arg);
        }
    }
}

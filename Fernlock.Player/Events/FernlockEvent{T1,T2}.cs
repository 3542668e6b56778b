namespace Fernlock;

/// <summary>An event with two arguments.</summary>
/// <typeparam name="T1">The first argument type.</typeparam>
/// <typeparam name="T2">The second argument type.</typeparam>
public class FernlockEvent<T1, T2> : FernlockEventBase<Action<T1, T2>>
{
    /// <summary>Calls every listener in subscription order.</summary>
    public void Invoke(T1 arg1, T2 arg2)
    {
        var snapshot = Listeners;
        for (var i = 0; i < snapshot.Length; i++)
        {
            snapshot[i](arg1, arg2);
        }
    }
}

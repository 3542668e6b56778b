using Fernlock;
using Platform;

namespace Cloudstep.Player.Events;

/// <summary>
/// An event with one argument whose listeners are each guarded: one that fails is logged and the others still run,
/// in subscription order.
/// </summary>
/// <typeparam name="T">The argument type.</typeparam>
public sealed class GuardedEvent<T> : FernlockEvent<T>
{
    /// <summary>Calls every listener in subscription order; a failing one is logged with the event's name.</summary>
    public void InvokeGuarded(T arg, string eventName)
    {
        var snapshot = Listeners;
        for (var i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i](arg);
            }
            catch (Exception e)
            {
                Log.Error($"[{eventName}] A listener failed: {e.Message}");
            }
        }
    }
}

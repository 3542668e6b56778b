/*
 * Checks that a guarded event keeps going when one listener throws: the failure is logged under
 * the name given to the call, and the remaining listeners still run in the order they were added.
 */
using Cloudstep.Player.Events;
using Cloudstep.Player.Tests.Support;
using Platform;

namespace Cloudstep.Player.Tests.Events;

public sealed class GuardedEventTests : IDisposable
{
    private readonly RaceWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void FailingListener_IsLogged_AndTheOthersStillRunInOrder()
    {
        var heard = new List<string>();
        var levels = new GuardedEvent<int>();
        levels.AddListener(l => heard.Add("first " + l));
        // The failing listener sits between two good ones, so stopping at it would lose "third 2".
        levels.AddListener(static _ => throw new InvalidOperationException("boom"));
        levels.AddListener(l => heard.Add("third " + l));

        levels.InvokeGuarded(2, "OnPlayerChangeLevels");

        Assert.Equal(["first 2", "third 2"], heard);
        Assert.Contains("[OnPlayerChangeLevels] A listener failed: boom", world.CaptureLog.Messages(LogLevel.Error));
    }
}

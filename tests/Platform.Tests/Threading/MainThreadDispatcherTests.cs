using Platform.Tests.Fixtures;

namespace Platform.Tests.Threading;

/// <summary>Work handed to the main thread from other threads.</summary>
public sealed class MainThreadDispatcherTests : EngineTest
{
    /// <summary>Work queued from another thread waits for the next Step and runs at its start, on the stepping thread, in queue order.</summary>
    [Fact]
    public void WorkFromAnotherThread_RunsAtTheStartOfTheNextStepOnTheMainThread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        new SceneObject("a").AddComponent<Probe>();
        var worker = new Thread(() =>
        {
            for (var i = 0; i < 3; i++)
            {
                var n = i;
                MainThreadDispatcher.Enqueue(() =>
                {
                    ranOn.Add(Environment.CurrentManagedThreadId);
                    CallLog.Add("work." + n);
                });
            }
        });
        worker.Start();
        worker.Join();

        Assert.Equal(3, MainThreadDispatcher.Pending);
        Assert.Empty(ranOn);

        Step(1);

        Assert.Equal(["work.0", "work.1", "work.2", "a.Start"], CallLog.Entries.Where(e => e.StartsWith("work", StringComparison.Ordinal) || e == "a.Start"));
        Assert.All(ranOn, id => Assert.Equal(mainThread, id));
        Assert.Equal(0, MainThreadDispatcher.Pending);
    }

    /// <summary>Work queued by queued work waits for the following frame, so a drain always ends.</summary>
    [Fact]
    public void WorkQueuedByWork_WaitsForTheNextFrame()
    {
        MainThreadDispatcher.Enqueue(() =>
        {
            CallLog.Add("outer.Run");
            MainThreadDispatcher.Enqueue(() => CallLog.Add("inner.Run"));
        });

        Step(1);
        Assert.Equal(["outer.Run"], CallLog.Entries);

        Step(1);
        Assert.Equal(["outer.Run", "inner.Run"], CallLog.Entries);
    }

    /// <summary>A failing action is logged and the rest of the queue still runs.</summary>
    [Fact]
    public void FailingAction_IsLoggedAndTheRestRun()
    {
        MainThreadDispatcher.Enqueue(() => throw new InvalidOperationException("queued failure"));
        MainThreadDispatcher.Enqueue(() => CallLog.Add("after.Run"));

        Step(1);

        Assert.Equal(["after.Run"], CallLog.Entries);
        Assert.Contains("queued failure", Assert.Single(Logged.Messages(LogLevel.Error)));
    }
}

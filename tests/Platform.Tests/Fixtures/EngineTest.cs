namespace Platform.Tests.Fixtures;

/// <summary>Base of the engine tests: every test gets a fresh engine and a captured log, and a started run unless it asks otherwise.</summary>
public abstract class EngineTest
{
    /// <summary>Resets the engine, captures its log and, when <paramref name="start"/>, starts a headless run.</summary>
    protected EngineTest(bool start = true)
    {
        Engine.Reset();
        Log.AddSink(Logged);
        if (start)
        {
            Engine.Start();
        }
    }

    /// <summary>What the engine logged during the test.</summary>
    protected CaptureLogSink Logged { get; } = new();

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="deltaTime"/> seconds.</summary>
    protected static void Step(int frames, float deltaTime = 0.02f)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(deltaTime);
        }
    }

    /// <summary>Fails with the logged errors when there are any.</summary>
    protected void AssertNoErrors() => Assert.Empty(Logged.Messages(LogLevel.Error));
}

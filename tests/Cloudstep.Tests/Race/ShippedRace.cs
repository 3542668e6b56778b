using Fernlock;
using Fernlock.Timekeeping;
using Platform;

namespace Cloudstep.Tests.Race;

/// <summary>The shipped game started headless on a phone-sized screen with a scripted input and a throw-away save folder.</summary>
internal sealed class ShippedRace : IDisposable
{
    /// <summary>One frame at the race's 60 frames per second.</summary>
    public const float Frame = 1f / 60f;

    private readonly string data = Path.Combine(Path.GetTempPath(), "cloudstep-race-" + Guid.NewGuid().ToString("N"));

    public ShippedRace()
    {
        Engine.Reset();
        Log.AddSink(Log_);
        Application.SetPersistentDataPath(data);
        TimeManager.reachability = static () => false;
        Screen.SetSize(540, 960);
        Engine.Start(new EngineOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"), FirstScene = "Empty", Input = Input });
        for (var i = 0; i < 10 && !GameManager.gameAlive; i++)
        {
            Engine.Step(Frame);
        }
    }

    public CaptureLogSink Log_ { get; } = new();

    public ScriptedInput Input { get; } = new();

    public static void Steps(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(Frame);
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails naming <paramref name="what"/> after <paramref name="maxFrames"/>.</summary>
    public static void StepUntil(Func<bool> condition, string what, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Engine.Step(Frame);
        }

        Assert.True(condition(), "never happened: " + what);
    }

    public void Dispose()
    {
        Engine.Reset();
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}

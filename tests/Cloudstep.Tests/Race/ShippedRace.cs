using Cloudstep.Tests.Support;
using Platform;

namespace Cloudstep.Tests.Race;

/// <summary>The shipped game started headless on a phone-sized screen with a scripted input and a throw-away save folder.</summary>
internal sealed class ShippedRace : IDisposable
{
    /// <summary>One frame at the race's 60 frames per second.</summary>
    public const float Frame = ShippedGame.Frame;

    private readonly ShippedGame game = new("cloudstep-race-");

    public ShippedRace() => game.Start();

    public CaptureLogSink Log_ => game.Log;

    public ScriptedInput Input => game.Input;

    public static void Steps(int frames) => ShippedGame.Steps(frames);

    /// <summary>Steps until <paramref name="condition"/> holds; fails naming <paramref name="what"/> after <paramref name="maxFrames"/>.</summary>
    public static void StepUntil(Func<bool> condition, string what, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Engine.Step(Frame);
        }

        Assert.True(condition(), "never happened: " + what);
    }

    public void Dispose() => game.Dispose();
}

using System.Numerics;
using Cloudstep.Player.Racers;
using Fernlock;
using Platform;
using Platform.Physics;

namespace Cloudstep.Player.Tests.Support;

/// <summary>A fresh headless engine with a running race gameplay object; scenes are built in code.</summary>
internal sealed class RaceWorld : IDisposable
{
    /// <summary>The frame length at the race's 60 frames per second.</summary>
    public const float Frame = 1f / 60f;

    public RaceWorld()
    {
        Engine.Reset();
        Log.AddSink(CaptureLog);
        Engine.Start(new EngineOptions { RunStartupHooks = false });
        var manager = new SceneObject("GameManager").AddComponent<GameManager>();
        manager.gameplayObject = new CloudstepGameplayObject();
        GameManager.instance = manager;
        manager.gameplayObject.Init();
    }

    public CaptureLogSink CaptureLog { get; } = new();

    public void Step(int frames = 1, float dt = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(dt);
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails naming <paramref name="what"/> after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, string what, int maxFrames = 2000)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Engine.Step(Frame);
        }

        Assert.True(condition(), "never happened: " + what);
    }

    /// <summary>A stand-in racer with a kinematic body and a small capsule.</summary>
    public static TestRacer Racer(string name, Vector3 position, int score = 0)
    {
        var obj = new SceneObject(name);
        obj.transform.position = position;
        obj.CreateChild(name + " model");
        obj.AddComponent<Rigidbody>();
        obj.AddComponent<SphereCollider>().radius = 0.3f;
        var racer = obj.AddComponent<TestRacer>();
        racer.score = score;
        return racer;
    }

    public void Dispose() => Engine.Reset();
}

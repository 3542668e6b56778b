using Platform.Tweening;

namespace Platform.Tests.Tweening;

/// <summary>A fresh running engine per test, a captured log, and frame stepping in exact binary fractions of a second.</summary>
public abstract class TweenFixture : IDisposable
{
    /// <summary>One frame: 1/8 s, exact in binary so positions land on whole frames without rounding drift.</summary>
    protected const float Frame = 0.125f;

    protected TweenFixture()
    {
        Engine.Reset();
        Log.AddSink(CapturedLog);
        Engine.Start(new EngineOptions { RunStartupHooks = false });
    }

    protected CaptureLogSink CapturedLog { get; } = new();

    public void Dispose()
    {
        Engine.Reset();
        GC.SuppressFinalize(this);
    }

    protected static void Step(int frames = 1, float dt = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(dt);
        }
    }

    /// <summary>A float property to tween, with the writes it received.</summary>
    protected sealed class Box
    {
        public float value;
        public readonly List<float> writes = [];

        public Tweener To(float end, float duration) => Tweens.To(() => value, v =>
        {
            value = v;
            writes.Add(v);
        }, end, duration).SetEase(Ease.Linear);
    }
}

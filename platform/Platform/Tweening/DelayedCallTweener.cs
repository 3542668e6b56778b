namespace Platform.Tweening;

/// <summary>A delayed call: a tweener of no value and no duration whose completion runs the callback.</summary>
internal sealed class DelayedCallTweener : Tweener
{
    internal override string Kind => "None";

    /// <summary>Runs <paramref name="callback"/> once <paramref name="delay"/> seconds have passed, of real time when <paramref name="ignoreTimeScale"/>.</summary>
    internal static DelayedCallTweener Create(float delay, TweenCallback callback, bool ignoreTimeScale)
    {
        var tween = Tweens.NewTweener(TweenerPool<DelayedCallTweener>.Take() ?? new DelayedCallTweener(), 0f);
        tween.delay = MathF.Max(0f, delay);
        tween.isIndependentUpdate = ignoreTimeScale;
        tween.onComplete = callback;
        return tween;
    }

    internal override void Startup()
    {
    }

    internal override void Apply(float t, float e)
    {
    }
}

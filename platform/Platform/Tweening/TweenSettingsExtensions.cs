namespace Platform.Tweening;

/// <summary>Chainable settings and callbacks of tweens and sequences; each returns the tween it was given.</summary>
public static class TweenSettingsExtensions
{
    /// <summary>Sets the ease; <see cref="Ease.Unset"/> means the library's default.</summary>
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.ease = ease == Ease.Unset ? Tweens.defaultEaseType : ease;
        tween.easeCurve = null;
        return tween;
    }

    /// <summary>Sets the ease with the overshoot of the Back equations.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot)
        where T : Tween
    {
        SetEase(tween, ease);
        tween.overshoot = overshoot;
        return tween;
    }

    /// <summary>Eases through a curve evaluated over normalised time [0, 1].</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.easeCurve = curve;
        return tween;
    }

    /// <summary>Sets the number of loops (−1 for infinite) and, if given, how each loop starts.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType? loopType = null)
        where T : Tween
    {
        tween.RequireNotNested(nameof(SetLoops));
        tween.RequireNotStarted(nameof(SetLoops));
        tween.loops = loops < 0 ? -1 : Math.Max(1, loops);
        if (loopType is { } type)
        {
            tween.loopType = type;
        }

        return tween;
    }

    /// <summary>Waits this many seconds before starting (not replayed when playing backwards).</summary>
    public static T SetDelay<T>(this T tween, float delay)
        where T : Tween
    {
        tween.RequireNotNested(nameof(SetDelay));
        tween.delay = MathF.Max(0f, delay);
        return tween;
    }

    /// <summary>Runs on real time, ignoring the time scale, when <paramref name="isIndependentUpdate"/>; on game time otherwise.</summary>
    public static T SetUpdate<T>(this T tween, bool isIndependentUpdate)
        where T : Tween
    {
        tween.isIndependentUpdate = isIndependentUpdate;
        return tween;
    }

    /// <summary>Whether the tween is killed when it completes; without, it rests at the end for reuse.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKillOnCompletion = true)
        where T : Tween
    {
        tween.autoKill = autoKillOnCompletion;
        return tween;
    }

    /// <summary>Sets the object the target queries find the tween by.</summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.tweenTarget = target;
        return tween;
    }

    /// <summary>Names the tween in logs.</summary>
    public static T SetId<T>(this T tween, object? id)
        where T : Tween
    {
        tween.id = id;
        return tween;
    }

    /// <summary>Whether the killed tween may be pooled and reused; only for tweens nobody keeps a reference to.</summary>
    public static T SetRecyclable<T>(this T tween, bool recyclable = true)
        where T : Tween
    {
        tween.recyclable = recyclable;
        return tween;
    }

    /// <summary>
    /// Runs the completion (OnComplete, then the auto-kill) also when the tween comes to rest paused at its start,
    /// as a smooth rewind does, not only when it reaches its end.
    /// </summary>
    public static T SetCompleteOnPause<T>(this T tween, bool completeOnPause = true)
        where T : Tween
    {
        tween.completeOnPause = completeOnPause;
        return tween;
    }

    /// <summary>Makes the end value an offset from the start value.</summary>
    public static Tweener SetRelative(this Tweener tween, bool isRelative = true)
    {
        tween.SetRelativeEnd(isRelative);
        return tween;
    }

    /// <summary>Called at the first update after the delay, once start values are taken.</summary>
    public static T OnStart<T>(this T tween, TweenCallback? callback)
        where T : Tween
    {
        tween.onStart = callback;
        return tween;
    }

    /// <summary>Called after every update that applied a value.</summary>
    public static T OnUpdate<T>(this T tween, TweenCallback? callback)
        where T : Tween
    {
        tween.onUpdate = callback;
        return tween;
    }

    /// <summary>Called at the end of every loop, the last included.</summary>
    public static T OnStepComplete<T>(this T tween, TweenCallback? callback)
        where T : Tween
    {
        tween.onStepComplete = callback;
        return tween;
    }

    /// <summary>Called when the tween completes, before an auto-kill.</summary>
    public static T OnComplete<T>(this T tween, TweenCallback? callback)
        where T : Tween
    {
        tween.onComplete = callback;
        return tween;
    }

    /// <summary>Called when the tween is killed (by auto-kill, <see cref="Tween.Kill"/> or a target kill).</summary>
    public static T OnKill<T>(this T tween, TweenCallback? callback)
        where T : Tween
    {
        tween.onKill = callback;
        return tween;
    }

    /// <summary>Called when the tween stops playing: paused, or come to rest at either end without being killed.</summary>
    public static T OnPause<T>(this T tween, TweenCallback? callback)
        where T : Tween
    {
        tween.onPause = callback;
        return tween;
    }

    /// <summary>Called when the tween is rewound or reaches its start playing backwards.</summary>
    public static T OnRewind<T>(this T tween, TweenCallback? callback)
        where T : Tween
    {
        tween.onRewind = callback;
        return tween;
    }
}

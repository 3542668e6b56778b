using System.Numerics;

namespace Platform.Tweening;

/// <summary>
/// The tweening library: creates value tweens and sequences, holds the global defaults, answers the target queries,
/// and updates every running tween once per frame at the frame loop's tween step. Game-time tweens advance by
/// <see cref="Time.deltaTime"/>, real-time ones (<see cref="TweenSettingsExtensions.SetUpdate{T}"/>) by
/// <see cref="Time.unscaledDeltaTime"/>. A tween created during an update first moves at the next update. A callback
/// that throws is logged as an error naming the tween, which is then killed; the other tweens carry on. A tween whose
/// target is a destroyed engine object is killed without callbacks.
/// </summary>
public static class Tweens
{
    private static readonly TweenSystem system = new();
    private static readonly List<Stack<Tweener>> tweenerPools = [];
    private static readonly Stack<Sequence> sequencePool = new();
    private static Tween[] tweens = new Tween[256];
    private static int count;
    private static bool systemAdded;

    /// <summary>The ease of new tweens that set none; OutQuad unless configured.</summary>
    public static Ease defaultEaseType { get; set; } = Ease.OutQuad;

    /// <summary>Whether new tweens are killed when they complete (true unless configured).</summary>
    public static bool defaultAutoKill { get; set; } = true;

    /// <summary>The loop type of new tweens.</summary>
    public static LoopType defaultLoopType { get; set; } = LoopType.Restart;

    /// <summary>
    /// Whether killed tweens go back to a pool for reuse (false unless configured). A pooled tween object is reused
    /// by a later tween, so code that keeps a reference after the kill must drop it; hence off by default.
    /// </summary>
    public static bool defaultRecyclable { get; set; }

    /// <summary>Tweens alive at the top level (sequences count once; nested tweens not at all).</summary>
    public static int TotalActiveTweens()
    {
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            if (tweens[i].isActive && tweens[i].parent is null)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>A float tween from the getter's value at start to <paramref name="endValue"/>.</summary>
    public static Tweener To(TweenGetter<float> getter, TweenSetter<float> setter, float endValue, float duration) =>
        FloatTweener.Create(Check(getter, nameof(getter)), Check(setter, nameof(setter)), endValue, duration);

    /// <summary>An int tween from the getter's value at start; halves round away from zero.</summary>
    public static Tweener To(TweenGetter<int> getter, TweenSetter<int> setter, int endValue, float duration) =>
        IntTweener.Create(Check(getter, nameof(getter)), Check(setter, nameof(setter)), endValue, duration);

    /// <summary>A 2D vector tween (anchored positions and sizes go through this).</summary>
    public static Tweener To(TweenGetter<Vector2> getter, TweenSetter<Vector2> setter, Vector2 endValue, float duration) =>
        Vector2Tweener.Create(Check(getter, nameof(getter)), Check(setter, nameof(setter)), endValue, duration);

    /// <summary>A 3D vector tween.</summary>
    public static Tweener To(TweenGetter<Vector3> getter, TweenSetter<Vector3> setter, Vector3 endValue, float duration) =>
        Vector3Tweener.Create(Check(getter, nameof(getter)), Check(setter, nameof(setter)), endValue, duration);

    /// <summary>A colour tween, all four channels.</summary>
    public static Tweener To(TweenGetter<Color> getter, TweenSetter<Color> setter, Color endValue, float duration) =>
        ColorTweener.Create(Check(getter, nameof(getter)), Check(setter, nameof(setter)), endValue, duration, false);

    /// <summary>A rotation tween, the shortest way (spherical interpolation).</summary>
    public static Tweener To(TweenGetter<Quaternion> getter, TweenSetter<Quaternion> setter, Quaternion endValue, float duration) =>
        RotationTweener.Create(Check(getter, nameof(getter)), Check(setter, nameof(setter)), endValue, duration);

    /// <summary>A tween of a colour's alpha only; red, green and blue are left to whoever else sets them.</summary>
    public static Tweener ToAlpha(TweenGetter<Color> getter, TweenSetter<Color> setter, float endAlpha, float duration) =>
        ColorTweener.Create(Check(getter, nameof(getter)), Check(setter, nameof(setter)), new Color(0f, 0f, 0f, endAlpha), duration, true);

    /// <summary>
    /// Runs <paramref name="callback"/> after <paramref name="delay"/> seconds, of real time by default (ignoring the
    /// time scale). A delay of 0 runs it at the library's next update, never at once.
    /// </summary>
    public static Tween DelayedCall(float delay, TweenCallback callback, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return DelayedCallTweener.Create(delay, callback, ignoreTimeScale);
    }

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/> that animates no property: every value goes to <paramref name="onUpdate"/>.</summary>
    public static Tweener Float(float from, float to, float duration, TweenSetter<float> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        return FloatTweener.Create(() => from, onUpdate.Invoke, to, duration).WithStart(from);
    }

    /// <summary>A new empty sequence, playing.</summary>
    public static Sequence Sequence()
    {
        var sequence = sequencePool.Count > 0 ? sequencePool.Pop() : new Sequence();
        sequence.ResetForReuse();
        Add(sequence);
        return sequence;
    }

    /// <summary>Kills every top-level tween of the target (completing each first if asked); returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.isActive && t.parent is null && Equals(t.tweenTarget, target))
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    /// <summary>Completes every top-level tween of the target; returns how many.</summary>
    public static int Complete(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.isActive && t.parent is null && !t.isComplete && Equals(t.tweenTarget, target))
            {
                t.Complete();
                n++;
            }
        }

        return n;
    }

    /// <summary>Whether the target has a live top-level tween (a playing one, with <paramref name="alsoCheckIfIsPlaying"/>).</summary>
    public static bool IsTweening(object target, bool alsoCheckIfIsPlaying = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.isActive && t.parent is null && Equals(t.tweenTarget, target) && (!alsoCheckIfIsPlaying || t.isPlaying))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Kills every tween (completing each first if asked); returns how many.</summary>
    public static int KillAll(bool complete = false)
    {
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.isActive && t.parent is null)
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    /// <summary>One update of every tween; the engine calls it at the tween step, benchmarks and tools may call it directly.</summary>
    public static void Update(float deltaTime, float unscaledDeltaTime)
    {
        // Tweens added during the loop land past this count and first move at the next update.
        var n = count;
        for (var i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (!t.isActive || !t.isPlaying || t.parent is not null)
            {
                continue;
            }

            if (t.tweenTarget is EngineObject target && !target.Exists())
            {
                // The object it animates is gone; writing to it would only resurrect stale state.
                t.KillSilently();
                continue;
            }

            try
            {
                t.Advance(t.isIndependentUpdate ? unscaledDeltaTime : deltaTime);
            }
            catch (Exception e)
            {
                Log.Error($"[Tweening] A callback of {t} failed and the tween was killed: {e}");
                t.KillSilently();
            }
        }

        Compact();
    }

    /// <summary>
    /// Readies a tweener of a kind, taken from its pool or made new by the kind (a generic <c>new</c> would go through
    /// reflection on every tween), and adds it to the running tweens.
    /// </summary>
    internal static TKind NewTweener<TKind>(TKind tweener, float duration)
        where TKind : Tweener
    {
        tweener.pool = TweenerPool<TKind>.Free;
        tweener.ResetForReuse();
        tweener.duration = MathF.Max(0f, duration);
        Add(tweener);
        return tweener;
    }

    /// <summary>Lists a kind's pool so that the reset empties it; returns the pool.</summary>
    internal static Stack<Tweener> JoinPools(Stack<Tweener> pool)
    {
        tweenerPools.Add(pool);
        return pool;
    }

    private static T Check<T>(T value, string name)
        where T : class => value ?? throw new ArgumentNullException(name, $"Tweens.To: the {name} is missing.");

    private static void Add(Tween tween)
    {
        if (!systemAdded)
        {
            Engine.AddSystem(system);
            systemAdded = true;
        }

        if (count == tweens.Length)
        {
            Array.Resize(ref tweens, tweens.Length * 2);
        }

        tweens[count++] = tween;
    }

    /// <summary>Drops killed and nested tweens from the list, keeping order; recycles the killed ones that allow it.</summary>
    private static void Compact()
    {
        var write = 0;
        for (var read = 0; read < count; read++)
        {
            var t = tweens[read];
            if (t.isActive && t.parent is null)
            {
                tweens[write++] = t;
            }
            else if (!t.isActive && t.parent is null)
            {
                Recycle(t);
            }
        }

        Array.Clear(tweens, write, count - write);
        count = write;
    }

    private static void Recycle(Tween tween)
    {
        if (tween is Sequence sequence)
        {
            for (var i = 0; i < sequence.NestedCount; i++)
            {
                if (sequence.NestedAt(i) is { } nested)
                {
                    Recycle(nested);
                }
            }
        }

        if (!tween.recyclable)
        {
            return;
        }

        switch (tween)
        {
            case Tweener tweener:
                // Pooled per kind, so a reused tweener only ever changes property, never the shape of its state.
                tweener.pool!.Push(tweener);
                break;
            case Sequence s:
                sequencePool.Push(s);
                break;
        }
    }

    [ResetStatics]
    private static void ResetAll()
    {
        for (var i = 0; i < count; i++)
        {
            tweens[i].KillSilently();
        }

        Array.Clear(tweens, 0, count);
        count = 0;
        foreach (var pool in tweenerPools)
        {
            pool.Clear();
        }

        sequencePool.Clear();
        systemAdded = false;
        defaultEaseType = Ease.OutQuad;
        defaultAutoKill = true;
        defaultLoopType = LoopType.Restart;
        defaultRecyclable = false;
    }
}

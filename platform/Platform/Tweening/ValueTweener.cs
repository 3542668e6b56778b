namespace Platform.Tweening;

/// <summary>
/// A tween of a plain value from a start to an end, read through a getter and written through a setter. A kind
/// writes the value between its ends in <see cref="Tweener.Apply"/> (the end itself exactly once the ease reaches 1)
/// and says how an offset is added to it; the start, the relative end and "from" tweens work the same for every kind.
/// </summary>
internal abstract class ValueTweener<T> : Tweener
    where T : struct
{
    private protected TweenGetter<T>? getter;
    private protected TweenSetter<T>? setter;
    private protected T startValue;
    private protected T endValue;
    private bool hasExplicitStart;

    internal override bool HasRelativeEnd => true;

    internal override void Startup()
    {
        if (!hasExplicitStart)
        {
            startValue = getter!();
        }

        ResolveEnd();
    }

    internal override Tweener Reverse(bool relative)
    {
        var now = getter!();
        return BeginAt(relative ? Offset(now, endValue) : endValue, now);
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        getter = null;
        setter = null;
        startValue = default;
        endValue = default;
        hasExplicitStart = false;
    }

    /// <summary>Readies a tweener of kind <typeparamref name="TKind"/> (pooled or new), bound to a property and an end value.</summary>
    private protected static TKind Bind<TKind>(TKind instance, TweenGetter<T> getter, TweenSetter<T> setter, T end, float duration)
        where TKind : ValueTweener<T>
    {
        var tween = Tweens.NewTweener(instance, duration);
        tween.getter = getter;
        tween.setter = setter;
        tween.endValue = end;
        return tween;
    }

    /// <summary>Whether the tween is at its end with the ease at 1, where the end value is written exactly.</summary>
    private protected static bool AtEnd(float t, float e) => t >= 1f && e == 1f;

    /// <summary><paramref name="value"/> moved by <paramref name="offset"/> (a relative end applied to its start).</summary>
    private protected abstract T Offset(T value, T offset);

    /// <summary>Writes a value through the setter.</summary>
    private protected virtual void Write(T value) => setter!(value);

    /// <summary>Fixes the end once the start is known: with a relative end, the start moved by the end.</summary>
    private protected virtual void ResolveEnd()
    {
        if (isRelative)
        {
            endValue = Offset(startValue, endValue);
        }
    }

    /// <summary>Uses an explicit start, written at once.</summary>
    private protected Tweener SetStart(T value)
    {
        startValue = value;
        hasExplicitStart = true;
        Write(value);
        return this;
    }

    /// <summary>Uses an explicit start without writing it now.</summary>
    private protected void SetStartQuietly(T value)
    {
        startValue = value;
        hasExplicitStart = true;
    }

    /// <summary>Runs from <paramref name="from"/> (written at once) to <paramref name="to"/>, neither relative.</summary>
    private protected Tweener BeginAt(T from, T to)
    {
        isRelative = false;
        startValue = from;
        endValue = to;
        hasExplicitStart = true;
        Write(from);
        return this;
    }
}

namespace Platform.Tweening;

/// <summary>A tween of a float.</summary>
internal sealed class FloatTweener : ValueTweener<float>
{
    internal override string Kind => "Float";

    /// <summary>A float tween of a property to <paramref name="end"/>.</summary>
    internal static FloatTweener Create(TweenGetter<float> getter, TweenSetter<float> setter, float end, float duration) =>
        Bind(TweenerPool<FloatTweener>.Take() ?? new FloatTweener(), getter, setter, end, duration);

    /// <summary>Starts from a given value without writing it now.</summary>
    internal FloatTweener WithStart(float value)
    {
        SetStartQuietly(value);
        return this;
    }

    internal override Tweener StartFrom(float value) => SetStart(value);

    internal override void Apply(float t, float e) => Write(AtEnd(t, e) ? endValue : startValue + ((endValue - startValue) * e));

    private protected override float Offset(float value, float offset) => value + offset;
}

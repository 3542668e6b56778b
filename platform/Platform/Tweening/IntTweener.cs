namespace Platform.Tweening;

/// <summary>A tween of an int: interpolated as a float, each value rounded with halves away from zero.</summary>
internal sealed class IntTweener : ValueTweener<int>
{
    internal override string Kind => "Int";

    /// <summary>An int tween of a property to <paramref name="end"/>.</summary>
    internal static IntTweener Create(TweenGetter<int> getter, TweenSetter<int> setter, int end, float duration) =>
        Bind(TweenerPool<IntTweener>.Take() ?? new IntTweener(), getter, setter, end, duration);

    internal override Tweener StartFrom(int value) => SetStart(value);

    internal override void Apply(float t, float e)
    {
        if (AtEnd(t, e))
        {
            Write(endValue);
            return;
        }

        var start = (float)startValue;
        Write((int)MathF.Round(start + (((float)endValue - start) * e), MidpointRounding.AwayFromZero));
    }

    private protected override int Offset(int value, int offset) => value + offset;
}

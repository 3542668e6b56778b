namespace Platform.Tweening;

/// <summary>A tween of a colour, all four channels or the alpha alone.</summary>
internal sealed class ColorTweener : ValueTweener<Color>
{
    private bool alphaOnly;

    internal override string Kind => "Color";

    /// <summary>
    /// A colour tween of a property to <paramref name="end"/>; with <paramref name="alphaOnly"/> only the end's alpha
    /// counts and red, green and blue are left to whoever else sets them.
    /// </summary>
    internal static ColorTweener Create(TweenGetter<Color> getter, TweenSetter<Color> setter, Color end, float duration, bool alphaOnly)
    {
        var tween = Bind(TweenerPool<ColorTweener>.Take() ?? new ColorTweener(), getter, setter, end, duration);
        tween.alphaOnly = alphaOnly;
        return tween;
    }

    internal override Tweener StartFrom(Color value) => SetStart(value);

    internal override Tweener Reverse(bool relative)
    {
        if (!alphaOnly)
        {
            return base.Reverse(relative);
        }

        // The from colour is the current one at the end's alpha; the tween back to the current colour is a whole one.
        var now = getter!();
        var alpha = relative ? now.a + endValue.a : endValue.a;
        alphaOnly = false;
        return BeginAt(now.WithAlpha(alpha), now);
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        alphaOnly = false;
    }

    internal override void Apply(float t, float e)
    {
        if (AtEnd(t, e))
        {
            Write(endValue);
            return;
        }

        var start = startValue.ToVector4();
        var value = start + ((endValue.ToVector4() - start) * e);
        Write(new Color(value.X, value.Y, value.Z, value.W));
    }

    private protected override Color Offset(Color value, Color offset)
    {
        var sum = value.ToVector4() + offset.ToVector4();
        return new Color(sum.X, sum.Y, sum.Z, sum.W);
    }

    private protected override void ResolveEnd()
    {
        if (alphaOnly)
        {
            endValue = startValue.WithAlpha(isRelative ? startValue.a + endValue.a : endValue.a);
            return;
        }

        base.ResolveEnd();
    }

    private protected override void Write(Color value)
    {
        // Only the alpha is this tween's: keep whatever else changed the colour meanwhile.
        setter!(alphaOnly ? getter!().WithAlpha(value.a) : value);
    }
}

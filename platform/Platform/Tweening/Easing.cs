namespace Platform.Tweening;

/// <summary>
/// Robert Penner's easing equations over normalised time: each maps t in [0, 1] to an eased fraction, 0 at 0 and
/// 1 at 1 (Back and Elastic leave [0, 1] in between). Pure functions; the per-frame path calls <see cref="Evaluate"/>.
/// </summary>
public static class Easing
{
    /// <summary>The overshoot of the Back equations.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>The period of the Elastic In and Out equations (InOut uses 1.5 times it).</summary>
    public const float DefaultPeriod = 0.3f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>The eased fraction of <paramref name="t"/> under <paramref name="ease"/>; <see cref="Ease.Unset"/> is linear.</summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot) => ease switch
    {
        Ease.InSine => InSine(t),
        Ease.OutSine => OutSine(t),
        Ease.InOutSine => InOutSine(t),
        Ease.InQuad => InQuad(t),
        Ease.OutQuad => OutQuad(t),
        Ease.InOutQuad => InOutQuad(t),
        Ease.InCubic => InCubic(t),
        Ease.OutCubic => OutCubic(t),
        Ease.InOutCubic => InOutCubic(t),
        Ease.InQuart => InQuart(t),
        Ease.OutQuart => OutQuart(t),
        Ease.InOutQuart => InOutQuart(t),
        Ease.InQuint => InQuint(t),
        Ease.OutQuint => OutQuint(t),
        Ease.InOutQuint => InOutQuint(t),
        Ease.InExpo => InExpo(t),
        Ease.OutExpo => OutExpo(t),
        Ease.InOutExpo => InOutExpo(t),
        Ease.InCirc => InCirc(t),
        Ease.OutCirc => OutCirc(t),
        Ease.InOutCirc => InOutCirc(t),
        Ease.InElastic => InElastic(t),
        Ease.OutElastic => OutElastic(t),
        Ease.InOutElastic => InOutElastic(t),
        Ease.InBack => InBack(t, overshoot),
        Ease.OutBack => OutBack(t, overshoot),
        Ease.InOutBack => InOutBack(t, overshoot),
        Ease.InBounce => InBounce(t),
        Ease.OutBounce => OutBounce(t),
        Ease.InOutBounce => InOutBounce(t),
        _ => t,
    };

    /// <summary>Constant speed.</summary>
    public static float Linear(float t) => t;

    /// <summary>Sine in.</summary>
    public static float InSine(float t) => 1f - MathF.Cos(t * HalfPi);

    /// <summary>Sine out.</summary>
    public static float OutSine(float t) => MathF.Sin(t * HalfPi);

    /// <summary>Sine in-out.</summary>
    public static float InOutSine(float t) => -0.5f * (MathF.Cos(MathF.PI * t) - 1f);

    /// <summary>Quadratic in.</summary>
    public static float InQuad(float t) => t * t;

    /// <summary>Quadratic out.</summary>
    public static float OutQuad(float t) => -t * (t - 2f);

    /// <summary>Quadratic in-out.</summary>
    public static float InOutQuad(float t)
    {
        t *= 2f;
        if (t < 1f)
        {
            return 0.5f * t * t;
        }

        t -= 1f;
        return -0.5f * ((t * (t - 2f)) - 1f);
    }

    /// <summary>Cubic in.</summary>
    public static float InCubic(float t) => t * t * t;

    /// <summary>Cubic out.</summary>
    public static float OutCubic(float t)
    {
        t -= 1f;
        return (t * t * t) + 1f;
    }

    /// <summary>Cubic in-out.</summary>
    public static float InOutCubic(float t)
    {
        t *= 2f;
        if (t < 1f)
        {
            return 0.5f * t * t * t;
        }

        t -= 2f;
        return 0.5f * ((t * t * t) + 2f);
    }

    /// <summary>Quartic in.</summary>
    public static float InQuart(float t) => t * t * t * t;

    /// <summary>Quartic out.</summary>
    public static float OutQuart(float t)
    {
        t -= 1f;
        return -((t * t * t * t) - 1f);
    }

    /// <summary>Quartic in-out.</summary>
    public static float InOutQuart(float t)
    {
        t *= 2f;
        if (t < 1f)
        {
            return 0.5f * t * t * t * t;
        }

        t -= 2f;
        return -0.5f * ((t * t * t * t) - 2f);
    }

    /// <summary>Quintic in.</summary>
    public static float InQuint(float t) => t * t * t * t * t;

    /// <summary>Quintic out.</summary>
    public static float OutQuint(float t)
    {
        t -= 1f;
        return (t * t * t * t * t) + 1f;
    }

    /// <summary>Quintic in-out.</summary>
    public static float InOutQuint(float t)
    {
        t *= 2f;
        if (t < 1f)
        {
            return 0.5f * t * t * t * t * t;
        }

        t -= 2f;
        return 0.5f * ((t * t * t * t * t) + 2f);
    }

    /// <summary>Exponential in.</summary>
    public static float InExpo(float t) => t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));

    /// <summary>Exponential out.</summary>
    public static float OutExpo(float t) => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);

    /// <summary>Exponential in-out.</summary>
    public static float InOutExpo(float t)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        t *= 2f;
        return t < 1f ? 0.5f * MathF.Pow(2f, 10f * (t - 1f)) : 0.5f * (2f - MathF.Pow(2f, -10f * (t - 1f)));
    }

    /// <summary>Circular in.</summary>
    public static float InCirc(float t) => -(MathF.Sqrt(1f - (t * t)) - 1f);

    /// <summary>Circular out.</summary>
    public static float OutCirc(float t)
    {
        t -= 1f;
        return MathF.Sqrt(1f - (t * t));
    }

    /// <summary>Circular in-out.</summary>
    public static float InOutCirc(float t)
    {
        t *= 2f;
        if (t < 1f)
        {
            return -0.5f * (MathF.Sqrt(1f - (t * t)) - 1f);
        }

        t -= 2f;
        return 0.5f * (MathF.Sqrt(1f - (t * t)) + 1f);
    }

    /// <summary>Elastic in (amplitude 1, period 0.3).</summary>
    public static float InElastic(float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return t <= 0f ? 0f : 1f;
        }

        const float s = DefaultPeriod / 4f;
        t -= 1f;
        return -(MathF.Pow(2f, 10f * t) * MathF.Sin((t - s) * TwoPi / DefaultPeriod));
    }

    /// <summary>Elastic out (amplitude 1, period 0.3).</summary>
    public static float OutElastic(float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return t <= 0f ? 0f : 1f;
        }

        const float s = DefaultPeriod / 4f;
        return (MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / DefaultPeriod)) + 1f;
    }

    /// <summary>Elastic in-out (amplitude 1, period 0.45).</summary>
    public static float InOutElastic(float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return t <= 0f ? 0f : 1f;
        }

        const float p = DefaultPeriod * 1.5f;
        const float s = p / 4f;
        t = (t * 2f) - 1f;
        return t < 0f
            ? -0.5f * MathF.Pow(2f, 10f * t) * MathF.Sin((t - s) * TwoPi / p)
            : (MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / p) * 0.5f) + 1f;
    }

    /// <summary>Back in with the given overshoot.</summary>
    public static float InBack(float t, float overshoot = DefaultOvershoot) => t * t * (((overshoot + 1f) * t) - overshoot);

    /// <summary>Back out with the given overshoot.</summary>
    public static float OutBack(float t, float overshoot = DefaultOvershoot)
    {
        t -= 1f;
        return (t * t * (((overshoot + 1f) * t) + overshoot)) + 1f;
    }

    /// <summary>Back in-out; the overshoot is scaled by 1.525 as in the standard equation.</summary>
    public static float InOutBack(float t, float overshoot = DefaultOvershoot)
    {
        var s = overshoot * 1.525f;
        t *= 2f;
        if (t < 1f)
        {
            return 0.5f * (t * t * (((s + 1f) * t) - s));
        }

        t -= 2f;
        return 0.5f * ((t * t * (((s + 1f) * t) + s)) + 2f);
    }

    /// <summary>Bounce in.</summary>
    public static float InBounce(float t) => 1f - OutBounce(1f - t);

    /// <summary>Bounce out.</summary>
    public static float OutBounce(float t)
    {
        if (t < 1f / 2.75f)
        {
            return 7.5625f * t * t;
        }

        if (t < 2f / 2.75f)
        {
            t -= 1.5f / 2.75f;
            return (7.5625f * t * t) + 0.75f;
        }

        if (t < 2.5f / 2.75f)
        {
            t -= 2.25f / 2.75f;
            return (7.5625f * t * t) + 0.9375f;
        }

        t -= 2.625f / 2.75f;
        return (7.5625f * t * t) + 0.984375f;
    }

    /// <summary>Bounce in-out.</summary>
    public static float InOutBounce(float t) => t < 0.5f ? InBounce(t * 2f) * 0.5f : (OutBounce((t * 2f) - 1f) * 0.5f) + 0.5f;
}

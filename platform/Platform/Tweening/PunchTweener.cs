using System.Numerics;

namespace Platform.Tweening;

/// <summary>A punch: swings out by up to an offset and back, decaying to rest exactly where the value began.</summary>
internal sealed class PunchTweener : ShapedTweener
{
    private Vector3 start;
    private Vector3 punch;
    private int vibrato;
    private float elasticity;

    internal override string Kind => "Punch";

    /// <summary>A punch by <paramref name="punch"/>, <paramref name="vibrato"/> swings per second, the swings back scaled by <paramref name="elasticity"/>.</summary>
    internal static PunchTweener Create(TweenGetter<Vector3> getter, TweenSetter<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var tween = Bind(TweenerPool<PunchTweener>.Take() ?? new PunchTweener(), getter, setter, duration);
        tween.punch = punch;
        tween.vibrato = vibrato;
        tween.elasticity = Maths.Clamp01(elasticity);
        return tween;
    }

    internal override void Startup() => start = getter!();

    internal override void Apply(float t, float e) => setter!(start + (punch * Shape(e)));

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        start = default;
    }

    /// <summary>
    /// The offset fraction at eased time e: n half-swings (vibrato per second, at least 2) decaying linearly to
    /// rest, the swings back scaled by the elasticity. Exactly 0 at both ends.
    /// </summary>
    private float Shape(float e)
    {
        if (e <= 0f || e >= 1f)
        {
            return 0f;
        }

        var swings = Math.Max(2, (int)(vibrato * duration));
        var wave = MathF.Sin(MathF.PI * swings * e);
        if (wave < 0f)
        {
            wave *= elasticity;
        }

        return wave * (1f - e);
    }
}

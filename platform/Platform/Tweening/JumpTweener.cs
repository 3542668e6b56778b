using System.Numerics;

namespace Platform.Tweening;

/// <summary>A jump: travels in a straight line to an end in hops above it, landing exactly on the end.</summary>
internal sealed class JumpTweener : ShapedTweener
{
    private Vector3 start;
    private Vector3 end;
    private float jumpPower;
    private int jumpCount;

    internal override string Kind => "Jump";

    internal override bool HasRelativeEnd => true;

    /// <summary>A jump to <paramref name="end"/> in <paramref name="jumpCount"/> hops (at least one) of <paramref name="jumpPower"/> height.</summary>
    internal static JumpTweener Create(TweenGetter<Vector3> getter, TweenSetter<Vector3> setter, Vector3 end, float jumpPower, int jumpCount, float duration)
    {
        var tween = Bind(TweenerPool<JumpTweener>.Take() ?? new JumpTweener(), getter, setter, duration);
        tween.end = end;
        tween.jumpPower = jumpPower;
        tween.jumpCount = Math.Max(1, jumpCount);
        return tween;
    }

    internal override void Startup()
    {
        start = getter!();
        if (isRelative)
        {
            end += start;
        }
    }

    internal override void Apply(float t, float e)
    {
        if (t >= 1f && e >= 1f)
        {
            setter!(end);
            return;
        }

        // The ease shapes the travel; each hop is a parabola in plain time, touching down between hops.
        var position = start + ((end - start) * e);
        var phase = Math.Clamp(t, 0f, 1f) * jumpCount;
        var hop = phase - MathF.Floor(phase);
        position.Y += jumpPower * 4f * hop * (1f - hop);
        setter!(position);
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        start = default;
        end = default;
    }
}

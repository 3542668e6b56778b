using System.Numerics;

namespace Platform.Tweening;

/// <summary>
/// A tween of a rotation the shortest way (spherical interpolation), a relative end turning on from the start. A
/// look-at finds its end when it starts, facing a point from where its object then is; given an explicit start it
/// becomes a plain rotation.
/// </summary>
internal sealed class RotationTweener : ValueTweener<Quaternion>
{
    private TweenGetter<Vector3>? position;
    private bool lookAt;
    private Vector3 lookTarget;
    private Vector3 lookUp;
    private AxisConstraint lookConstraint;

    internal override string Kind => "Rotation";

    /// <summary>A rotation tween of a property to <paramref name="end"/>.</summary>
    internal static RotationTweener Create(TweenGetter<Quaternion> getter, TweenSetter<Quaternion> setter, Quaternion end, float duration) =>
        Bind(TweenerPool<RotationTweener>.Take() ?? new RotationTweener(), getter, setter, Quaternion.Normalize(end), duration);

    /// <summary>A rotation tween that turns forward toward <paramref name="towards"/> from <paramref name="position"/> at its start.</summary>
    internal static RotationTweener LookAt(TweenGetter<Quaternion> getter, TweenSetter<Quaternion> setter, TweenGetter<Vector3> position, Vector3 towards, AxisConstraint constraint, Vector3 up, float duration)
    {
        var tween = Create(getter, setter, Quaternion.Identity, duration);
        tween.position = position;
        tween.lookAt = true;
        tween.lookTarget = towards;
        tween.lookConstraint = constraint;
        tween.lookUp = up;
        return tween;
    }

    internal override Tweener StartFrom(Quaternion value)
    {
        lookAt = false;
        return SetStart(value);
    }

    internal override Tweener Reverse(bool relative) => lookAt ? throw NoPlainStart() : base.Reverse(relative);

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        startValue = Quaternion.Identity;
        endValue = Quaternion.Identity;
        position = null;
        lookAt = false;
    }

    internal override void Apply(float t, float e) => Write(AtEnd(t, e) ? endValue : Quaternion.Normalize(Quaternion.Slerp(startValue, endValue, e)));

    private protected override Quaternion Offset(Quaternion value, Quaternion offset) => value * offset;

    private protected override void ResolveEnd()
    {
        if (lookAt)
        {
            endValue = LookRotation(position!());
            return;
        }

        base.ResolveEnd();
    }

    private Quaternion LookRotation(Vector3 from)
    {
        var direction = lookTarget - from;
        switch (lookConstraint)
        {
            case AxisConstraint.X:
                direction.X = 0f;
                break;
            case AxisConstraint.Y:
                direction.Y = 0f;
                break;
            case AxisConstraint.Z:
                direction.Z = 0f;
                break;
        }

        return direction.LengthSquared() < 1e-12f ? startValue : Maths.LookRotation(direction, lookUp);
    }
}

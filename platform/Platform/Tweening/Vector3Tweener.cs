using System.Numerics;

namespace Platform.Tweening;

/// <summary>A tween of a 3D vector, all axes or one (a one-axis move leaves the other axes free for other movers).</summary>
internal sealed class Vector3Tweener : ValueTweener<Vector3>
{
    private int axis = -1;

    internal override string Kind => "Vector3";

    /// <summary>A 3D vector tween of a property to <paramref name="end"/>, of one axis only when <paramref name="axis"/> is 0 to 2.</summary>
    internal static Vector3Tweener Create(TweenGetter<Vector3> getter, TweenSetter<Vector3> setter, Vector3 end, float duration, int axis = -1)
    {
        var tween = Bind(TweenerPool<Vector3Tweener>.Take() ?? new Vector3Tweener(), getter, setter, end, duration);
        tween.axis = axis;
        return tween;
    }

    internal override Tweener StartFrom(Vector3 value) => SetStart(value);

    internal override void Apply(float t, float e) => Write(AtEnd(t, e) ? endValue : startValue + ((endValue - startValue) * e));

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        axis = -1;
    }

    private protected override Vector3 Offset(Vector3 value, Vector3 offset) => value + offset;

    private protected override void Write(Vector3 value)
    {
        if (axis >= 0)
        {
            var current = getter!();
            current[axis] = value[axis];
            value = current;
        }

        setter!(value);
    }
}

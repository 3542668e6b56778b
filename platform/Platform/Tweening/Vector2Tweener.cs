using System.Numerics;

namespace Platform.Tweening;

/// <summary>A tween of a 2D vector (anchored positions and sizes go through this).</summary>
internal sealed class Vector2Tweener : ValueTweener<Vector2>
{
    internal override string Kind => "Vector2";

    /// <summary>A 2D vector tween of a property to <paramref name="end"/>.</summary>
    internal static Vector2Tweener Create(TweenGetter<Vector2> getter, TweenSetter<Vector2> setter, Vector2 end, float duration) =>
        Bind(TweenerPool<Vector2Tweener>.Take() ?? new Vector2Tweener(), getter, setter, end, duration);

    internal override Tweener StartFrom(Vector2 value) => SetStart(value);

    internal override void Apply(float t, float e) => Write(AtEnd(t, e) ? endValue : startValue + ((endValue - startValue) * e));

    private protected override Vector2 Offset(Vector2 value, Vector2 offset) => value + offset;
}

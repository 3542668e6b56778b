using System.Numerics;

namespace Platform.Tweening;

/// <summary>
/// An additive move: each update adds only the change of its own offset to the current value, so several such moves
/// and direct moves in the same frame combine.
/// </summary>
internal sealed class AdditiveTweener : ShapedTweener
{
    private Vector3 by;
    private Vector3 appliedOffset;

    internal override string Kind => "Additive";

    /// <summary>A move by <paramref name="by"/> on top of other movement.</summary>
    internal static AdditiveTweener Create(TweenGetter<Vector3> getter, TweenSetter<Vector3> setter, Vector3 by, float duration)
    {
        var tween = Bind(TweenerPool<AdditiveTweener>.Take() ?? new AdditiveTweener(), getter, setter, duration);
        tween.by = by;
        return tween;
    }

    internal override void Startup() => appliedOffset = Vector3.Zero;

    internal override void Apply(float t, float e)
    {
        var offset = by * e;
        var delta = offset - appliedOffset;
        appliedOffset = offset;
        setter!(getter!() + delta);
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        appliedOffset = default;
    }
}

using System.Numerics;

namespace Platform.Tweening;

/// <summary>
/// A path: from where the value is through points in order along straight segments, at one speed over the whole
/// path (the ease shapes the distance travelled). A pooled path keeps its buffers for the next one.
/// </summary>
internal sealed class PathTweener : ShapedTweener
{
    private Vector3[] nodes = [];
    private float[] lengths = [];
    private int count;

    internal override string Kind => "Path";

    /// <summary>A path through <paramref name="points"/>, copied, after the value at the start.</summary>
    internal static PathTweener Create(TweenGetter<Vector3> getter, TweenSetter<Vector3> setter, Vector3[] points, float duration)
    {
        var tween = Bind(TweenerPool<PathTweener>.Take() ?? new PathTweener(), getter, setter, duration);
        var needed = points.Length + 1;
        if (tween.nodes.Length < needed)
        {
            tween.nodes = new Vector3[needed];
            tween.lengths = new float[needed];
        }

        Array.Copy(points, 0, tween.nodes, 1, points.Length);
        tween.count = needed;
        return tween;
    }

    internal override void Startup()
    {
        nodes[0] = getter!();
        lengths[0] = 0f;
        for (var i = 1; i < count; i++)
        {
            lengths[i] = lengths[i - 1] + Vector3.Distance(nodes[i - 1], nodes[i]);
        }
    }

    internal override void Apply(float t, float e) => setter!(PointAt(e));

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        count = 0;
    }

    /// <summary>The point at a fraction of the whole path's length, so the speed is the same on every segment.</summary>
    private Vector3 PointAt(float fraction)
    {
        var last = count - 1;
        var total = lengths[last];
        if (fraction >= 1f || total <= 0f)
        {
            return fraction >= 1f ? nodes[last] : nodes[0];
        }

        var distance = MathF.Max(0f, fraction) * total;
        var i = 1;
        while (i < last && lengths[i] < distance)
        {
            i++;
        }

        var segment = lengths[i] - lengths[i - 1];
        var u = segment > 0f ? (distance - lengths[i - 1]) / segment : 1f;
        return Vector3.Lerp(nodes[i - 1], nodes[i], u);
    }
}

using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>One world-space triangle as a support-mapped shape, so the narrow phase can test it like any convex.</summary>
internal readonly struct TriangleSupport : ISupportMappable
{
    private readonly JVector a;
    private readonly JVector b;
    private readonly JVector c;

    /// <summary>A triangle from its corners.</summary>
    public TriangleSupport(in JVector a, in JVector b, in JVector c)
    {
        this.a = a;
        this.b = b;
        this.c = c;
    }

    /// <inheritdoc/>
    public void SupportMap(in JVector direction, out JVector result)
    {
        var da = JVector.Dot(a, direction);
        var db = JVector.Dot(b, direction);
        var dc = JVector.Dot(c, direction);
        result = da >= db ? (da >= dc ? a : c) : (db >= dc ? b : c);
    }

    /// <inheritdoc/>
    public void GetCenter(out JVector point) => point = (a + b + c) * (1f / 3f);
}

using System.Numerics;

namespace Platform.Tweening;

/// <summary>
/// A tween of one value through a getter and a setter: value = start + (end − start) × ease(t). The same type serves
/// every animated property (float, int, 2D and 3D vectors, colours, rotations) and the shaped moves (punch, jump,
/// path, additive move); a delayed call is a tweener with no value. Start values are read when the tween starts
/// (after its delay) unless given explicitly with <c>From</c>.
/// </summary>
public sealed class Tweener : Tween
{
    private Kind kind;
    private TweenGetter<float>? getFloat;
    private TweenSetter<float>? setFloat;
    private TweenGetter<int>? getInt;
    private TweenSetter<int>? setInt;
    private TweenGetter<Vector2>? getVector2;
    private TweenSetter<Vector2>? setVector2;
    private TweenGetter<Vector3>? getVector3;
    private TweenSetter<Vector3>? setVector3;
    private TweenGetter<Color>? getColor;
    private TweenSetter<Color>? setColor;
    private TweenGetter<Quaternion>? getRotation;
    private TweenSetter<Quaternion>? setRotation;
    private Vector4 startValue;
    private Vector4 endValue;
    private Quaternion startRotation = Quaternion.Identity;
    private Quaternion endRotation = Quaternion.Identity;
    private bool hasExplicitStart;
    private bool isRelative;
    private bool alphaOnly;
    private int axis = -1;
    private bool lookAt;
    private Vector3 lookTarget;
    private Vector3 lookUp;
    private AxisConstraint lookConstraint;
    private Vector3 punch;
    private int vibrato;
    private float elasticity;
    private float jumpPower;
    private int jumpCount;
    private Vector3[] pathNodes = [];
    private float[] pathLengths = [];
    private int pathCount;
    private Vector3 appliedOffset;

    /// <summary>What the tweener writes and how it shapes the value.</summary>
    private enum Kind
    {
        None,
        Float,
        Int,
        Vector2,
        Vector3,
        Color,
        Rotation,
        Punch,
        Jump,
        Path,
        Additive,
    }

    /// <summary>Starts from <paramref name="fromValue"/> instead of the current value, which is set at once.</summary>
    public Tweener From(float fromValue) => FromValue(new Vector4(fromValue, 0f, 0f, 0f), Kind.Float);

    /// <summary>Starts from <paramref name="fromValue"/> instead of the current value, which is set at once.</summary>
    public Tweener From(int fromValue) => FromValue(new Vector4(fromValue, 0f, 0f, 0f), Kind.Int);

    /// <summary>Starts from <paramref name="fromValue"/> instead of the current value, which is set at once.</summary>
    public Tweener From(Vector2 fromValue) => FromValue(new Vector4(fromValue, 0f, 0f), Kind.Vector2);

    /// <summary>Starts from <paramref name="fromValue"/> instead of the current value, which is set at once.</summary>
    public Tweener From(Vector3 fromValue) => FromValue(new Vector4(fromValue, 0f), Kind.Vector3);

    /// <summary>Starts from <paramref name="fromValue"/> instead of the current value, which is set at once.</summary>
    public Tweener From(Color fromValue) => FromValue(fromValue.ToVector4(), Kind.Color);

    /// <summary>Starts from <paramref name="fromValue"/> instead of the current rotation, which is set at once.</summary>
    public Tweener From(Quaternion fromValue)
    {
        RequireFromAllowed(Kind.Rotation);
        lookAt = false;
        startRotation = fromValue;
        hasExplicitStart = true;
        setRotation!(fromValue);
        return this;
    }

    /// <summary>
    /// Turns the tween into a "from" tween: it runs from its end value (added to the current one if
    /// <paramref name="relative"/>) back to the current value; the property jumps to the from value at once.
    /// </summary>
    public Tweener From(bool relative = false)
    {
        RequireNotStarted(nameof(From));
        if (kind == Kind.Rotation && !lookAt)
        {
            var current = getRotation!();
            startRotation = relative ? current * endRotation : endRotation;
            endRotation = current;
            hasExplicitStart = true;
            setRotation!(startRotation);
            return this;
        }

        if (kind is not (Kind.Float or Kind.Int or Kind.Vector2 or Kind.Vector3 or Kind.Color))
        {
            throw new InvalidOperationException($"Tweener.From: {this} is a shaped tween and has no plain start value.");
        }

        var now = Read();
        var from = alphaOnly ? new Vector4(now.X, now.Y, now.Z, endValue.W) : endValue;
        if (relative)
        {
            from = alphaOnly ? new Vector4(now.X, now.Y, now.Z, now.W + endValue.W) : now + endValue;
        }

        alphaOnly = false;
        isRelative = false;
        startValue = from;
        endValue = now;
        hasExplicitStart = true;
        Write(from);
        return this;
    }

    internal static Tweener ForFloat(TweenGetter<float> getter, TweenSetter<float> setter, float end, float duration)
    {
        var t = Tweens.NewTweener(duration);
        t.kind = Kind.Float;
        t.getFloat = getter;
        t.setFloat = setter;
        t.endValue = new Vector4(end, 0f, 0f, 0f);
        return t;
    }

    internal static Tweener ForInt(TweenGetter<int> getter, TweenSetter<int> setter, int end, float duration)
    {
        var t = Tweens.NewTweener(duration);
        t.kind = Kind.Int;
        t.getInt = getter;
        t.setInt = setter;
        t.endValue = new Vector4(end, 0f, 0f, 0f);
        return t;
    }

    internal static Tweener ForVector2(TweenGetter<Vector2> getter, TweenSetter<Vector2> setter, Vector2 end, float duration)
    {
        var t = Tweens.NewTweener(duration);
        t.kind = Kind.Vector2;
        t.getVector2 = getter;
        t.setVector2 = setter;
        t.endValue = new Vector4(end, 0f, 0f);
        return t;
    }

    internal static Tweener ForVector3(TweenGetter<Vector3> getter, TweenSetter<Vector3> setter, Vector3 end, float duration, int axis = -1)
    {
        var t = Tweens.NewTweener(duration);
        t.kind = Kind.Vector3;
        t.getVector3 = getter;
        t.setVector3 = setter;
        t.endValue = new Vector4(end, 0f);
        t.axis = axis;
        return t;
    }

    internal static Tweener ForColor(TweenGetter<Color> getter, TweenSetter<Color> setter, Color end, float duration, bool alphaOnly)
    {
        var t = Tweens.NewTweener(duration);
        t.kind = Kind.Color;
        t.getColor = getter;
        t.setColor = setter;
        t.endValue = end.ToVector4();
        t.alphaOnly = alphaOnly;
        return t;
    }

    internal static Tweener ForRotation(TweenGetter<Quaternion> getter, TweenSetter<Quaternion> setter, Quaternion end, float duration)
    {
        var t = Tweens.NewTweener(duration);
        t.kind = Kind.Rotation;
        t.getRotation = getter;
        t.setRotation = setter;
        t.endRotation = Quaternion.Normalize(end);
        return t;
    }

    internal static Tweener ForLookAt(TweenGetter<Quaternion> getter, TweenSetter<Quaternion> setter, TweenGetter<Vector3> position, Vector3 towards, AxisConstraint constraint, Vector3 up, float duration)
    {
        var t = ForRotation(getter, setter, Quaternion.Identity, duration);
        t.getVector3 = position;
        t.lookAt = true;
        t.lookTarget = towards;
        t.lookConstraint = constraint;
        t.lookUp = up;
        return t;
    }

    internal static Tweener ForPunch(TweenGetter<Vector3> getter, TweenSetter<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var t = Tweens.NewTweener(duration);
        t.kind = Kind.Punch;
        t.getVector3 = getter;
        t.setVector3 = setter;
        t.punch = punch;
        t.vibrato = vibrato;
        t.elasticity = Maths.Clamp01(elasticity);
        return t;
    }

    internal static Tweener ForJump(TweenGetter<Vector3> getter, TweenSetter<Vector3> setter, Vector3 end, float jumpPower, int jumpCount, float duration)
    {
        var t = Tweens.NewTweener(duration);
        t.kind = Kind.Jump;
        t.getVector3 = getter;
        t.setVector3 = setter;
        t.endValue = new Vector4(end, 0f);
        t.jumpPower = jumpPower;
        t.jumpCount = Math.Max(1, jumpCount);
        return t;
    }

    internal static Tweener ForPath(TweenGetter<Vector3> getter, TweenSetter<Vector3> setter, Vector3[] points, float duration)
    {
        var t = Tweens.NewTweener(duration);
        t.kind = Kind.Path;
        t.getVector3 = getter;
        t.setVector3 = setter;
        var needed = points.Length + 1;
        if (t.pathNodes.Length < needed)
        {
            t.pathNodes = new Vector3[needed];
            t.pathLengths = new float[needed];
        }

        Array.Copy(points, 0, t.pathNodes, 1, points.Length);
        t.pathCount = needed;
        return t;
    }

    internal static Tweener ForAdditive(TweenGetter<Vector3> getter, TweenSetter<Vector3> setter, Vector3 by, float duration)
    {
        var t = Tweens.NewTweener(duration);
        t.kind = Kind.Additive;
        t.getVector3 = getter;
        t.setVector3 = setter;
        t.endValue = new Vector4(by, 0f);
        return t;
    }

    internal static Tweener ForDelay(float delay, TweenCallback callback, bool ignoreTimeScale)
    {
        var t = Tweens.NewTweener(0f);
        t.kind = Kind.None;
        t.delay = MathF.Max(0f, delay);
        t.isIndependentUpdate = ignoreTimeScale;
        t.onComplete = callback;
        return t;
    }

    /// <summary>Starts a float tween from a given value without writing it now.</summary>
    internal Tweener WithStart(float value)
    {
        startValue = new Vector4(value, 0f, 0f, 0f);
        hasExplicitStart = true;
        return this;
    }

    /// <summary>Makes the end value an offset added to the start value.</summary>
    internal void SetRelativeEnd(bool relative)
    {
        RequireNotStarted(nameof(TweenSettingsExtensions.SetRelative));
        if (kind is not (Kind.Float or Kind.Int or Kind.Vector2 or Kind.Vector3 or Kind.Color or Kind.Rotation or Kind.Jump))
        {
            throw new InvalidOperationException($"Tweener.SetRelative: {this} has no end value to make relative.");
        }

        isRelative = relative;
    }

    internal override void Startup()
    {
        switch (kind)
        {
            case Kind.Float:
            case Kind.Int:
            case Kind.Vector2:
            case Kind.Vector3:
            case Kind.Color:
                if (!hasExplicitStart)
                {
                    startValue = Read();
                }

                if (alphaOnly)
                {
                    endValue = new Vector4(startValue.X, startValue.Y, startValue.Z, isRelative ? startValue.W + endValue.W : endValue.W);
                }
                else if (isRelative)
                {
                    endValue += startValue;
                }

                break;
            case Kind.Rotation:
                if (!hasExplicitStart)
                {
                    startRotation = getRotation!();
                }

                if (lookAt)
                {
                    endRotation = LookRotation(getVector3!());
                }
                else if (isRelative)
                {
                    endRotation = startRotation * endRotation;
                }

                break;
            case Kind.Punch:
                startValue = new Vector4(getVector3!(), 0f);
                break;
            case Kind.Jump:
                startValue = new Vector4(getVector3!(), 0f);
                if (isRelative)
                {
                    endValue += startValue;
                }

                break;
            case Kind.Path:
                StartPath();
                break;
            case Kind.Additive:
                appliedOffset = Vector3.Zero;
                break;
        }
    }

    internal override void ApplyLocal(float localTime, bool silent)
    {
        if (kind == Kind.None)
        {
            return;
        }

        var t = duration > 0f ? localTime / duration : 1f;
        var atEnd = t >= 1f;
        var e = atEnd ? Eased(1f) : Eased(t);
        switch (kind)
        {
            case Kind.Rotation:
                setRotation!(atEnd && e == 1f ? endRotation : Quaternion.Normalize(Quaternion.Slerp(startRotation, endRotation, e)));
                break;
            case Kind.Punch:
                Write(startValue + new Vector4(punch * PunchShape(e), 0f));
                break;
            case Kind.Jump:
                ApplyJump(t, e);
                break;
            case Kind.Path:
                setVector3!(PathPoint(e));
                break;
            case Kind.Additive:
                var offset = new Vector3(endValue.X, endValue.Y, endValue.Z) * e;
                var delta = offset - appliedOffset;
                appliedOffset = offset;
                setVector3!(getVector3!() + delta);
                break;
            default:
                Write(atEnd && e == 1f ? endValue : startValue + ((endValue - startValue) * e));
                break;
        }
    }

    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        kind = Kind.None;
        getFloat = null;
        setFloat = null;
        getInt = null;
        setInt = null;
        getVector2 = null;
        setVector2 = null;
        getVector3 = null;
        setVector3 = null;
        getColor = null;
        setColor = null;
        getRotation = null;
        setRotation = null;
        startValue = default;
        endValue = default;
        startRotation = Quaternion.Identity;
        endRotation = Quaternion.Identity;
        hasExplicitStart = false;
        isRelative = false;
        alphaOnly = false;
        axis = -1;
        lookAt = false;
        pathCount = 0;
        appliedOffset = default;
    }

    /// <summary>
    /// The punch offset fraction at eased time e: n half-swings (vibrato per second, at least 2) decaying linearly to
    /// rest, the swings back scaled by the elasticity. Exactly 0 at both ends.
    /// </summary>
    private float PunchShape(float e)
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

    private void ApplyJump(float t, float e)
    {
        var start = new Vector3(startValue.X, startValue.Y, startValue.Z);
        var end = new Vector3(endValue.X, endValue.Y, endValue.Z);
        if (t >= 1f && e >= 1f)
        {
            setVector3!(end);
            return;
        }

        // The ease shapes the travel; each hop is a parabola in plain time, touching down between hops.
        var position = start + ((end - start) * e);
        var phase = Math.Clamp(t, 0f, 1f) * jumpCount;
        var hop = phase - MathF.Floor(phase);
        position.Y += jumpPower * 4f * hop * (1f - hop);
        setVector3!(position);
    }

    private void StartPath()
    {
        pathNodes[0] = getVector3!();
        pathLengths[0] = 0f;
        for (var i = 1; i < pathCount; i++)
        {
            pathLengths[i] = pathLengths[i - 1] + Vector3.Distance(pathNodes[i - 1], pathNodes[i]);
        }
    }

    /// <summary>The point at a fraction of the whole path's length, so the speed is the same on every segment.</summary>
    private Vector3 PathPoint(float fraction)
    {
        var last = pathCount - 1;
        var total = pathLengths[last];
        if (fraction >= 1f || total <= 0f)
        {
            return fraction >= 1f ? pathNodes[last] : pathNodes[0];
        }

        var distance = MathF.Max(0f, fraction) * total;
        var i = 1;
        while (i < last && pathLengths[i] < distance)
        {
            i++;
        }

        var segment = pathLengths[i] - pathLengths[i - 1];
        var u = segment > 0f ? (distance - pathLengths[i - 1]) / segment : 1f;
        return Vector3.Lerp(pathNodes[i - 1], pathNodes[i], u);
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

        return direction.LengthSquared() < 1e-12f ? startRotation : Maths.LookRotation(direction, lookUp);
    }

    private Tweener FromValue(Vector4 value, Kind expected)
    {
        RequireFromAllowed(expected);
        startValue = value;
        hasExplicitStart = true;
        Write(value);
        return this;
    }

    private void RequireFromAllowed(Kind expected)
    {
        RequireNotStarted(nameof(From));
        if (kind != expected)
        {
            throw new InvalidOperationException($"Tweener.From: {this} tweens a {kind} value, not a {expected}.");
        }
    }

    private Vector4 Read() => kind switch
    {
        Kind.Float => new Vector4(getFloat!(), 0f, 0f, 0f),
        Kind.Int => new Vector4(getInt!(), 0f, 0f, 0f),
        Kind.Vector2 => new Vector4(getVector2!(), 0f, 0f),
        Kind.Color => getColor!().ToVector4(),
        _ => new Vector4(getVector3!(), 0f),
    };

    private void Write(Vector4 value)
    {
        switch (kind)
        {
            case Kind.Float:
                setFloat!(value.X);
                break;
            case Kind.Int:
                setInt!((int)MathF.Round(value.X, MidpointRounding.AwayFromZero));
                break;
            case Kind.Vector2:
                setVector2!(new Vector2(value.X, value.Y));
                break;
            case Kind.Color:
                if (alphaOnly)
                {
                    // Only the alpha is this tween's: keep whatever else changed the colour meanwhile.
                    setColor!(getColor!().WithAlpha(value.W));
                }
                else
                {
                    setColor!(new Color(value.X, value.Y, value.Z, value.W));
                }

                break;
            default:
                var v = new Vector3(value.X, value.Y, value.Z);
                if (axis >= 0)
                {
                    // A one-axis move leaves the other axes free for other movers.
                    var current = getVector3!();
                    current[axis] = v[axis];
                    v = current;
                }

                setVector3!(v);
                break;
        }
    }
}

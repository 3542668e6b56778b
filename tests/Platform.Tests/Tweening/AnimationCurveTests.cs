/*
 * Pins down how a keyframe curve is evaluated: zero without keys, end values held outside the
 * keys, and cubic Hermite interpolation between neighbouring keys. Most tests build a curve and
 * compare single samples with hand-worked numbers or with the local Hermite helper. The last one
 * hands a curve to a tween as its ease and steps the engine in frames of 0.125 s.
 */
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public sealed class AnimationCurveTests : TweenFixture
{
    [Theory]
    [InlineData(-5f)]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(9f)]
    public void EmptyCurve_IsZeroEverywhere(float time)
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(time));
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void FlatTangents_GiveSmoothStep(float t)
    {
        // Keys made from time and value alone get flat tangents, so only the end value's Hermite
        // weight, 3t² - 2t³, is left; t = 0.25 gives 0.15625.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));

        Assert.Equal((3f * t * t) - (2f * t * t * t), curve.Evaluate(t), 6);
    }

    [Theory]
    [InlineData(-1f, 2f)]
    [InlineData(1f, 2f)]
    [InlineData(3f, -4f)]
    [InlineData(100f, -4f)]
    public void OutsideTheKeys_EndValuesHold(float time, float expected)
    {
        // The outer keys have steep tangents so that extrapolation would show: following slope 5
        // back to time -1 would give -8, not 2.
        var curve = new AnimationCurve(new Keyframe(1f, 2f, 5f, 5f), new Keyframe(2f, 7f), new Keyframe(3f, -4f, 9f, 9f));

        Assert.Equal(expected, curve.Evaluate(time));
    }

    [Fact]
    public void Tangents_ShapeTheSegment()
    {
        // Hermite over [0, 2] from 0 (leaving with slope 4) to 1 (arriving with slope 0); at u = 0.5:
        // h00·0 + h10·2·4 + h01·1 + h11·2·0 = 0.125·8 + 0.5 = 1.5.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(2f, 1f, 0f, 0f));

        Assert.Equal(1.5f, curve.Evaluate(1f), 6);
        // Time 0.5 in a span of 2 is u = 0.25, giving 1.125 from the tangent and 0.15625 from the
        // end value.
        Assert.Equal(Hermite(0.25f, 0f, 1f, 2f, 4f, 0f), curve.Evaluate(0.5f), 6);
    }

    [Fact]
    public void LinearCurve_IsAStraightLine()
    {
        var curve = AnimationCurve.Linear(0f, 1f, 4f, 9f);

        Assert.Equal(3f, curve.Evaluate(1f), 5);
        Assert.Equal(7f, curve.Evaluate(3f), 5);
    }

    [Fact]
    public void InfiniteOutTangent_HoldsTheKeyValueUntilTheNextKey()
    {
        // The infinite slope marks a stepped segment and must not enter the Hermite sum, where it
        // could not give a finite result.
        var curve = new AnimationCurve(new Keyframe(0f, 3f, 0f, float.PositiveInfinity), new Keyframe(1f, 8f));

        Assert.Equal(3f, curve.Evaluate(0.99f));
        Assert.Equal(8f, curve.Evaluate(1f));
    }

    [Fact]
    public void AddKey_KeepsKeysInTimeOrder()
    {
        var curve = new AnimationCurve();
        curve.AddKey(2f, 20f);
        curve.AddKey(0f, 0f);
        // The returned index is the key's place after sorting, here between the keys at 0 and 2,
        // not the order of adding.
        var index = curve.AddKey(1f, 10f);

        Assert.Equal(1, index);
        Assert.Equal([0f, 1f, 2f], curve.keys.Select(k => k.time));
        Assert.Equal(10f, curve.Evaluate(1f));
    }

    [Fact]
    public void CurveAsEase_DrivesTheTweenOverNormalisedTime()
    {
        var box = new Box();
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        // Eight frames are 1 s of 2 s, so the curve is sampled at 0.5; four more bring it to 0.75,
        // where 0.84375 · 8 = 6.75.
        box.To(8f, 2f).SetEase(curve);

        Step(8);

        Assert.Equal(8f * 0.5f, box.value, 4);
        Step(4);
        Assert.Equal(8f * curve.Evaluate(0.75f), box.value, 4);
    }

    /// <summary>
    /// Reference cubic for the tangent test. Slopes are per unit of time while u runs from 0 to 1,
    /// so both are scaled by the span.
    /// </summary>
    private static float Hermite(float u, float v0, float v1, float span, float m0, float m1)
    {
        var u2 = u * u;
        var u3 = u2 * u;
        return (((2 * u3) - (3 * u2) + 1) * v0) + ((u3 - (2 * u2) + u) * span * m0) + (((-2 * u3) + (3 * u2)) * v1) + ((u3 - u2) * span * m1);
    }
}

/*
 * Checks the easing functions directly and then through running tweens. A table samples the named
 * eases at two points, and a second theory takes its cases from the enum and checks both ends. The
 * remaining tests cover the overshoot parameter of the back ease and the default ease given to a
 * tween that sets none. That default is static state, which Engine.Reset puts back. Tween tests
 * advance in frames of 0.125 s.
 */
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public sealed class EasingTests : TweenFixture
{
    /// <summary>
    /// Reads the cases from the enum itself, so a newly added ease is checked at its ends without
    /// any change here. Unset is left out because it names no curve to evaluate.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            if (ease != Ease.Unset)
            {
                data.Add(ease);
            }
        }

        return data;
    }

    // Expected values from the equations in their original (t, b, c, d) form with d = 2, so normalisation is covered.
    [Theory]
    [InlineData(Ease.Linear, 0.2f, 0.2000000f)]
    [InlineData(Ease.Linear, 0.7f, 0.7000000f)]
    [InlineData(Ease.InSine, 0.2f, 0.0489435f)]
    [InlineData(Ease.InSine, 0.7f, 0.5460095f)]
    [InlineData(Ease.OutSine, 0.2f, 0.3090170f)]
    [InlineData(Ease.OutSine, 0.7f, 0.8910065f)]
    [InlineData(Ease.InOutSine, 0.2f, 0.0954915f)]
    [InlineData(Ease.InOutSine, 0.7f, 0.7938926f)]
    [InlineData(Ease.InQuad, 0.2f, 0.0400000f)]
    [InlineData(Ease.InQuad, 0.7f, 0.4900000f)]
    [InlineData(Ease.OutQuad, 0.2f, 0.3600000f)]
    [InlineData(Ease.OutQuad, 0.7f, 0.9100000f)]
    [InlineData(Ease.InOutQuad, 0.2f, 0.0800000f)]
    [InlineData(Ease.InOutQuad, 0.7f, 0.8200000f)]
    [InlineData(Ease.InCubic, 0.2f, 0.0080000f)]
    [InlineData(Ease.InCubic, 0.7f, 0.3430000f)]
    [InlineData(Ease.OutCubic, 0.2f, 0.4880000f)]
    [InlineData(Ease.OutCubic, 0.7f, 0.9730000f)]
    [InlineData(Ease.InOutCubic, 0.2f, 0.0320000f)]
    [InlineData(Ease.InOutCubic, 0.7f, 0.8920000f)]
    [InlineData(Ease.InQuart, 0.2f, 0.0016000f)]
    [InlineData(Ease.InQuart, 0.7f, 0.2401000f)]
    [InlineData(Ease.OutQuart, 0.2f, 0.5904000f)]
    [InlineData(Ease.OutQuart, 0.7f, 0.9919000f)]
    [InlineData(Ease.InOutQuart, 0.2f, 0.0128000f)]
    [InlineData(Ease.InOutQuart, 0.7f, 0.9352000f)]
    [InlineData(Ease.InQuint, 0.2f, 0.0003200f)]
    [InlineData(Ease.InQuint, 0.7f, 0.1680700f)]
    [InlineData(Ease.OutQuint, 0.2f, 0.6723200f)]
    [InlineData(Ease.OutQuint, 0.7f, 0.9975700f)]
    [InlineData(Ease.InOutQuint, 0.2f, 0.0051200f)]
    [InlineData(Ease.InOutQuint, 0.7f, 0.9611200f)]
    [InlineData(Ease.InExpo, 0.2f, 0.0039062f)]
    [InlineData(Ease.InExpo, 0.7f, 0.1250000f)]
    [InlineData(Ease.OutExpo, 0.2f, 0.7500000f)]
    [InlineData(Ease.OutExpo, 0.7f, 0.9921875f)]
    [InlineData(Ease.InOutExpo, 0.2f, 0.0078125f)]
    [InlineData(Ease.InOutExpo, 0.7f, 0.9687500f)]
    [InlineData(Ease.InCirc, 0.2f, 0.0202041f)]
    [InlineData(Ease.InCirc, 0.7f, 0.2858572f)]
    [InlineData(Ease.OutCirc, 0.2f, 0.6000000f)]
    [InlineData(Ease.OutCirc, 0.7f, 0.9539392f)]
    [InlineData(Ease.InOutCirc, 0.2f, 0.0417424f)]
    [InlineData(Ease.InOutCirc, 0.7f, 0.9000000f)]
    [InlineData(Ease.InElastic, 0.2f, -0.0019531f)]
    [InlineData(Ease.InElastic, 0.7f, 0.1250000f)]
    [InlineData(Ease.OutElastic, 0.2f, 1.1250000f)]
    [InlineData(Ease.OutElastic, 0.7f, 1.0039062f)]
    [InlineData(Ease.InOutElastic, 0.2f, -0.0039062f)]
    [InlineData(Ease.InOutElastic, 0.7f, 0.9760611f)]
    [InlineData(Ease.InBack, 0.2f, -0.0464506f)]
    [InlineData(Ease.InBack, 0.7f, 0.0928677f)]
    [InlineData(Ease.OutBack, 0.2f, 0.7058022f)]
    [InlineData(Ease.OutBack, 0.7f, 1.0801995f)]
    [InlineData(Ease.InOutBack, 0.2f, -0.0925557f)]
    [InlineData(Ease.InOutBack, 0.7f, 1.0788335f)]
    [InlineData(Ease.InBounce, 0.2f, 0.0600000f)]
    [InlineData(Ease.InBounce, 0.7f, 0.3193750f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025000f)]
    [InlineData(Ease.OutBounce, 0.7f, 0.9306250f)]
    [InlineData(Ease.InOutBounce, 0.2f, 0.1137500f)]
    [InlineData(Ease.InOutBounce, 0.7f, 0.9550000f)]
    public void SamplePoint_MatchesStandardEquation(Ease ease, float t, float expected)
    {
        // The samples 0.2 and 0.7 lie on either side of the middle, so both halves of each in-out
        // ease are reached: InOutQuad gives 2 · 0.2² = 0.08 in the first and 1 - 2 · 0.3² = 0.82
        // in the second. The tolerance is absolute and allows for the seven decimals of the table
        // and for float rounding.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Ends_StartAtZeroAndFinishAtOne(Ease ease)
    {
        // Rounding to five decimals leaves room for float error in the formulas. An ease that
        // missed either end would make a tween jump at its start or finish.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Fact]
    public void BackOvershoot_ChangesHowFarItBacksOff()
    {
        // A larger overshoot dips further below zero early on: with t²((s + 1)t - s) at 0.3, s = 3
        // gives about -0.162 and the default about -0.080.
        Assert.True(Easing.InBack(0.3f, 3f) < Easing.InBack(0.3f));
        // With no overshoot the same formula shrinks to t³, so it must agree with the cubic ease,
        // 0.064 at 0.4.
        Assert.Equal(Easing.InCubic(0.4f), Easing.InBack(0.4f, 0f), 6);
    }

    [Fact]
    public void TweenWithoutEase_UsesOutQuad()
    {
        var box = new Box();
        // Nothing sets an ease here. Halfway through, OutQuad gives 0.75 and so a value of 7.5,
        // where a linear tween would be at 5.
        Tweens.To(() => box.value, v => box.value = v, 10f, 1f);

        Step(4);

        Assert.Equal(10f * Easing.OutQuad(0.5f), box.value, 4);
    }

    [Fact]
    public void ConfiguredDefaultEase_AppliesToNewTweensUntilReset()
    {
        // Must be set before the tween is created, as the test covers new tweens. After 0.25 s
        // linear motion gives 2.5, while OutQuad would give 4.375.
        Tweens.defaultEaseType = Ease.Linear;
        var box = new Box();
        Tweens.To(() => box.value, v => box.value = v, 10f, 1f);
        Step(2);
        Assert.Equal(2.5f, box.value, 4);

        // The default outlives a single test because it is static, so the reset has to restore it
        // or later tests would run with a linear ease.
        Engine.Reset();
        Assert.Equal(Ease.OutQuad, Tweens.defaultEaseType);
    }
}

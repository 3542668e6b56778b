/*
 * Checks how a paint roll grows, moves and spins with its owner's score. Most tests set oldScore
 * and call Follow by hand: the new score decides size and place, while the difference from
 * oldScore decides spin and particles. Follow then stores the score for the next call. The last
 * test lets the world drive the roll through a racer instead.
 */
using System.Numerics;
using Cloudstep.Player.Paint;
using Cloudstep.Player.Tests.Support;
using Platform;
using Platform.Rendering;

namespace Cloudstep.Player.Tests.Paint;

public sealed class RollerGrowerTests : IDisposable
{
    private readonly RaceWorld world = new();
    private readonly RollerGrower roll;

    public RollerGrowerTests()
    {
        roll = new SceneObject("Roll").AddComponent<RollerGrower>();
        roll.minPos = new Vector3(0f, 1f, -1f);
        roll.maxPos = new Vector3(0f, 3f, -2f);
        roll.scaleMultiplier = new Vector3(1f, 1f, 1f);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The score runs from 0 to 1000 and is capped there. At 500 the factor is halfway between 0.5
    /// and 3, which is 1.75, and the depth is 2 + 1.75 = 3.75.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, 0f)]
    [InlineData(500, 1.75f, 0.5f)]
    [InlineData(1000, 3f, 1f)]
    [InlineData(4000, 3f, 1f)]
    public void Score_SetsSizeAndPlace(int score, float factor, float along)
    {
        roll.oldScore = score;
        roll.Follow(score, RaceWorld.Frame);

        Assert.Equal(new Vector3(factor, factor, 2f + factor), roll.transform.localScale);
        Assert.Equal(Vector3.Lerp(roll.minPos, roll.maxPos, along), roll.transform.localPosition);
    }

    /// <summary>
    /// Large changes are cut to 20 degrees per frame in either direction, and an unchanged score
    /// gives no spin.
    /// </summary>
    [Theory]
    [InlineData(10, 20f)]
    [InlineData(-3, -20f)]
    [InlineData(0, 0f)]
    public void ScoreChange_SpinsClampedPerFrame(double change, float spin)
    {
        roll.oldScore = 100;
        roll.Follow(100 + (int)change, RaceWorld.Frame);

        Assert.Equal(spin, roll.xAngle, 3);
    }

    [Fact]
    public void SmallGain_SpinsByTimeTimesGain()
    {
        roll.oldScore = 100;
        roll.Follow(101, 0.01f);

        // A gain of 1 over 0.01 seconds turns the roll by 10 degrees, below the limit of 20, so
        // here the frame time counts.
        Assert.Equal(10f, roll.xAngle, 3);
        // Despite its name, xAngle ends up as a rotation about z.
        Assert.Equal(10f, Maths.ToEuler(roll.transform.localRotation).Z, 2);
    }

    [Fact]
    public void Emitter_SpraysWhileGrowingOnly()
    {
        roll.collectParticle = roll.sceneObject.AddComponent<ParticleSystem>();
        roll.oldScore = 10;
        roll.Follow(12, RaceWorld.Frame);
        Assert.Equal(400f, roll.collectParticle.rateOverTime);

        // The score falls from 12 to 5, since the call before stored 12. A loss stops the spray,
        // and oldScore still follows it down.
        roll.Follow(5, RaceWorld.Frame);
        Assert.Equal(0f, roll.collectParticle.rateOverTime);
        Assert.Equal(5, roll.oldScore);
    }

    [Fact]
    public void Disabled_KeepsPoseAndCatchesUpAfterwards()
    {
        var owner = RaceWorld.Racer("Owner", Vector3.Zero);
        roll.ai = owner;
        // One step before the score changes lets the roll start with its owner at 0.
        world.Step();
        owner.score = 300;
        world.Step();
        var pose = roll.transform.localScale;

        roll.enabled = false;
        owner.score = 900;
        world.Step(3);
        Assert.Equal(pose, roll.transform.localScale);
        // oldScore stays at 300 while the roll is off, so the whole gain of 600 is handled in the
        // first step after it is enabled.
        Assert.Equal(300, roll.oldScore);

        roll.enabled = true;
        world.Step();
        Assert.Equal(900, roll.oldScore);
        // 900 of 1000 is 0.9 of the way from 0.5 to 3, a factor of 2.75.
        Assert.Equal(Maths.Lerp(0.5f, 3f, 0.9f), roll.transform.localScale.X, 4);
    }
}

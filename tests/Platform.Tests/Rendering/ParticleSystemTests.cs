/*
 * Checks a ParticleSystem's emission, lifetime, motion, start rotation and allocations.
 * MakeEmitter supplies a long-lived, seeded emitter; a test then sets what it needs and moves time
 * on with Step or with Simulate directly, or calls Emit to get particles without waiting. Results
 * are read from particleCount and particles. The expected numbers rest on a Step frame lasting
 * 0.02 seconds, and settings are made before the emission they should affect.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Tests.Fixtures;

namespace Platform.Tests.Rendering;

public sealed class ParticleSystemTests : EngineTest
{
    /// <summary>
    /// Expected is rate × frames × 0.02 s: 7 × 100 × 0.02 = 14. The emitter runs without a call to
    /// Play, and no particle dies within these times.
    /// </summary>
    [Theory]
    [InlineData(10f, 50, 10)]
    [InlineData(25f, 20, 10)]
    [InlineData(7f, 100, 14)]
    public void RateOverTime_EmitsRateTimesSeconds(float rate, int frames, int expected)
    {
        var emitter = MakeEmitter();
        emitter.rateOverTime = rate;
        Step(frames);
        Assert.Equal(expected, emitter.particleCount);
    }

    [Fact]
    public void Bursts_FireOncePerCycleAtTheirTime()
    {
        var emitter = MakeEmitter();
        emitter.rateOverTime = 0f;
        emitter.duration = 1f;
        emitter.startLifetime = 10f;
        // The bursts are listed out of time order on purpose of the check: each must fire at its
        // own time, not at its place in the array.
        emitter.bursts = [new ParticleBurst { time = 0.5f, count = 30 }, new ParticleBurst { time = 0.1f, count = 5 }];
        emitter.Stop();
        emitter.Play();

        // Four frames reach 0.08 s, just short of the 0.1 s burst; the fifth reaches it. Twenty
        // more reach 0.5 s and add 30.
        Step(4);
        Assert.Equal(0, emitter.particleCount);
        Step(1);
        Assert.Equal(5, emitter.particleCount);
        Step(20);
        Assert.Equal(35, emitter.particleCount);
        // This ends at 1.0 s, where the next cycle starts but neither burst is due again. The last
        // 25 frames reach 1.5 s, so both have fired a second time: 2 × 35 = 70.
        Step(25);
        Assert.Equal(35, emitter.particleCount);
        Step(25);
        Assert.Equal(70, emitter.particleCount);
    }

    [Fact]
    public void Particles_DieAtTheEndOfTheirLifetime_AndANonLoopingEmitterStops()
    {
        var emitter = MakeEmitter();
        emitter.looping = false;
        emitter.duration = 0.2f;
        emitter.rateOverTime = 50f;
        emitter.startLifetime = 0.5f;
        emitter.Stop();
        emitter.Play();

        // Ten frames cover the 0.2 s duration: 50 × 0.2 = 10 particles. Emission is over, yet
        // isPlaying stays true while particles live.
        Step(10);
        Assert.Equal(10, emitter.particleCount);
        Assert.False(emitter.isEmitting);
        Assert.True(emitter.isPlaying);
        // The last particle is born at about 0.2 s and lives 0.5 s, so all are gone at 0.7 s,
        // after 35 frames.
        Step(25);
        Assert.Equal(0, emitter.particleCount);
        Assert.False(emitter.isPlaying);
    }

    [Fact]
    public void Emit_IsCappedByThePoolAndClearEmptiesIt()
    {
        var emitter = MakeEmitter();
        emitter.rateOverTime = 0f;
        emitter.maxParticles = 50;
        // Emit fills the free room up to maxParticles and drops the other 30 without an error.
        emitter.Emit(80);
        Assert.Equal(50, emitter.particleCount);
        emitter.Clear();
        Assert.Equal(0, emitter.particleCount);
    }

    [Fact]
    public void StopWithClear_EndsEverything_StopAloneLetsParticlesLive()
    {
        var emitter = MakeEmitter();
        emitter.rateOverTime = 100f;
        Step(5);
        emitter.Stop();
        // An explicit Stop ends isPlaying at once, even with 10 particles alive, unlike an emitter
        // that runs out by itself.
        Assert.False(emitter.isPlaying);
        Step(5);
        Assert.Equal(10, emitter.particleCount);
        emitter.Stop(clear: true);
        Assert.Equal(0, emitter.particleCount);
    }

    [Fact]
    public void Gravity_PullsParticlesDownAndTheConeAimsForward()
    {
        var emitter = MakeEmitter();
        emitter.rateOverTime = 0f;
        // With no angle and no radius the particle starts at the emitter and flies straight along
        // +Z, so its path can be computed.
        emitter.shapeAngle = 0f;
        emitter.shapeRadius = 0f;
        emitter.startSpeed = 2f;
        emitter.gravityModifier = 1f;
        emitter.transform.position = new Vector3(0f, 10f, 0f);
        emitter.Emit(1);
        // Fifty frames make one second: 2 units forward, a fall speed of Gravity, and a drop of
        // half Gravity. The 0.2 margin leaves room for integrating in frames.
        Step(50);

        var p = emitter.particles[0];
        Approx.Equal(2f, p.position.Z, 0.05f);
        Approx.Equal(-ParticleSystem.Gravity, p.velocity.Y, 0.01f);
        Assert.InRange(p.position.Y, 10f - (ParticleSystem.Gravity * 0.5f) - 0.2f, 10f - (ParticleSystem.Gravity * 0.5f) + 0.2f);
    }

    [Fact]
    public void SphereShape_StartsInsideTheRadius()
    {
        var emitter = MakeEmitter();
        emitter.shape = ParticleShape.Sphere;
        emitter.shapeRadius = 2f;
        emitter.startSpeed = 0f;
        emitter.rateOverTime = 0f;
        // In local space positions are relative to the emitter, so the distance from zero is the
        // right measure although the emitter stands at x = 50.
        emitter.simulationSpace = ParticleSimulationSpace.Local;
        emitter.transform.position = new Vector3(50f, 0f, 0f);
        emitter.Emit(200);
        foreach (var p in emitter.particles)
        {
            Assert.True(p.position.Length() <= 2.0001f, $"{p.position} is outside the sphere.");
        }
    }

    [Fact]
    public void SteadyState_AllocatesNothingPerFrame()
    {
        var emitter = MakeEmitter();
        emitter.rateOverTime = 200f;
        emitter.startLifetime = 1f;
        emitter.bursts = [new ParticleBurst { time = 0.1f, count = 20 }];
        emitter.duration = 0.5f;
        // Four seconds of warm-up bring the emitter to its steady state, so one-time allocations
        // fall outside the measurement.
        for (var i = 0; i < 200; i++)
        {
            emitter.Simulate(0.02f);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            emitter.Simulate(0.02f);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // A rate of 200 with a 1 s lifetime keeps about 200 alive, and a burst of 20 every 0.5 s
        // adds about 40.
        Assert.InRange(emitter.particleCount, 200, 260);
    }

    /// <summary>
    /// Start rotation per axis: in 3D every axis is taken (the decorations' heading on y), and a mesh particle's
    /// orientation is those Euler angles; without 3D only z is, whatever x and y say.
    /// </summary>
    [Theory]
    [InlineData(true, 10f, 123f, 45f, 10f, 123f)]
    [InlineData(false, 10f, 123f, 45f, 0f, 0f)]
    public void StartRotation_TakesTheAxesAsked(bool in3D, float x, float y, float z, float expectedX, float expectedY)
    {
        var emitter = MakeEmitter();
        emitter.rateOverTime = 0f;
        emitter.startRotation3D = in3D;
        emitter.startRotationX = x;
        emitter.startRotationY = y;
        emitter.startRotation = z;

        emitter.Emit(3);

        foreach (var p in emitter.particles)
        {
            Assert.Equal((expectedX, expectedY, z), (p.rotationX, p.rotationY, p.rotation));
            Approx.SameRotation(Maths.Euler(expectedX, expectedY, z), p.orientation);
        }
    }

    /// <summary>A random start in 3D turns each axis independently; the spin still only turns z.</summary>
    [Fact]
    public void RandomStartRotation3D_EachAxisOwnAngle_SpinOnZ()
    {
        var emitter = MakeEmitter();
        emitter.rateOverTime = 0f;
        emitter.startRotation3D = true;
        emitter.randomStartRotation = true;
        emitter.rotationSpeed = 90f;
        emitter.Emit(50);
        // The copy keeps the starting angles to compare with those after Simulate. With a lifetime
        // of 100 s none die, so index i remains the same particle.
        var before = emitter.particles.ToArray();

        emitter.Simulate(0.5f);

        var after = emitter.particles;
        Assert.All(before, p => Assert.InRange(p.rotationX, 0f, 360f));
        // One particle with clearly different angles is enough to rule out a single random angle
        // shared by the three axes.
        Assert.Contains(before, p => MathF.Abs(p.rotationX - p.rotationY) > 1f && MathF.Abs(p.rotationY - p.rotation) > 1f);
        for (var i = 0; i < after.Length; i++)
        {
            Assert.Equal((before[i].rotationX, before[i].rotationY), (after[i].rotationX, after[i].rotationY));
            // 90 degrees per second for 0.5 s adds 45 to z.
            Approx.Equal(before[i].rotation + 45f, after[i].rotation);
        }
    }

    /// <summary>
    /// A lifetime of 100 s outlasts the stepped times, so counts change only through emission
    /// unless a test sets a shorter one; the fixed seed makes random values repeatable.
    /// </summary>
    private static ParticleSystem MakeEmitter()
    {
        var emitter = new SceneObject("Sparks").AddComponent<ParticleSystem>();
        emitter.startLifetime = 100f;
        emitter.randomSeed = 7;
        return emitter;
    }
}

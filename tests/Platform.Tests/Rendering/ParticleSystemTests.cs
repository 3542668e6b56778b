using System.Numerics;
using Platform.Rendering;
using Platform.Tests.Fixtures;

namespace Platform.Tests.Rendering;

public sealed class ParticleSystemTests : EngineTest
{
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
        emitter.bursts = [new ParticleBurst { time = 0.5f, count = 30 }, new ParticleBurst { time = 0.1f, count = 5 }];
        emitter.Stop();
        emitter.Play();

        Step(4);
        Assert.Equal(0, emitter.particleCount);
        Step(1);
        Assert.Equal(5, emitter.particleCount);
        Step(20);
        Assert.Equal(35, emitter.particleCount);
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

        Step(10);
        Assert.Equal(10, emitter.particleCount);
        Assert.False(emitter.isEmitting);
        Assert.True(emitter.isPlaying);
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
        emitter.shapeAngle = 0f;
        emitter.shapeRadius = 0f;
        emitter.startSpeed = 2f;
        emitter.gravityModifier = 1f;
        emitter.transform.position = new Vector3(0f, 10f, 0f);
        emitter.Emit(1);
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
        Assert.InRange(emitter.particleCount, 200, 260);
    }

    private static ParticleSystem MakeEmitter()
    {
        var emitter = new SceneObject("Sparks").AddComponent<ParticleSystem>();
        emitter.startLifetime = 100f;
        emitter.randomSeed = 7;
        return emitter;
    }
}

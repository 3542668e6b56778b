using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A particle emitter: particles by rate over time, by bursts in its cycle and by <see cref="Emit"/>, each with a
/// start colour, size, speed, lifetime and rotation, pulled by gravity, from a cone or a sphere. Particles live in a
/// fixed pool of <see cref="maxParticles"/> made once, so a running emitter allocates nothing; when the pool is full,
/// new particles are dropped. On a UI canvas, use <see cref="ParticleSimulationSpace.Local"/>: sizes and speeds are
/// then in the canvas's units. Simulated by the engine after LateUpdate.
/// </summary>
public sealed class ParticleSystem : SceneBehaviour
{
    /// <summary>Standard gravity, scaled by <see cref="gravityModifier"/>.</summary>
    public const float Gravity = 9.81f;

    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 5f;

    /// <summary>Whether the cycle repeats.</summary>
    public bool looping = true;

    /// <summary>Whether the emitter starts playing when enabled.</summary>
    public bool playOnAwake = true;

    /// <summary>Whether the emitter runs on real time (it keeps moving while the game is paused).</summary>
    public bool useUnscaledTime;

    /// <summary>Seconds a particle lives.</summary>
    public float startLifetime = 2f;

    /// <summary>Start speed in units per second.</summary>
    public float startSpeed = 5f;

    /// <summary>Start speeds are picked between this fraction of <see cref="startSpeed"/> and the full value.</summary>
    public float startSpeedMinFraction = 1f;

    /// <summary>Start size in units.</summary>
    public float startSize = 0.2f;

    /// <summary>Start colour.</summary>
    public Color startColor = Color.white;

    /// <summary>A second start colour; each particle picks a colour between the two.</summary>
    public Color startColor2 = Color.white;

    /// <summary>Start rotation about the z axis in degrees: a billboard's turn on screen, a mesh's turn about its z axis.</summary>
    public float startRotation;

    /// <summary>
    /// Whether particles start turned on all three axes: <see cref="startRotationX"/>, <see cref="startRotationY"/>
    /// and <see cref="startRotation"/> (z), applied as the engine's Euler angles. Without it only z is used.
    /// </summary>
    public bool startRotation3D;

    /// <summary>Start rotation about the x axis in degrees; used with <see cref="startRotation3D"/>.</summary>
    public float startRotationX;

    /// <summary>Start rotation about the y axis in degrees (a heading); used with <see cref="startRotation3D"/>.</summary>
    public float startRotationY;

    /// <summary>Whether each particle starts at a random rotation instead (on every axis used).</summary>
    public bool randomStartRotation;

    /// <summary>Spin in degrees per second.</summary>
    public float rotationSpeed;

    /// <summary>Multiplier of <see cref="Gravity"/> pulling down (along −Y of the simulation space).</summary>
    public float gravityModifier;

    /// <summary>Size at death as a fraction of the start size (linear over the lifetime).</summary>
    public float endSizeFraction = 1f;

    /// <summary>Whether particles fade to transparent over their lifetime.</summary>
    public bool fadeOut = true;

    /// <summary>The pool's size: the most particles alive at once.</summary>
    public int maxParticles = 500;

    /// <summary>Particles per second while playing.</summary>
    public float rateOverTime = 10f;

    /// <summary>Bursts in the cycle.</summary>
    public List<ParticleBurst> bursts = [];

    /// <summary>The emission shape.</summary>
    public ParticleShape shape = ParticleShape.Cone;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float shapeAngle = 25f;

    /// <summary>Radius of the cone's base or of the sphere.</summary>
    public float shapeRadius = 0.5f;

    /// <summary>The space particles live in.</summary>
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.World;

    /// <summary>How particles are drawn.</summary>
    public ParticleRenderMode renderMode = ParticleRenderMode.Billboard;

    /// <summary>The mesh of <see cref="ParticleRenderMode.Mesh"/>.</summary>
    public Mesh? mesh;

    /// <summary>The material (unlit or transparent shaders suit particles best); none for plain coloured quads.</summary>
    public Material? material;

    /// <summary>Seed of the emitter's own random numbers (0 picks one from the instance id); the game's random stays untouched.</summary>
    public uint randomSeed;

    private const float TimeSlack = 1e-4f;

    private Particle[] pool = [];
    private int alive;
    private float cycleTime;
    private float rateRemainder;
    private int nextBurst;
    private bool playing;
    private bool emitting;
    private uint rng;

    /// <summary>Whether the emitter is playing: emitting, or a finished cycle's particles still alive.</summary>
    public bool isPlaying => playing;

    /// <summary>Whether the emitter is emitting by rate and bursts.</summary>
    public bool isEmitting => emitting;

    /// <summary>Particles alive now.</summary>
    public int particleCount => alive;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => cycleTime;

    /// <summary>The live particles, for drawing; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> particles => pool.AsSpan(0, alive);

    /// <summary>Starts (or restarts after a stop) emission from the start of the cycle.</summary>
    public void Play()
    {
        EnsurePool();
        if (!emitting)
        {
            cycleTime = 0f;
            rateRemainder = 0f;
            nextBurst = 0;
            SortBursts();
        }

        playing = true;
        emitting = true;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        playing = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => alive = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsurePool();
        for (var i = 0; i < count && alive < pool.Length; i++)
        {
            Spawn();
        }
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/>; answers how many were copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var n = Math.Min(buffer.Length, alive);
        Array.Copy(pool, buffer, n);
        return n;
    }

    /// <summary>Advances emission and every particle by <paramref name="deltaTime"/> seconds.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return;
        }

        Age(deltaTime);
        if (emitting)
        {
            EmitOverTime(deltaTime);
        }
        else if (playing && alive == 0)
        {
            playing = false;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        RenderRegistry.Add(this);
        ParticleSimulation.EnsureAdded();
        if (playOnAwake && !playing)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => RenderRegistry.Remove(this);

    private void EnsurePool()
    {
        var size = Math.Max(1, maxParticles);
        if (pool.Length != size)
        {
            var grown = new Particle[size];
            alive = Math.Min(alive, size);
            Array.Copy(pool, grown, alive);
            pool = grown;
        }

        if (rng == 0)
        {
            rng = randomSeed != 0 ? randomSeed : (uint)instanceId * 2654435761u | 1u;
        }
    }

    private void SortBursts()
    {
        // Insertion sort by time: a few bursts, sorted once per play.
        for (var i = 1; i < bursts.Count; i++)
        {
            var burst = bursts[i];
            var j = i - 1;
            while (j >= 0 && bursts[j].time > burst.time)
            {
                bursts[j + 1] = bursts[j];
                j--;
            }

            bursts[j + 1] = burst;
        }
    }

    private void EmitOverTime(float deltaTime)
    {
        var cycle = MathF.Max(duration, 1e-3f);
        var end = cycleTime + deltaTime;
        var remaining = deltaTime;
        while (true)
        {
            var stepEnd = MathF.Min(end, cycle);
            var step = stepEnd - cycleTime;
            FireBursts(stepEnd);
            EmitByRate(step);
            remaining -= step;
            cycleTime = stepEnd;
            if (end < cycle - TimeSlack)
            {
                return;
            }

            if (!looping)
            {
                // The cycle is over: live particles finish, then the emitter stops playing.
                emitting = false;
                cycleTime = cycle;
                return;
            }

            cycleTime = 0f;
            nextBurst = 0;
            end = remaining;
            if (remaining <= TimeSlack)
            {
                return;
            }
        }
    }

    private void FireBursts(float until)
    {
        // A little slack: frame times summed in floats land a hair short of a burst authored on a frame boundary.
        while (nextBurst < bursts.Count && bursts[nextBurst].time <= until + TimeSlack)
        {
            Emit(bursts[nextBurst].count);
            nextBurst++;
        }
    }

    private void EmitByRate(float step)
    {
        if (rateOverTime <= 0f)
        {
            return;
        }

        rateRemainder += rateOverTime * step;
        var whole = (int)(rateRemainder + TimeSlack);
        rateRemainder -= whole;
        Emit(whole);
    }

    private void Age(float deltaTime)
    {
        var fall = new Vector3(0f, -Gravity * gravityModifier * deltaTime, 0f);
        var spin = rotationSpeed * deltaTime;
        var i = 0;
        while (i < alive)
        {
            ref var p = ref pool[i];
            p.remainingLifetime -= deltaTime;
            if (p.remainingLifetime <= 0f)
            {
                // Swap the last live particle into the hole: order does not matter and nothing moves but one.
                alive--;
                pool[i] = pool[alive];
                continue;
            }

            p.velocity += fall;
            p.position += p.velocity * deltaTime;
            p.rotation += spin;
            var life = 1f - (p.remainingLifetime / p.startLifetime);
            p.size = p.startSize * (1f + ((endSizeFraction - 1f) * life));
            p.color = fadeOut ? new Color(p.startColor.r, p.startColor.g, p.startColor.b, p.startColor.a * (1f - life)) : p.startColor;
            i++;
        }
    }

    private void Spawn()
    {
        Vector3 direction;
        Vector3 offset;
        if (shape == ParticleShape.Sphere)
        {
            direction = RandomUnitVector();
            offset = direction * shapeRadius * MathF.Cbrt(Next01());
        }
        else
        {
            var theta = shapeAngle * Maths.Deg2Rad * Next01();
            var phi = MathF.PI * 2f * Next01();
            direction = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta));
            var r = shapeRadius * MathF.Sqrt(Next01());
            var a = MathF.PI * 2f * Next01();
            offset = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
        }

        var speed = startSpeed * (startSpeedMinFraction + ((1f - startSpeedMinFraction) * Next01()));
        var velocity = direction * speed;
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            var t = transform;
            offset = t.TransformPoint(offset);
            velocity = t.TransformDirection(velocity);
        }

        var color = Color.Lerp(startColor, startColor2, Next01());
        var lifetime = MathF.Max(startLifetime, 1e-3f);
        pool[alive++] = new Particle
        {
            position = offset,
            velocity = velocity,
            color = color,
            startColor = color,
            size = startSize,
            startSize = startSize,
            rotationX = !startRotation3D ? 0f : randomStartRotation ? 360f * Next01() : startRotationX,
            rotationY = !startRotation3D ? 0f : randomStartRotation ? 360f * Next01() : startRotationY,
            rotation = randomStartRotation ? 360f * Next01() : startRotation,
            remainingLifetime = lifetime,
            startLifetime = lifetime,
        };
    }

    private Vector3 RandomUnitVector()
    {
        var z = (Next01() * 2f) - 1f;
        var a = MathF.PI * 2f * Next01();
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    // xorshift32: cheap, and private to the emitter so effects never shift the game's random sequence.
    private float Next01()
    {
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }
}

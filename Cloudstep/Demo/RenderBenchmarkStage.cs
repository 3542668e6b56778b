/*
 * Builds a fixed load once in Start, then uses Update both to keep the racers moving and to time
 * the run. Start fills the list of walkers that Update steps through, so without a racer template
 * the scene still runs, only with nobody walking. Update counts frames and takes a time and
 * allocation reading when the warm-up ends. A second reading, measuredFrames later, gives the
 * differences that are logged. Both checks test for an exact frame number, so the report comes
 * once while the scene carries on.
 */
using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.Rendering;

namespace Cloudstep.Demo;

/// <summary>
/// The rendering benchmark's stage: builds a race-sized load (racers walking, platforms, bridges, particles) at the
/// race's render scale, lets the host run unpaced, and logs the mean frame time and the main thread's allocations
/// over the measured frames. Run by <c>bench/render-fps.sh</c>.
/// </summary>
public sealed class RenderBenchmarkStage : SceneBehaviour
{
    /// <summary>The racer to copy.</summary>
    public Template? racer;

    /// <summary>Animated racers.</summary>
    public int racers = 8;

    /// <summary>Platforms, one above and behind the other.</summary>
    public int platforms = 5;

    /// <summary>Bridges between the platforms.</summary>
    public int bridges = 20;

    /// <summary>Particles alive at once, spread over five emitters.</summary>
    public int particles = 500;

    /// <summary>The 3D scene's render scale.</summary>
    public float renderScale = 0.7f;

    /// <summary>Frames before measuring (loading, first uploads).</summary>
    public int warmupFrames = 120;

    /// <summary>Frames measured.</summary>
    public int measuredFrames = 600;

    private readonly List<Transform> walkers = [];
    private int frame;
    private float startTime;
    private long startBytes;

    /// <inheritdoc/>
    protected override void Start()
    {
        Application.targetFrameRate = 0;
        Screen.renderScale = renderScale;
        var ground = Material.Create("Lit", new Color(0.55f, 0.78f, 0.5f));
        var plank = Material.Create("Lit", new Color(0.72f, 0.52f, 0.34f));
        for (var p = 0; p < platforms; p++)
        {
            var platform = Primitives.Create(PrimitiveType.Cube, "Platform " + p);
            platform.transform.position = new Vector3(0f, p * 1.5f, p * 12f);
            platform.transform.localScale = new Vector3(10f, 1f, 8f);
            platform.GetComponent<MeshRenderer>()!.sharedMaterial = ground;
        }

        for (var b = 0; b < bridges; b++)
        {
            // Cycles through the gaps between neighbouring platforms; the Max keeps the divisor at
            // 1 or more when there are fewer than two platforms.
            var step = b % Math.Max(1, platforms - 1);
            var bridge = Primitives.Create(PrimitiveType.Cube, "Bridge " + b);
            // The integer division picks a lane, moving 2.5 sideways once every gap has a bridge.
            // With 5 platforms, bridge 6 has step 2 and lane 1, so it sits at (-1.5, 4.2, 30),
            // between the platforms at z 24 and 36.
            bridge.transform.position = new Vector3(-4f + (b / Math.Max(1, platforms - 1) * 2.5f), (step * 1.5f) + 1.2f, (step * 12f) + 6f);
            bridge.transform.rotation = Maths.Euler(-7f, 0f, 0f);
            bridge.transform.localScale = new Vector3(1.2f, 0.2f, 4.5f);
            bridge.GetComponent<MeshRenderer>()!.sharedMaterial = plank;
        }

        if (racer.Exists())
        {
            for (var r = 0; r < racers; r++)
            {
                var copy = Instantiate(racer, new Vector3(-3.5f + r, 0.5f, -2f + (r % 3)), Quaternion.Identity);
                copy.GetComponent<Animator>()?.SetFloat("walkingSpeed", 1f);
                walkers.Add(copy.transform);
            }
        }

        const int Emitters = 5;
        for (var e = 0; e < Emitters; e++)
        {
            var emitter = new SceneObject("Sparks " + e).AddComponent<ParticleSystem>();
            emitter.transform.position = new Vector3(-4f + (e * 2f), 1.5f, 2f);
            emitter.startLifetime = 2f;
            emitter.maxParticles = particles / Emitters;
            // Emits just enough to replace what expires: 500 particles give each emitter 100, and
            // 100 / 2 s is 50 per second, so the count levels off after about 2 s.
            emitter.rateOverTime = emitter.maxParticles / emitter.startLifetime;
            emitter.startSpeed = 2f;
            emitter.startSize = 0.15f;
            emitter.startColor = new Color(1f, 0.85f, 0.3f);
            emitter.startColor2 = new Color(1f, 0.45f, 0.6f);
            emitter.Play();
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        for (var i = 0; i < walkers.Count; i++)
        {
            var t = walkers[i];
            // Turning while stepping forward leads each racer round a circle of about 1.7 units
            // radius every 9 s, so it stays near its starting place.
            t.Rotate(0f, 40f * Time.deltaTime, 0f, Space.World);
            t.position += t.forward * (1.2f * Time.deltaTime);
        }

        frame++;
        if (frame == warmupFrames)
        {
            startTime = Time.realtimeSinceStartup;
            startBytes = GC.GetAllocatedBytesForCurrentThread();
        }
        else if (frame == warmupFrames + measuredFrames)
        {
            var seconds = Time.realtimeSinceStartup - startTime;
            // Read before the message is built, so the report's own strings are not counted.
            var bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
            Log.Info(FormattableString.Invariant(
                $"[RenderBenchmark] {measuredFrames} frames at render scale {renderScale:0.##}: mean {seconds * 1000f / measuredFrames:0.00} ms, {measuredFrames / seconds:0.0} fps, {bytes} bytes allocated on the main thread"));
        }
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform;
using Platform.Navigation;
using Platform.Physics;

namespace Cloudstep.Benchmarks;

/// <summary>
/// Physics and navigation at race scale: rays against a level of 300 colliders, a physics step with 16 moving
/// controllers among 64 triggers, and 64 agents re-planning in one frame and walking. Each should stay under a
/// millisecond and allocate nothing once warmed up.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Rays = 10_000;
    private readonly List<CharacterController> controllers = [];
    private readonly List<NavigationAgent> agents = [];
    private readonly List<SceneObject> level = [];
    private Vector3[] origins = [];
    private Vector3[] directions = [];
    private Vector3[] goals = [];
    private int frame;

    /// <summary>A level of 300 boxes (floor tiles, walls and pillars) on a 30 × 10 grid.</summary>
    [GlobalSetup(Targets = [nameof(RayCasts10000), nameof(MoveOneColliderThenRaycast)])]
    public void SetUpLevel()
    {
        Start();
        BuildLevel();
        var random = new Random(7);
        origins = new Vector3[Rays];
        directions = new Vector3[Rays];
        for (var i = 0; i < Rays; i++)
        {
            origins[i] = new Vector3((float)(random.NextDouble() * 60) - 30f, 5f, (float)(random.NextDouble() * 20) - 10f);
            directions[i] = Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, -1f, (float)random.NextDouble() - 0.5f));
        }

        Engine.Step(0.02f);
    }

    /// <summary>The level plus 64 trigger pads and 16 controllers walking across them.</summary>
    [GlobalSetup(Target = nameof(PhysicsStep16Controllers64Triggers))]
    public void SetUpStep()
    {
        Start();
        BuildLevel();
        for (var i = 0; i < 64; i++)
        {
            var pad = new SceneObject("pad " + i);
            pad.transform.position = new Vector3(-28f + ((i % 16) * 3.6f), 0.5f, -6f + ((i / 16) * 4f));
            var box = pad.AddComponent<BoxCollider>();
            box.size = new Vector3(1.5f, 1f, 1.5f);
            box.isTrigger = true;
        }

        for (var i = 0; i < 16; i++)
        {
            var racer = new SceneObject("racer " + i);
            racer.transform.position = new Vector3(-28f + (i * 3.6f), 0.01f, -8f);
            racer.AddComponent<Rigidbody>();
            var controller = racer.AddComponent<CharacterController>();
            controller.center = new Vector3(0f, 1f, 0f);
            controllers.Add(controller);
        }

        // Warm up: walk every controller across every pad row and back so the pair sets reach their size.
        for (var i = 0; i < 400; i++)
        {
            PhysicsStep16Controllers64Triggers();
        }
    }

    /// <summary>Two platforms joined by a bridge, with obstacles, and 64 agents on them.</summary>
    [GlobalSetup(Targets = [nameof(Replan64Agents), nameof(Walk64Agents)])]
    public void SetUpAgents()
    {
        Start();
        Surface(-15f, 20f, 20f);
        Surface(15f, 20f, 20f);
        Surface(0f, 10f, 3f);
        for (var i = 0; i < 12; i++)
        {
            var obstacle = new SceneObject("obstacle " + i);
            obstacle.transform.position = new Vector3(-22f + ((i % 6) * 9f), 1f, i < 6 ? -4f : 4f);
            obstacle.AddComponent<NavigationObstacle>().size = new Vector3(2f, 2f, 3f);
        }

        goals = new Vector3[64];
        for (var i = 0; i < 64; i++)
        {
            var obj = new SceneObject("agent " + i);
            obj.transform.position = new Vector3(-20f + ((i % 8) * 1.5f), 0f, -8f + ((i / 8) * 2f));
            agents.Add(obj.AddComponent<NavigationAgent>());
            goals[i] = new Vector3(20f - ((i % 8) * 1.5f), 0f, 8f - ((i / 8) * 2f));
        }

        Engine.Step(0.02f);
        Replan64Agents();
        Replan64Agents();
    }

    /// <summary>Ten thousand downward rays against the level.</summary>
    [Benchmark]
    public int RayCasts10000()
    {
        var hits = 0;
        for (var i = 0; i < Rays; i++)
        {
            if (Platform.Physics.Physics.Raycast(origins[i], directions[i], out _, 20f))
            {
                hits++;
            }
        }

        return hits;
    }

    /// <summary>
    /// One level collider moves and a ray follows: reading every pose, refitting the ray tree (and, one time in 65,
    /// building it again), then the cast; what a frame with moving racers pays before its first ray.
    /// </summary>
    [Benchmark]
    public bool MoveOneColliderThenRaycast()
    {
        frame++;
        var moved = level[frame % level.Count].transform;
        moved.position += new Vector3(0f, (frame & 1) == 0 ? 0.01f : -0.01f, 0f);
        Platform.Physics.Physics.SyncTransforms();
        return Platform.Physics.Physics.Raycast(origins[frame % Rays], directions[frame % Rays], out _, 20f);
    }

    /// <summary>Every controller moves, then one frame with its physics step and trigger callbacks.</summary>
    [Benchmark]
    public void PhysicsStep16Controllers64Triggers()
    {
        frame++;
        var forward = (frame / 100) % 2 == 0 ? 0.08f : -0.08f;
        for (var i = 0; i < controllers.Count; i++)
        {
            controllers[i].Move(new Vector3(0f, -0.01f, forward));
        }

        Engine.Step(0.02f);
    }

    /// <summary>All 64 agents get a new destination across the level in the same frame.</summary>
    [Benchmark]
    public void Replan64Agents()
    {
        frame++;
        var flip = (frame & 1) == 0;
        for (var i = 0; i < agents.Count; i++)
        {
            agents[i].SetDestination(flip ? goals[i] : -goals[i]);
        }
    }

    /// <summary>
    /// One frame of the 64 agents walking: steering, keeping apart where they crowd through the bridge, held to the
    /// mesh. Every 300 frames they turn back, so the crowd keeps meeting itself.
    /// </summary>
    [Benchmark]
    public void Walk64Agents()
    {
        frame++;
        if (frame % 300 == 0)
        {
            Replan64Agents();
        }

        Engine.Step(0.02f);
    }

    /// <summary>Leaves a clean engine behind.</summary>
    [GlobalCleanup]
    public void CleanUp()
    {
        Engine.Reset();
        controllers.Clear();
        agents.Clear();
        level.Clear();
    }

    private static void Start()
    {
        Engine.Reset();
        Engine.Start(new EngineOptions { RunStartupHooks = false });
    }

    private void BuildLevel()
    {
        for (var i = 0; i < 300; i++)
        {
            var x = -29f + ((i % 30) * 2f);
            var z = -9f + ((i / 30) * 2f);
            var obj = new SceneObject("level " + i);
            level.Add(obj);
            var box = obj.AddComponent<BoxCollider>();
            switch (i % 3)
            {
                case 0:
                    obj.transform.position = new Vector3(x, -0.5f, z);
                    box.size = new Vector3(2f, 1f, 2f);
                    break;
                case 1:
                    obj.transform.position = new Vector3(x, -0.5f, z);
                    box.size = new Vector3(2f, 1f, 2f);
                    obj.transform.eulerAngles = new Vector3(0f, 15f, 0f);
                    break;
                default:
                    obj.transform.position = new Vector3(x, 1f, z + 0.9f);
                    box.size = new Vector3(0.4f, 2f, 0.2f);
                    break;
            }
        }
    }

    private static void Surface(float x, float sizeX, float sizeZ)
    {
        var obj = new SceneObject("surface");
        obj.transform.position = new Vector3(x, -0.5f, 0f);
        obj.transform.localScale = new Vector3(sizeX, 1f, sizeZ);
        obj.AddComponent<NavigationSurface>();
    }
}

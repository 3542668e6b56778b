/*
 * Checks the world ray query against a brute-force reference on random levels. Each test fills a
 * level, steps the engine so the query sees it, then fires 400 random rays and compares
 * Physics.Raycast with Nearest, which asks the colliders one at a time. The change test does this
 * twice, before and after the level is altered, so a tree that was right when built must also stay
 * right. Level and rays draw from one seeded generator, so adding, removing or reordering a draw
 * changes all the numbers that follow it.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>
/// The world's ray query gives the answer a test of every collider one by one gives, while the level changes
/// under it: colliders moving (the tree refits), moving for many frames (it rebuilds), being removed and added.
/// </summary>
public sealed class RayHierarchyTests : IDisposable
{
    private const int LevelSize = 160;
    private readonly PhysicsScene scene = new();
    private readonly List<Collider> level = [];
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each one starts again from this
    /// seed and a failing ray can be reproduced by its number.
    /// </summary>
    private readonly Random random = new(23);

    // How far from the middle rays aim: the whole block, or the stack in its middle.
    private Vector3 spread = new(20f, 5f, 20f);

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData("still")]
    [InlineData("moved once")]
    [InlineData("moving for many frames")]
    [InlineData("removed and added")]
    [InlineData("stacked in one place")]
    public void RandomRays_MatchEveryColliderTestedAlone(string change)
    {
        if (change == "stacked in one place")
        {
            // Every centroid the same: no split separates them.
            spread = new Vector3(0.8f);
            // The forty boxes share a centre and a height but grow outward, from 1 × 1 to 4.9 ×
            // 2.95 across, so their bounds overlap completely while the nearest side still depends
            // on the ray.
            for (var i = 0; i < 40; i++)
            {
                level.Add(PhysicsScene.Box("stacked " + i, Vector3.Zero, new Vector3(1f + (i * 0.1f), 1f, 1f + (i * 0.05f))));
            }
        }
        else
        {
            BuildLevel();
        }

        scene.Step();
        // This first round makes the query work on the unchanged level, so the second round tests
        // how it copes with the change and not just a first build. For "still" and the stack, the
        // second round fires new rays at the same level.
        AssertRaysAgree(change);

        switch (change)
        {
            case "moved once":
                MoveSome();
                scene.Step();
                break;
            case "moving for many frames":
                for (var frame = 0; frame < 80; frame++)
                {
                    MoveSome();
                    scene.Step();

                    // A ray each frame makes the tree catch up every frame, as a game would.
                    Platform.Physics.Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out _);
                }

                break;
            case "removed and added":
                var kept = new List<Collider>();
                for (var i = 0; i < level.Count; i++)
                {
                    // Two thirds of the level stay. Of the multiples of three, the even ones are
                    // destroyed and the odd ones disabled: 0 and 6 go, 3 and 9 are switched off.
                    // With 160 colliders that makes 27 of each and leaves 106.
                    if (i % 3 != 0)
                    {
                        kept.Add(level[i]);
                    }
                    else if (i % 2 == 0)
                    {
                        SceneObject.Destroy(level[i].sceneObject);
                    }
                    else
                    {
                        level[i].enabled = false;
                    }
                }

                level.Clear();
                level.AddRange(kept);
                // Stepping before the additions makes removal and insertion two separate changes
                // to the world, not one combined change.
                scene.Step();
                for (var i = 0; i < 30; i++)
                {
                    level.Add(RandomCollider("added " + i));
                }

                scene.Step();
                break;
        }

        AssertRaysAgree(change);
    }

    [Fact]
    public void MaskAndTriggers_FilterTheSameWayAsTheSlowPath()
    {
        BuildLevel();
        for (var i = 0; i < level.Count; i++)
        {
            // Layers repeat every four colliders and triggers every five, so the two filters
            // overlap in all combinations. The mask below takes layers 1 and 3, which leaves 64 of
            // the 160 colliders able to count.
            level[i].sceneObject.layer = i % 4;
            level[i].isTrigger = i % 5 == 0;
        }

        scene.Step();
        var mask = (1 << 1) | (1 << 3);
        for (var r = 0; r < 400; r++)
        {
            RandomRay(out var origin, out var direction);
            var expected = Nearest(origin, direction, 60f, c => (mask & (1 << c.layer)) != 0 && !c.isTrigger);
            var hit = Platform.Physics.Physics.Raycast(origin, direction, out var result, 60f, mask, QueryTriggerInteraction.Ignore);
            // A miss is null on both sides, so this one comparison covers hit against miss as well
            // as which collider was nearest.
            Assert.Equal(expected.collider?.name, hit ? result.collider.name : null);
        }
    }

    private void AssertRaysAgree(string change)
    {
        var hits = 0;
        for (var r = 0; r < 400; r++)
        {
            RandomRay(out var origin, out var direction);
            var expected = Nearest(origin, direction, 60f, static _ => true);
            // All layers are asked for because the reference accepts every collider; the default
            // mask would filter some by layer.
            var hit = Platform.Physics.Physics.Raycast(origin, direction, out var result, 60f, Platform.Physics.Physics.AllLayers);
            var where = $"{change}, ray {r} from {origin} along {direction}";
            Assert.True(hit == (expected.collider is not null), $"{where}: expected {expected.collider?.name ?? "nothing"}, got {(hit ? result.collider.name : "nothing")}");
            if (!hit)
            {
                continue;
            }

            hits++;
            // Distance and normal are compared but not the collider, so two surfaces at
            // practically the same distance may be reported under either name.
            Assert.True(MathF.Abs(expected.distance - result.distance) < 1e-3f, $"{where}: distance {result.distance}, expected {expected.distance} on {expected.collider!.name}");
            Assert.True(Vector3.Dot(expected.normal, result.normal) > 0.999f, $"{where}: normal {result.normal}, expected {expected.normal}");
            // The distance is applied to the unit direction, since RandomRay may hand out a longer
            // or shorter one. A distance measured in multiples of the direction would fail here.
            Assert.True(Vector3.Distance(origin + (Vector3.Normalize(direction) * result.distance), result.point) < 1e-3f, $"{where}: point off the ray");
        }

        // At least a quarter of the rays must hit; otherwise a level that both sides miss would
        // pass without testing anything.
        Assert.InRange(hits, 100, 400);
    }

    /// <summary>
    /// Linear search that keeps the closest accepted hit. With no hit it returns the default value,
    /// whose null collider is what callers read as a miss. On an exact tie the collider found first
    /// stays.
    /// </summary>
    private static RaycastHit Nearest(Vector3 origin, Vector3 direction, float maxDistance, Func<Collider, bool> counts)
    {
        var best = default(RaycastHit);
        var bestDistance = float.MaxValue;
        foreach (var c in SceneObject.FindObjectsByType<Collider>())
        {
            if (counts(c) && c.Raycast(origin, direction, out var hit, maxDistance) && hit.distance < bestDistance)
            {
                best = hit;
                bestDistance = hit.distance;
            }
        }

        return best;
    }

    private void BuildLevel()
    {
        for (var i = 0; i < LevelSize; i++)
        {
            level.Add(RandomCollider("level " + i));
        }
    }

    // Boxes turned and square to the axes, spheres and capsules, of mixed sizes, over a 40 × 10 × 40 block.
    private Collider RandomCollider(string name)
    {
        var obj = new SceneObject(name);
        obj.transform.position = new Vector3(Next(-20f, 20f), Next(-5f, 5f), Next(-20f, 20f));
        Collider collider;
        switch (random.Next(4))
        {
            case 0:
                // Quarter turns keep the box square to the axes while swapping its width and
                // depth; the next case tilts it freely.
                obj.transform.eulerAngles = new Vector3(0f, 90f * random.Next(4), 0f);
                collider = obj.AddComponent<BoxCollider>();
                ((BoxCollider)collider).size = new Vector3(Next(0.2f, 4f), Next(0.2f, 2f), Next(0.2f, 4f));
                break;
            case 1:
                obj.transform.eulerAngles = new Vector3(Next(-40f, 40f), Next(0f, 360f), Next(-40f, 40f));
                collider = obj.AddComponent<BoxCollider>();
                ((BoxCollider)collider).size = new Vector3(Next(0.2f, 4f), Next(0.2f, 2f), Next(0.2f, 4f));
                break;
            case 2:
                collider = obj.AddComponent<SphereCollider>();
                ((SphereCollider)collider).radius = Next(0.2f, 1.5f);
                break;
            default:
                obj.transform.eulerAngles = new Vector3(Next(0f, 90f), Next(0f, 360f), 0f);
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.radius = Next(0.2f, 0.8f);
                capsule.height = Next(1.6f, 4f);
                collider = capsule;
                break;
        }

        return collider;
    }

    /// <summary>
    /// Shifts every second collider, so moved and unmoved ones stay mixed. Repeated over 80 frames
    /// the shifts add up to a random walk that can carry colliders well away from where they were
    /// first placed.
    /// </summary>
    private void MoveSome()
    {
        for (var i = 0; i < level.Count; i += 2)
        {
            var t = level[i].transform;
            t.position += new Vector3(Next(-1.5f, 1.5f), Next(-0.5f, 0.5f), Next(-1.5f, 1.5f));
        }
    }

    // From outside the block toward a point inside it, or from inside it in any direction.
    private void RandomRay(out Vector3 origin, out Vector3 direction)
    {
        var target = new Vector3(Next(-spread.X, spread.X), Next(-spread.Y, spread.Y), Next(-spread.Z, spread.Z));
        // About one ray in three starts within 3 units of its target on each axis, often among the
        // colliders. The others start at height 8 to 15, above the highest target.
        origin = random.Next(3) == 0 ? target + new Vector3(Next(-3f, 3f), Next(-3f, 3f), Next(-3f, 3f)) : new Vector3(Next(-30f, 30f), Next(8f, 15f), Next(-30f, 30f));
        direction = target - origin;
        // Origin and target less than a centimetre apart give no usable direction, and normalising
        // a zero vector would yield NaN.
        if (direction.LengthSquared() < 1e-4f)
        {
            direction = -Vector3.UnitY;
        }

        direction = Vector3.Normalize(direction);

        // Some rays run square to an axis, which divides by zero in a slab test.
        if (random.Next(8) == 0)
        {
            // The replaced direction no longer leads to the target, so these rays may miss more
            // often.
            direction = random.Next(2) == 0 ? -Vector3.UnitY : Vector3.UnitX;
        }

        // Directions need not be unit length; distances stay in metres.
        if (random.Next(4) == 0)
        {
            // This comes after normalising, so the factor is the final length, from 0.05 up to 40.
            direction *= Next(0.05f, 40f);
        }
    }

    /// <summary>
    /// Maps a draw from 0 to 1 onto the range: 0.75 in Next(-3, 3) gives 1.5.
    /// </summary>
    private float Next(float min, float max) => min + ((float)random.NextDouble() * (max - min));
}

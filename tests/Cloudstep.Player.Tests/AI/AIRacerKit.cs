using System.Numerics;
using Cloudstep.Player.AI;
using Cloudstep.Player.Bridges;
using Cloudstep.Player.Level;
using Cloudstep.Player.Paint;
using Platform;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;

namespace Cloudstep.Player.Tests.AI;

/// <summary>AI racers built as the template builds them, on a flat walkable platform with one patch of two areas.</summary>
internal static class AIRacerKit
{
    /// <summary>A 40 × 40 platform (navigation surface and ground collider, top at 0) and a level with it as platform 0.</summary>
    public static (LevelManager Level, ManipulatableMesh Patch) Ground(params CreateableBirdge[] bridges)
    {
        var ground = new SceneObject("ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.transform.localScale = new Vector3(40f, 1f, 40f);
        ground.AddComponent<NavigationSurface>();
        ground.AddComponent<BoxCollider>();
        var patchObject = new SceneObject("patch");
        var trigger = patchObject.AddComponent<BoxCollider>();
        trigger.isTrigger = true;

        // The patch's trigger lies out of the way: tests put racers on the patch by hand.
        trigger.center = new Vector3(0f, -30f, 0f);
        var patch = patchObject.AddComponent<ManipulatableMesh>();
        patch.areas = [new Bounds(new Vector3(-5f, 0f, -5f), new Vector3(4f, 0f, 4f)), new Bounds(new Vector3(5f, 0f, 5f), new Vector3(4f, 0f, 4f))];
        var level = new SceneObject("Level").AddComponent<LevelManager>();
        level.platforms.Add(new LevelManager.Platform([patch], bridges));
        return (level, patch);
    }

    /// <summary>An AI racer: body with agent, rigid body and capsule, the model as its first child, a name label.</summary>
    public static AIController Racer(string name, Vector3 position, int score = 0, float speed = 3.5f, float factor = 1f)
    {
        var body = new SceneObject(name);
        body.transform.position = position;
        body.transform.rotation = Maths.Euler(0f, 270f, 0f);
        body.CreateChild(name + " model");
        var label = body.CreateChild(name + " label").AddComponent<TextLabel>();
        var agent = body.AddComponent<NavigationAgent>();
        body.AddComponent<Rigidbody>();
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 1f, 0f);
        capsule.radius = 0.5f;
        capsule.height = 2f;
        var ai = body.AddComponent<AIController>();
        ai.navAgent = agent;
        ai.nameDisplay = label;
        ai.score = score;
        ai.SetArea(0, 1);
        ai.SetProfile(new() { speedMultiplier = speed, collectionMultiplier = factor });
        return ai;
    }

    /// <summary>A state that thinks nothing, so a test moves the racer by hand.</summary>
    public sealed class IdleState : AIState;
}

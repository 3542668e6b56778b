/*
 * Builds platform and bridge templates from throwaway scene objects, so level tests need no
 * shipped content. Platform and Bridge each assemble an object tree, then hand it to Keep, which
 * captures it as a template and removes the source. Builder combines them into a LevelManager
 * whose template names tell role, bridge count and variant. An engine must already be running,
 * since the parts are real scene objects.
 */
using System.Numerics;
using Cloudstep.Player.Bridges;
using Cloudstep.Player.Level;
using Cloudstep.Player.Paint;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Cloudstep.Player.Tests.Support;

/// <summary>Small platform and bridge templates built in code, named so a built level can be read back.</summary>
internal static class LevelKit
{
    public static Template Platform(string name, bool start = false, bool finish = false, int bridges = 0)
    {
        var root = new SceneObject(name);
        var platform = root.AddComponent<LevelPlatform>();
        platform.isStart = start;
        platform.isFinish = finish;
        // Bridge positions lie 3 apart along Z at X 10: three bridges give Z 0, 3 and 6, and zero
        // gives an empty array.
        platform.bridgePositions = [.. Enumerable.Range(0, bridges).Select(i => new Vector3(10f, 0f, 3f * i))];
        platform.offsetFromBridge = new Vector3(-2f, 0f, 0f);
        var patch = root.CreateChild(name + " patch");
        patch.AddComponent<BoxCollider>().isTrigger = true;
        patch.AddComponent<MeshRenderer>();
        platform.manipulatableMeshes = [patch.AddComponent<ManipulatableMesh>()];
        return Keep(root);
    }

    public static Template Bridge(string name, float slideEndX = 20f)
    {
        var root = new SceneObject(name);
        root.AddComponent<BoxCollider>().isTrigger = true;
        var bridge = root.AddComponent<CreateableBirdge>();
        bridge.meshFilter = root.AddComponent<MeshFilter>();
        root.AddComponent<MeshRenderer>();
        bridge.endOffset = new Vector3(10f, 3f, 0f);
        // The 10 taken off equals the X of endOffset, so the default 20 ends the path at X 10.
        // Keep slideEndX above 11, or the path no longer runs forward from its first point at X 1.
        bridge.slidePath = [new Vector3(1f, 0f, 0f), new Vector3(slideEndX - 10f, 0f, 0f)];
        var doors = root.CreateChild("Doors").AddComponent<BridgeDoors>();
        doors.leftDoor = Door(doors.sceneObject, "Left");
        doors.rightDoor = Door(doors.sceneObject, "Right");
        bridge.belowDoor = doors;
        return Keep(root);
    }

    /// <summary>A level builder with 3 start, 3 finish and 3 middle templates for each of 2 to 4 bridges.</summary>
    public static LevelManager Builder(int maxBridges = 4)
    {
        var manager = new SceneObject("Level").AddComponent<LevelManager>();
        var templates = new List<Template>();
        for (var v = 0; v < 3; v++)
        {
            templates.Add(Platform("start" + v, start: true, bridges: 2));
            templates.Add(Platform("finish" + v, finish: true));
            // With the default of 4 each round adds middles for 2, 3 and 4 bridges, making 15
            // templates in all; a maximum below 2 adds no middles.
            for (var b = 2; b <= maxBridges; b++)
            {
                templates.Add(Platform($"middle{b}-{v}", bridges: b));
            }
        }

        manager.platformsToChooseFrom = [.. templates];
        manager.bridgesToChooseFrom = [Bridge("bridgeA"), Bridge("bridgeB"), Bridge("bridgeC")];
        manager.aiSpawns = [new(1f, 0f, 0f), new(2f, 0f, 0f), new(3f, 0f, 0f), new(4f, 0f, 0f)];
        return manager;
    }

    /// <summary>A template of <paramref name="root"/>, which then leaves the scene.</summary>
    public static Template Keep(SceneObject root)
    {
        // The template has to be taken while the object still exists. Destroying at once, not at
        // the end of the frame, keeps the source out of any scene search a test makes next.
        var template = Template.FromObject(root);
        EngineObject.DestroyImmediate(root);
        return template;
    }

    private static Transform Door(SceneObject parent, string name)
    {
        var door = parent.CreateChild(name);
        door.AddComponent<BoxCollider>();
        return door.transform;
    }
}

/*
 * Resets and starts the engine for one navigation test, and offers static builders for the objects
 * placed in it. A scene has to exist before the builders are used, because its constructor starts
 * the engine they add objects to. Step then advances frames of 0.02 seconds, and Dispose resets
 * the engine.
 */
using System.Numerics;
using Platform.Navigation;

namespace Platform.Tests.Navigation;

/// <summary>A fresh running engine and builders for platforms, obstacles and agents.</summary>
internal sealed class NavigationScene : IDisposable
{
    public NavigationScene()
    {
        Engine.Reset();
        Log.AddSink(CaptureLog);
        Engine.Start(new EngineOptions { RunStartupHooks = false });
    }

    public CaptureLogSink CaptureLog { get; } = new();

    /// <summary>A platform whose walkable top is at <paramref name="top"/>, centred on (x, z).</summary>
    public static SceneObject Platform(string name, float x, float z, float sizeX, float sizeZ, float top = 0f)
    {
        var obj = new SceneObject(name);
        // The block is one unit tall, so its centre lies half a unit below the top: top 0 gives y
        // = -0.5.
        obj.transform.position = new Vector3(x, top - 0.5f, z);
        obj.transform.localScale = new Vector3(sizeX, 1f, sizeZ);
        obj.AddComponent<NavigationSurface>();
        return obj;
    }

    public static SceneObject Obstacle(float x, float z, float sizeX, float sizeZ)
    {
        var obj = new SceneObject("obstacle");
        // Centred at y = 1 and 2 high, it stands on a platform whose top is 0.
        obj.transform.position = new Vector3(x, 1f, z);
        var obstacle = obj.AddComponent<NavigationObstacle>();
        obstacle.size = new Vector3(sizeX, 2f, sizeZ);
        return obj;
    }

    public static NavigationAgent Agent(string name, Vector3 position, float speed = 3.5f)
    {
        var obj = new SceneObject(name);
        obj.transform.position = position;
        var agent = obj.AddComponent<NavigationAgent>();
        agent.speed = speed;
        return agent;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(0.02f);
        }
    }

    public void Dispose() => Engine.Reset();
}

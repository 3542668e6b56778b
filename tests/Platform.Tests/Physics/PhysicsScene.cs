/*
 * Gives one test a clean running engine and factories that put colliders into it. The constructor
 * resets the engine, attaches the log sink and starts the engine with startup hooks off. The
 * static builders hold no scene of their own and work on that shared engine, so a scene has to
 * exist before they are called. Step drives the frames, a Recorder attached through Listen gathers
 * the events they raise, and Dispose resets the engine again.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>A fresh running engine and builders for the small levels the physics tests use.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene()
    {
        Engine.Reset();
        Platform.Log.AddSink(CaptureLog);
        Engine.Start(new EngineOptions { RunStartupHooks = false });
    }

    public CaptureLogSink CaptureLog { get; } = new();

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false, Vector3? euler = null)
    {
        var obj = new SceneObject(name) { layer = layer };
        obj.transform.position = position;
        if (euler is { } angles)
        {
            obj.transform.eulerAngles = angles;
        }

        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    public static CharacterController Controller(string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.transform.position = position;
        var controller = obj.AddComponent<CharacterController>();
        controller.center = new Vector3(0f, 1f, 0f);
        return controller;
    }

    public static Recorder Listen(SceneObject obj) => obj.AddComponent<Recorder>();

    /// <summary>
    /// Each frame advances 0.02 seconds, so Step(50) covers one second; a count of zero or less
    /// does nothing.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(0.02f);
        }
    }

    public void Dispose() => Engine.Reset();

    /// <summary>Writes every physics event its object hears as "enter:other", "exit:other" or "contact:other".</summary>
    internal sealed class Recorder : SceneBehaviour, ITriggerListener, IContactListener
    {
        public List<string> events { get; } = [];

        public List<Contact> contacts { get; } = [];

        /// <summary>Whether every event so far arrived inside a fixed step, after the physics step.</summary>
        public bool allInFixedStep { get; private set; } = true;

        public void OnTriggerEnter(Collider other) => Add("enter:" + other.name);

        public void OnTriggerExit(Collider other) => Add("exit:" + other.name);

        public void OnContactBegin(Contact contact)
        {
            Add("contact:" + contact.collider.name);
            contacts.Add(contact);
        }

        private void Add(string entry)
        {
            events.Add(entry);
            // One event heard outside a fixed step leaves the flag false for good, because &=
            // can't turn it back to true.
            allInFixedStep &= Time.inFixedStep;
        }
    }
}

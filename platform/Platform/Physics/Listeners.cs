namespace Platform.Physics;

/// <summary>
/// Delivers physics events to the enabled listener behaviours of a collider's object and, when it differs, of its
/// rigid body's object. A failing listener is logged and the others still hear the event.
/// </summary>
internal static class Listeners
{
    /// <summary>Tells <paramref name="receiver"/>'s side that <paramref name="other"/> began overlapping.</summary>
    public static void TriggerEnter(Collider receiver, Collider other)
    {
        var obj = receiver.sceneObject;
        Send(obj, other, enter: true);
        if (receiver.attachedRigidbody is { } body && body.sceneObject != obj)
        {
            Send(body.sceneObject, other, enter: true);
        }
    }

    /// <summary>Tells <paramref name="receiver"/>'s side that <paramref name="other"/> stopped overlapping.</summary>
    public static void TriggerExit(Collider receiver, Collider other)
    {
        var obj = receiver.sceneObject;
        Send(obj, other, enter: false);
        if (receiver.attachedRigidbody is { } body && body.sceneObject != obj)
        {
            Send(body.sceneObject, other, enter: false);
        }
    }

    /// <summary>Tells the receiving side of <paramref name="contact"/> that a touch began.</summary>
    public static void ContactBegin(Collider receiver, Contact contact)
    {
        var obj = receiver.sceneObject;
        Send(obj, contact);
        if (receiver.attachedRigidbody is { } body && body.sceneObject != obj)
        {
            Send(body.sceneObject, contact);
        }
    }

    private static void Send(SceneObject obj, Collider other, bool enter)
    {
        if (!obj.Exists())
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ITriggerListener listener and SceneBehaviour { isActiveAndEnabled: true } behaviour)
            {
                try
                {
                    if (enter)
                    {
                        listener.OnTriggerEnter(other);
                    }
                    else
                    {
                        listener.OnTriggerExit(other);
                    }
                }
                catch (Exception e)
                {
                    Log.Error($"[Physics] {(enter ? "OnTriggerEnter" : "OnTriggerExit")} of {behaviour.GetType().Name} on '{obj.name}' failed: {e}");
                }
            }
        }
    }

    private static void Send(SceneObject obj, Contact contact)
    {
        if (!obj.Exists())
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IContactListener listener and SceneBehaviour { isActiveAndEnabled: true } behaviour)
            {
                try
                {
                    listener.OnContactBegin(contact);
                }
                catch (Exception e)
                {
                    Log.Error($"[Physics] OnContactBegin of {behaviour.GetType().Name} on '{obj.name}' failed: {e}");
                }
            }
        }
    }
}

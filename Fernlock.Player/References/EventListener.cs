using System.Reflection;
using Platform;

namespace Fernlock.References;

/// <summary>Names an event field of an asset by the field's name, so authored widgets can follow that event.</summary>
[Serializable]
public class EventListener
{
    /// <summary>The asset whose class declares the event field; may be empty.</summary>
    public EngineObject? eventAsset;

    /// <summary>The name of a public event field of <see cref="eventAsset"/>'s class.</summary>
    public string fieldName = string.Empty;

    /// <summary>The named event; none when the asset or the field's value is empty. A field of another kind is an error.</summary>
    public FernlockEvent? GetEvent() => eventAsset.Exists() ? Resolve(eventAsset) : null;

    /// <summary>Subscribes <paramref name="call"/> to the named event; fails when the asset or the event is missing.</summary>
    public void AddListener(Action call)
    {
        if (!eventAsset.Exists())
        {
            throw new InvalidOperationException("Event asset not set or missing. Please make sure this it not null.");
        }

        var target = Resolve(eventAsset) ?? throw new InvalidOperationException($"EventListener: the field '{fieldName}' of {eventAsset.GetType().Name} holds no event.");
        target.AddListener(call);
    }

    /// <summary>The named event of <paramref name="listener"/>; an empty asset is an error here.</summary>
    public static implicit operator FernlockEvent?(EventListener listener) =>
        listener.Resolve(listener.eventAsset ?? throw new InvalidOperationException("EventListener: no event asset to read '" + listener.fieldName + "' from."));

    private FernlockEvent? Resolve(EngineObject asset)
    {
        var field = asset.GetType().GetField(fieldName, BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy)
            ?? throw new InvalidOperationException($"EventListener: {asset.GetType().Name} has no public field '{fieldName}'.");
        return field.GetValue(field.IsStatic ? null : asset) switch
        {
            null => null,
            FernlockEvent found => found,
            var other => throw new InvalidCastException($"EventListener: the field '{fieldName}' of {asset.GetType().Name} holds a {other.GetType().Name}, not an event."),
        };
    }
}

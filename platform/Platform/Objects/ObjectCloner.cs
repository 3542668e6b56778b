/*
 * Copies a hierarchy in two passes. CopyHierarchy first builds the objects and components,
 * recording each original and its counterpart in map and the component pairs in a list;
 * CopyComponentFields then fills the fields, when map is complete and a reference can be
 * redirected wherever in the hierarchy it points. PlaceCopy afterwards sets parent and pose and
 * refreshes the active state, while CopyDetached stops after the fields. Assets go through
 * CopyAsset, which uses the same field copying with only the asset itself in the map.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>
/// Deep copies of hierarchies and assets. A copy carries every serialized field; references to objects and
/// components inside the copied hierarchy are redirected to their copies, everything else (assets, outside
/// objects) stays shared; plain serializable data (lists, arrays, [Serializable] classes) is copied.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Stops endless recursion, since map tracks engine objects only and a cycle in plain data
    /// would never end. Fields of a component are at depth 1 and each nested class, struct, array
    /// or list adds one, so a container at depth 33 throws. For the same reason, plain data
    /// referenced from two fields is copied twice.
    /// </summary>
    private const int MaxDepth = 32;

    public static bool IsTemplateObject(SceneObject obj) => obj.templateOwner is not null;

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation, bool fromTemplate = false)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original.Exists())
        {
            throw new ArgumentException($"Instantiate: '{original.name}' has been destroyed.", nameof(original));
        }

        switch (original)
        {
            case SceneObject obj:
                return (T)(object)PlaceCopy(obj, parent, worldPositionStays, position, rotation, fromTemplate, out _);
            case Transform t:
                PlaceCopy(t.sceneObject, parent, worldPositionStays, position, rotation, fromTemplate, out var transformMap);
                return (T)transformMap[t];
            case SceneComponent component:
                PlaceCopy(component.sceneObject, parent, worldPositionStays, position, rotation, fromTemplate, out var map);
                // Copying a component copies its whole scene object with all children; the map
                // then gives the counterpart of the component asked for.
                return (T)map[component];
            case ConfigAsset asset:
                return (T)(object)CopyAsset(asset);
            case Template template:
                // Only the template's own name gets the suffix; the objects inside keep theirs.
                var copy = new Template(CopyDetached(template.root));
                copy.name = template.name + "(Clone)";
                return (T)(object)copy;
            default:
                throw new NotSupportedException($"Instantiate: objects of type {original.GetType().Name} cannot be copied.");
        }
    }

    /// <summary>Copies a hierarchy without placing it in a scene (templates).</summary>
    public static SceneObject CopyDetached(SceneObject original)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(SceneComponent Source, SceneComponent Copy)>();
        var copy = CopyHierarchy(original, map, pairs);
        CopyComponentFields(pairs, map);
        return copy;
    }

    public static ConfigAsset CopyAsset(ConfigAsset original)
    {
        var copy = (ConfigAsset)ComponentFactory.Create(original.GetType());
        // Mapping the asset to its copy beforehand makes references to itself point to the copy,
        // while other assets stay shared.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance) { [original] = copy };
        CopyFields(original, copy, map, 0);
        copy.name = original.name + "(Clone)";
        // Called last, once the fields and the name are in place.
        copy.NotifyCreated();
        return copy;
    }

    private static SceneObject PlaceCopy(
        SceneObject original,
        Transform? parent,
        bool worldPositionStays,
        Vector3? position,
        Quaternion? rotation,
        bool fromTemplate,
        out Dictionary<EngineObject, EngineObject> map)
    {
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(SceneComponent Source, SceneComponent Copy)>();
        var copy = CopyHierarchy(original, map, pairs);
        copy.name = original.name + "(Clone)";
        CopyComponentFields(pairs, map);

        var t = copy.transform;
        if (position.HasValue)
        {
            // The parent is set before the world pose, which would otherwise be shifted by the
            // parent. A position without a rotation uses identity.
            t.SetParentInternal(parent, keepWorld: false);
            t.SetPositionAndRotation(position.Value, rotation ?? Quaternion.Identity);
        }
        else if (parent is not null)
        {
            t.SetParentInternal(parent, keepWorld: false);
            // Templates ignore worldPositionStays and keep their local pose under the parent. Only
            // position and rotation are restored here, not scale.
            if (worldPositionStays && !fromTemplate)
            {
                t.SetPositionAndRotation(original.transform.position, original.transform.rotation);
            }
        }
        else
        {
            t.SetParentInternal(null, keepWorld: false);
            // An original without a parent has the same local and world pose, so the copied local
            // pose already fits.
            if (!fromTemplate && original.transform.parent is not null)
            {
                // A copy at the root keeps the original's world pose.
                t.SetPositionAndRotation(original.transform.position, original.transform.rotation);
            }
        }

        // CopyHierarchy sets activeSelf silently; the refresh waits until fields, parent and pose
        // are final.
        copy.RefreshActive();
        return copy;
    }

    private static SceneObject CopyHierarchy(SceneObject original, Dictionary<EngineObject, EngineObject> map, List<(SceneComponent Source, SceneComponent Copy)> pairs)
    {
        var copy = SceneObject.Detached(original.name, original.transform.GetType());
        copy.layer = original.layer;
        copy.tag = original.tag;
        copy.SetActiveSelfSilently(original.activeSelf);
        copy.transform.CopyLocalPose(original.transform);
        map[original] = copy;
        map[original.transform] = copy.transform;
        pairs.Add((original.transform, copy.transform));

        var components = original.components;
        // Starts at 1 because slot 0 is taken to be the transform, which is already paired above.
        for (var i = 1; i < components.Count; i++)
        {
            var source = components[i];
            // A destroyed component is neither copied nor mapped, so copied fields that refer to
            // it still hold the original.
            if (!source.Exists())
            {
                continue;
            }

            var component = copy.CreateComponent(source.GetType());
            if (source is SceneBehaviour sourceBehaviour)
            {
                ((SceneBehaviour)component).enabled = sourceBehaviour.enabled;
            }

            map[source] = component;
            pairs.Add((source, component));
        }

        foreach (var child in original.transform.children)
        {
            if (!child.Exists())
            {
                continue;
            }

            var childCopy = CopyHierarchy(child.sceneObject, map, pairs);
            // Keeps the local pose copied from the child, so the child sits under the new parent
            // as it did under the old one.
            childCopy.transform.SetParentInternal(copy.transform, keepWorld: false);
        }

        return copy;
    }

    private static void CopyComponentFields(List<(SceneComponent Source, SceneComponent Copy)> pairs, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var (source, copy) in pairs)
        {
            CopyFields(source, copy, map, 0);
        }
    }

    private static void CopyFields(object source, object target, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        foreach (var field in SerializedFields.Of(source.GetType()))
        {
            field.SetValue(target, CopyValue(field.GetValue(source), map, depth + 1));
        }
    }

    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        if (value is null)
        {
            return null;
        }

        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string || value is decimal)
        {
            return value;
        }

        if (value is EngineObject engineObject)
        {
            return map.TryGetValue(engineObject, out var mapped) ? mapped : engineObject;
        }

        if (depth > MaxDepth)
        {
            throw new InvalidOperationException($"Instantiate: serialized data nests deeper than {MaxDepth} levels (a reference cycle in plain data?).");
        }

        if (type.IsValueType)
        {
            if (SerializedFields.IsPlainValueType(type))
            {
                return value;
            }

            // A struct that may hold references is rebuilt without running a constructor, and all
            // its instance fields are copied, private ones included. Working on the box lets
            // SetValue change it in place.
            var boxed = RuntimeHelpers.GetUninitializedObject(type);
            foreach (var field in type.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
            {
                field.SetValue(boxed, CopyValue(field.GetValue(value), map, depth + 1));
            }

            return boxed;
        }

        if (value is Array array)
        {
            // Elements are read by a single index, so the array must be one-dimensional.
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++)
            {
                copy.SetValue(CopyValue(array.GetValue(i), map, depth + 1), i);
            }

            return copy;
        }

        // Matches List<T> itself, not types derived from it. It must precede the attribute test
        // below, because List<T> is also marked serializable.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list)
            {
                copy.Add(CopyValue(item, map, depth + 1));
            }

            return copy;
        }

        // Delegates fall through and are shared, so they keep calling their original targets.
        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type))
        {
            object copy;
            try
            {
                copy = Activator.CreateInstance(type, nonPublic: true) ?? RuntimeHelpers.GetUninitializedObject(type);
            }
            catch (MissingMethodException)
            {
                // Without a parameterless constructor the object starts zeroed and its field
                // initialisers do not run, so fields that are not serialized stay at their
                // defaults. A constructor that throws still ends the copy.
                copy = RuntimeHelpers.GetUninitializedObject(type);
            }

            // Passes depth unchanged because CopyFields adds the level itself.
            CopyFields(value, copy, map, depth);
            return copy;
        }

        // Not engine data: shared as it is.
        return value;
    }
}

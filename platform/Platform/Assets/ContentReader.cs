/*
 * Builds a document in two passes. The first walks the JSON recursively: BuildObject creates
 * objects, FillFields sets their members, and ReadValue picks a reader by the member's type. A
 * "$ref" met on the way is queued, because its target may not exist yet. The second pass,
 * ResolvePending, looks the queued paths up among the roots and writes the targets in; Finish then
 * enables the inline assets, so their OnEnable sees filled fields. One reader instance serves one
 * document and holds its queue, roots and new assets, while the reader tables are static, shared
 * by all instances and guarded by a lock on typeReaders.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Platform.Rendering;

namespace Platform;

/// <summary>
/// Reads one content document: configuration assets (<c>"$type"</c> at the top), templates (one object at the
/// top) and scenes (<c>"objects"</c>). Fields are filled by name from the serialized fields of each class, or
/// through a public settable property of that name;
/// references are <c>{"$asset": path}</c>, <c>{"$template": path}</c>, <c>{"$primitive": "Cube"}</c> and, inside a
/// template or scene, <c>{"$ref": "Path/To/Object", "component": "Class"}</c>, resolved once the whole document
/// is built. Any problem throws a <see cref="ContentException"/> naming the file and the JSON path; nothing
/// half-built escapes.
/// </summary>
internal sealed class ContentReader
{
    /// <summary>
    /// Lets authored documents carry comments and trailing commas, which the parser's default
    /// settings reject with a JsonException.
    /// </summary>
    private static readonly JsonDocumentOptions options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    // The value types content holds, each with its reader: a new value type is one entry here (or, from another
    // assembly, one Assets.RegisterValueReader call).
    private static readonly Dictionary<Type, ValueReader> typeReaders = new()
    {
        [typeof(string)] = static (r, v, _, p, _) => r.ReadString(v, p),
        [typeof(bool)] = static (r, v, _, p, _) => r.ReadBool(v, p),
        [typeof(Vector2)] = static (r, v, _, p, _) => r.ReadVector(v, p, 2).AsVector2(),
        [typeof(Vector3)] = static (r, v, _, p, _) => r.ReadVector(v, p, 3).AsVector3(),
        [typeof(Vector4)] = static (r, v, _, p, _) => r.ReadVector(v, p, 4),
        [typeof(Quaternion)] = static (r, v, _, p, _) => r.ReadQuaternion(v, p),
        [typeof(Color)] = static (r, v, _, p, _) => r.ReadColor(v, p),
        [typeof(Rect)] = static (r, v, _, p, _) => r.ReadRect(v, p),
        [typeof(LayerMask)] = static (r, v, _, p, _) => r.ReadLayerMask(v, p),
    };

    // Families of types without a reader of their own, tried in this order.
    private static readonly (Func<Type, bool> Matches, ValueReader Read)[] familyReaders =
    [
        (static t => t.IsEnum, static (r, v, t, p, _) => r.ReadEnum(v, t, p)),
        (static t => t.IsPrimitive || t == typeof(decimal), static (r, v, t, p, _) => r.ReadNumber(v, t, p)),
        (static t => typeof(EngineObject).IsAssignableFrom(t), static (r, v, t, p, a) => r.ReadReference(v, t, p, a)),
        (static t => t.IsArray, static (r, v, t, p, _) => r.ReadArray(v, t, p)),
        (static t => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>), static (r, v, t, p, _) => r.ReadList(v, t, p)),
        (SerializedFields.IsSerializableType, static (r, v, t, p, _) => r.ReadPlain(v, t, p)),
    ];

    /// <summary>
    /// Caches the outcome of ReaderFor for each type, including null for a type that nothing can
    /// read. It is guarded by the lock on typeReaders and must be emptied whenever that table
    /// changes, or a stale choice would survive.
    /// </summary>
    private static readonly Dictionary<Type, ValueReader?> resolvedReaders = [];

    /// <summary>
    /// Goes into error messages through Error; the text itself is read from the full path handed to
    /// Parse.
    /// </summary>
    private readonly string file;
    /// <summary>
    /// Filled by ReadReference in reading order and worked through by ResolvePending once the roots
    /// are complete.
    /// </summary>
    private readonly List<PendingReference> pending = [];
    /// <summary>
    /// The top-level objects, where FindInDocument starts its search. A template has exactly one; a
    /// scene has one per entry of "objects".
    /// </summary>
    private readonly List<SceneObject> roots = [];
    /// <summary>
    /// Inline assets in the order their fields were completed. A nested asset is added before the
    /// one that holds it, so Finish enables the inner one first.
    /// </summary>
    private readonly List<ConfigAsset> created = [];
    /// <summary>
    /// Decides how FindInDocument reads a path: relative to the one root of a template, or starting
    /// with the name of a root in a scene. It must be set before ResolvePending runs.
    /// </summary>
    private bool isTemplate;

    private ContentReader(string file) => this.file = file;

    /// <summary>Reads one value of <c>type</c> at <c>path</c>; a same-document reference answers <see cref="Deferred"/>.</summary>
    internal delegate object? ValueReader(ContentReader reader, JsonElement value, Type type, string path, Action<object?>? assign);

    /// <summary>Imports a template or a configuration asset document.</summary>
    public static EngineObject Import(string fullPath, string assetPath)
    {
        // The path may come with or without its extension, so "cars/fast" and "cars/fast.json"
        // both give "cars/fast.json" in error messages.
        var reader = new ContentReader(assetPath.EndsWith(".json", StringComparison.Ordinal) ? assetPath : assetPath + ".json");
        // The JsonElements read below are views into this document, so all reading has to end
        // before it is disposed on leaving the method. Queued references keep strings and types
        // instead of elements.
        using var document = reader.Parse(fullPath);
        var root = document.RootElement;
        // Checked first because TryGetProperty throws InvalidOperationException on anything but an
        // object, and that error would name neither file nor place.
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw reader.Error("$", $"a document is a JSON object, not {Describe(root)}");
        }

        // Either sign is enough: a document under "scenes/" is refused even without "objects", and
        // one with "objects" is refused wherever it lies.
        if (assetPath.StartsWith("scenes/", StringComparison.Ordinal) || root.TryGetProperty("objects", out _))
        {
            throw reader.Error("$", "this is a scene document; scenes are loaded with Scenes.LoadAsync, not as assets");
        }

        // Whatever lies under "templates/" is a template, and so is a document elsewhere without a
        // top-level "$type". For example, {"name": "Cone"} at "props/cone" becomes a template,
        // while adding "$type" there makes it a configuration asset.
        if (assetPath.StartsWith("templates/", StringComparison.Ordinal) || !root.TryGetProperty("$type", out _))
        {
            reader.isTemplate = true;
            var obj = reader.BuildObject(root, "$");
            reader.roots.Add(obj);
            // Needs the root in roots and has to come before Finish; otherwise an inline asset's
            // OnEnable could run while its "$ref" fields are still unset.
            reader.ResolvePending();
            reader.Finish();
            return new Template(obj);
        }

        // Passing EngineObject as the expected type lets any ConfigAsset class through the type
        // check, since ConfigAsset derives from it.
        var asset = reader.ReadInlineAsset(root, "$", typeof(EngineObject));
        // ReadInlineAsset falls back to the class name; a whole document falls back to its file
        // name instead, so "cars/fast" is named "fast". It is set before Finish, so OnEnable
        // already sees the final name.
        asset.name = root.TryGetProperty("$name", out var explicitName) && explicitName.ValueKind == JsonValueKind.String
            ? explicitName.GetString()!
            : Path.GetFileNameWithoutExtension(assetPath);
        reader.Finish();
        return asset;
    }

    /// <summary>Builds the objects of a scene document into <paramref name="scene"/> (the scene being loaded).</summary>
    public static void BuildScene(string assetPath, Scene scene)
    {
        // Unlike Import, the extension is added without a test, so the path is expected without
        // it.
        var reader = new ContentReader(assetPath + ".json");
        using var document = reader.Parse(Assets.FullPathOf(assetPath));
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw reader.Error("$", $"a scene document is a JSON object, not {Describe(root)}");
        }

        // Rejecting unknown keys before building turns a misspelt key into an error at that key,
        // instead of data that is silently ignored.
        foreach (var property in root.EnumerateObject())
        {
            if (property.Name != "objects" && property.Name != "$type")
            {
                throw reader.Error("$." + property.Name, "unknown key in a scene document (expected \"objects\")");
            }
        }

        if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            throw reader.Error("$.objects", "a scene document needs an \"objects\" array");
        }

        // Counts entries so that an error names its place, such as "$.objects[2].components[0]".
        var index = 0;
        foreach (var entry in objects.EnumerateArray())
        {
            reader.roots.Add(reader.BuildObject(entry, $"$.objects[{index++}]"));
        }

        // Runs after the last root is built, so an object may refer to one that stands later in
        // the document.
        reader.ResolvePending();
        reader.Finish();
        // Comes last on purpose: an exception from any step above leaves this loop unreached, and
        // no root of a failed document is attached.
        foreach (var obj in reader.roots)
        {
            // Detached until now, so nothing woke while the document was read; the scene wakes them once loaded.
            obj.transform.SetParentInternal(null, keepWorld: false);
        }
    }

    /// <summary>
    /// Reads and parses in two separate steps so that an unreadable file and malformed JSON give
    /// different messages; both become a ContentException at "$".
    /// </summary>
    private JsonDocument Parse(string fullPath)
    {
        string text;
        try
        {
            text = File.ReadAllText(fullPath);
        }
        catch (IOException e)
        {
            throw Error("$", "cannot read the file: " + e.Message);
        }

        try
        {
            return JsonDocument.Parse(text, options);
        }
        catch (JsonException e)
        {
            throw Error("$", $"invalid JSON at line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}: {FirstSentence(e.Message)}");
        }
    }

    /// <summary>
    /// Registers each new asset for the quit notification and calls its OnEnable. An exception
    /// thrown in OnEnable is logged by NotifyCreated and doesn't stop the loop. When reading fails
    /// earlier, this is not reached and none of the document's inline assets is enabled.
    /// </summary>
    private void Finish()
    {
        foreach (var asset in created)
        {
            asset.NotifyCreated();
        }
    }

    /// <summary>
    /// Works in a fixed order, whatever the order of keys in the JSON: create or copy the object,
    /// apply its own keys, then components, children and overrides. Children recurse through this
    /// same method, so a child may itself start from a template.
    /// </summary>
    private SceneObject BuildObject(JsonElement entry, string path)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            throw Error(path, $"an object entry is a JSON object, not {Describe(entry)}");
        }

        SceneObject obj;
        // Starts from a copy of the template's objects, so the keys applied below change this copy
        // and not the loaded template.
        if (entry.TryGetProperty("$template", out var templatePath))
        {
            var template = LoadAsset<Template>(templatePath, path + ".$template");
            obj = ObjectCloner.CopyDetached(template.root);
        }
        else
        {
            // A name is required just for an object built from scratch; one made from a template
            // already has a name, which a "name" key replaces in the loop below.
            if (!entry.TryGetProperty("name", out var nameElement) || nameElement.ValueKind != JsonValueKind.String)
            {
                throw Error(path, "an object needs a \"name\" text");
            }

            // The transform's class has to be known now, because the object is created with its
            // transform and ReadComponents later fills that one instead of adding another.
            obj = SceneObject.Detached(nameElement.GetString()!, TransformTypeOf(entry, path));
        }

        // Applies the simple keys. The four structural keys are skipped because they are handled
        // outside this loop, and any other key is an error, so a typo can't pass unnoticed.
        foreach (var property in entry.EnumerateObject())
        {
            var at = path + "." + property.Name;
            var value = property.Value;
            switch (property.Name)
            {
                case "$template":
                case "components":
                case "children":
                case "overrides":
                    break;
                case "name":
                    obj.name = ReadString(value, at);
                    break;
                case "tag":
                    obj.tag = ReadString(value, at);
                    break;
                case "active":
                    obj.SetActiveSelfSilently(ReadBool(value, at));
                    break;
                case "layer":
                    obj.layer = ReadLayer(value, at);
                    break;
                case "position":
                    obj.transform.localPosition = (Vector3)ReadValue(value, typeof(Vector3), at, null)!;
                    break;
                case "rotation":
                    obj.transform.localRotation = (Quaternion)ReadValue(value, typeof(Quaternion), at, null)!;
                    break;
                case "scale":
                    // A single number scales all three axes alike: 2 gives (2, 2, 2). Any other
                    // form is read as a three-part vector.
                    obj.transform.localScale = value.ValueKind == JsonValueKind.Number
                        ? new Vector3(value.GetSingle())
                        : (Vector3)ReadValue(value, typeof(Vector3), at, null)!;
                    break;
                default:
                    throw Error(at, $"unknown key on an object (expected name, tag, active, layer, position, rotation, scale, components, children, $template, overrides)");
            }
        }

        // Runs after the simple keys, so a field set in a transform's component entry wins over
        // "position", "rotation" or "scale" on the same object.
        if (entry.TryGetProperty("components", out var components))
        {
            ReadComponents(obj, components, path + ".components");
        }

        if (entry.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                throw Error(path + ".children", $"expected an array of objects, not {Describe(children)}");
            }

            var index = 0;
            foreach (var child in children.EnumerateArray())
            {
                // The child is finished, with its own components and overrides, before it is
                // attached. Its placement was read as local values, hence keepWorld: false.
                var childObj = BuildObject(child, $"{path}.children[{index++}]");
                childObj.transform.SetParentInternal(obj.transform, keepWorld: false);
            }
        }

        // Comes last so that the paths can also reach children and components which this entry
        // itself added.
        if (entry.TryGetProperty("overrides", out var overrides))
        {
            ApplyOverrides(obj, overrides, path + ".overrides");
        }

        return obj;
    }

    /// <summary>
    /// Looks ahead in "components" for the first class that is a Transform and falls back to the
    /// plain Transform. Malformed entries and unknown classes are passed over without an error
    /// here; ReadComponents meets the same entries later and reports them with their place.
    /// </summary>
    private Type TransformTypeOf(JsonElement entry, string path)
    {
        if (entry.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array)
        {
            var index = 0;
            foreach (var component in components.EnumerateArray())
            {
                if (component.ValueKind == JsonValueKind.Object && component.TryGetProperty("$type", out var typeName) && typeName.ValueKind == JsonValueKind.String)
                {
                    var type = TypeRegistry.Find(typeName.GetString()!);
                    if (type is not null && typeof(Transform).IsAssignableFrom(type))
                    {
                        // Has to be checked here, because the object is created with this type
                        // before FindType gets to test the entry.
                        if (type.IsAbstract)
                        {
                            throw Error($"{path}.components[{index}].$type", $"{type.FullName} is abstract");
                        }

                        return type;
                    }
                }

                // Counts the entries passed over as well, so the index in an error matches the
                // position in the JSON array.
                index++;
            }
        }

        return typeof(Transform);
    }

    private void ReadComponents(SceneObject obj, JsonElement components, string path)
    {
        if (components.ValueKind != JsonValueKind.Array)
        {
            throw Error(path, $"expected an array of components, not {Describe(components)}");
        }

        var index = 0;
        foreach (var entry in components.EnumerateArray())
        {
            var at = $"{path}[{index++}]";
            var type = ReadTypeName(entry, at, typeof(SceneComponent));
            // A transform entry fills the transform the object already has. Any other class goes
            // through CreateComponent, even on an object copied from a template; changing a
            // component that came with the copy is the job of "overrides".
            var component = typeof(Transform).IsAssignableFrom(type) ? obj.transform : obj.CreateComponent(type);
            FillFields(component, entry, at, allowEnabled: component is SceneBehaviour);
        }
    }

    /// <summary>
    /// Walks three levels: object path, component class, fields. For example, {"Body/Wheel":
    /// {"Spinner": {"speed": 2}}} sets speed on the Spinner of the object at Body/Wheel, and "." or
    /// an empty path means the root itself. A missing object or component is an error and is not
    /// created. A "$ref" inside an override is looked up in the document being read, not in the
    /// template's own document.
    /// </summary>
    private void ApplyOverrides(SceneObject root, JsonElement overrides, string path)
    {
        if (overrides.ValueKind != JsonValueKind.Object)
        {
            throw Error(path, $"overrides are an object from object path to component class to fields, not {Describe(overrides)}");
        }

        foreach (var target in overrides.EnumerateObject())
        {
            var at = $"{path}['{target.Name}']";
            var obj = FindByPath(root, target.Name) ?? throw Error(at, $"broken reference: the template has no object at '{target.Name}'");
            if (target.Value.ValueKind != JsonValueKind.Object)
            {
                throw Error(at, $"expected an object from component class to fields, not {Describe(target.Value)}");
            }

            foreach (var componentEntry in target.Value.EnumerateObject())
            {
                var componentAt = $"{at}['{componentEntry.Name}']";
                var type = FindType(componentEntry.Name, componentAt, typeof(SceneComponent));
                var component = obj.GetComponent(type) ?? throw Error(componentAt, $"broken reference: '{obj.name}' has no {type.FullName} to override");
                FillFields(component, componentEntry.Value, componentAt, allowEnabled: component is SceneBehaviour);
            }
        }
    }

    /// <summary>
    /// Sets the members that the entry names and leaves the others as they are, so class defaults
    /// and template values survive. The target must be a class instance: a queued reference writes
    /// to it later, and a write into a boxed struct would not reach the owner's copy.
    /// </summary>
    private void FillFields(object target, JsonElement entry, string path, bool allowEnabled)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            throw Error(path, $"expected an object of fields, not {Describe(entry)}");
        }

        var type = target.GetType();
        foreach (var property in entry.EnumerateObject())
        {
            // Keys such as "$type" and "$name" steer the reader and are consumed by the callers,
            // so they are not looked up as members.
            if (property.Name.StartsWith('$'))
            {
                continue;
            }

            var at = path + "." + property.Name;
            // Handled before the field lookup and just for behaviours. Where allowEnabled is
            // false, "enabled" is treated like any other member name.
            if (allowEnabled && property.Name == "enabled")
            {
                ((SceneBehaviour)target).enabled = ReadBool(property.Value, at);
                continue;
            }

            // A serialized field takes precedence over a property of the same name; the property
            // is tried when no field is found.
            var field = SerializedFields.Find(type, property.Name);
            if (field is not null)
            {
                // The callback does the same store as the lines below, but later. For a "$ref",
                // ReadValue returns the Deferred marker, which must not be stored: it is not of
                // the field's type, and ResolvePending calls the callback with the real target.
                var value = ReadValue(property.Value, field.FieldType, at, v => field.SetValue(target, v));
                if (value is not Deferred)
                {
                    field.SetValue(target, value);
                }

                continue;
            }

            // A public property in front of a serialized field (a rect transform's anchorMin) is set through its
            // setter, so the class sees the change as it would from code.
            var setter = WritableProperty(type, property.Name)
                ?? throw Error(at, $"unknown field '{property.Name}' on {type.FullName}");
            var propertyValue = ReadValue(property.Value, setter.PropertyType, at, v => setter.SetValue(target, v));
            if (propertyValue is not Deferred)
            {
                setter.SetValue(target, propertyValue);
            }
        }
    }

    /// <summary>
    /// Reads a value of <paramref name="type"/>. References to objects of the same document are not yet built:
    /// they answer <see cref="Deferred"/> and call <paramref name="assign"/> once resolved.
    /// </summary>
    private object? ReadValue(JsonElement value, Type type, string path, Action<object?>? assign)
    {
        // Null is settled here, so the individual readers, registered ones included, are not
        // called for it. It clears a field of a reference type and is an error for a value type.
        if (value.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType)
            {
                throw Error(path, $"wrong type: null is not a {type.Name}");
            }

            return null;
        }

        var reader = ReaderFor(type) ?? throw Error(path, $"fields of type {type.Name} cannot be read from content");
        return reader(this, value, type, path, assign);
    }

    /// <summary>Adds the reader of a value type that content may hold, replacing any earlier one.</summary>
    internal static void RegisterValueReader(Type type, ValueReader reader)
    {
        // Uses the same lock as ReaderFor, so a lookup can't see the new table together with old
        // cached choices. The whole cache is dropped because a type may have been cached with a
        // family's reader or with null before its own reader arrived.
        lock (typeReaders)
        {
            typeReaders[type] = reader;
            resolvedReaders.Clear();
        }
    }

    /// <summary>Wraps a public reader: its <see cref="FormatException"/> becomes a content error naming the file and place.</summary>
    internal static ValueReader Wrap<T>(ContentValueReader<T> read) => (r, v, _, p, _) =>
    {
        // The wrapped reader sees just the JSON value and knows neither file nor path, so both are
        // added here. It gets no assign callback either, so it has to return its value at once.
        try
        {
            return read(v);
        }
        catch (FormatException e)
        {
            throw r.Error(p, $"wrong type: {e.Message}", e);
        }
    };

    // A type's reader is looked up once: its own, else the first family that takes it.
    private static ValueReader? ReaderFor(Type type)
    {
        // Held for the whole lookup because the lookup also writes to the cache, and a Dictionary
        // doesn't allow writes alongside other access.
        lock (typeReaders)
        {
            if (resolvedReaders.TryGetValue(type, out var known))
            {
                return known;
            }

            if (!typeReaders.TryGetValue(type, out var reader))
            {
                // The first match wins, so the order of the table matters. List<int>, for
                // instance, is not an enum, number, engine object or array, so it stops at the
                // list entry and is never tested as plain data.
                foreach (var (matches, read) in familyReaders)
                {
                    if (matches(type))
                    {
                        reader = read;
                        break;
                    }
                }
            }

            // Stored even when null, so a type without a reader goes through the families once and
            // not for every value.
            resolvedReaders[type] = reader;
            return reader;
        }
    }

    /// <summary>
    /// Creates the array at its final length before reading, so that a "$ref" item can be written
    /// into its slot later. An empty JSON array gives an empty array, not null.
    /// </summary>
    private Array ReadArray(JsonElement value, Type type, string path)
    {
        var elementType = type.GetElementType()!;
        var array = Array.CreateInstance(elementType, ExpectArray(value, elementType, path).GetArrayLength());
        ReadItems(value, elementType, path, array);
        return array;
    }

    private IList ReadList(JsonElement value, Type type, string path)
    {
        var elementType = type.GetGenericArguments()[0];
        var count = ExpectArray(value, elementType, path).GetArrayLength();
        // The count sets just the capacity, so the list is still empty here. Without the
        // placeholders added below, storing by index would throw; with them, [5, 6, 7] first
        // becomes [0, 0, 0] and is then overwritten slot by slot.
        var list = (IList)Activator.CreateInstance(type, count)!;
        // A List of a value type refuses null through IList.Add, so the placeholder there is a
        // boxed default value.
        var empty = elementType.IsValueType ? Activator.CreateInstance(elementType) : null;
        for (var i = 0; i < count; i++)
        {
            list.Add(empty);
        }

        ReadItems(value, elementType, path, list);
        return list;
    }

    /// <summary>
    /// Reads exactly size numbers and pads the rest with zero, so [1, 2] with size 2 gives (1, 2,
    /// 0, 0). The callers for smaller vectors cut the result down again.
    /// </summary>
    private Vector4 ReadVector(JsonElement value, string path, int size)
    {
        var c = ReadFloats(value, path, size, size, size == 2 ? ["x", "y"] : size == 3 ? ["x", "y", "z"] : ["x", "y", "z", "w"]);
        return new Vector4(c[0], c[1], size > 2 ? c[2] : 0f, size > 3 ? c[3] : 0f);
    }

    /// <summary>
    /// The count of numbers chooses the meaning: three are Euler angles, four are the raw x, y, z,
    /// w. In object form the presence of "w" decides, so {"y": 90} is read as the angles (0, 90,
    /// 0). Raw values are normalized, which turns [0, 0, 0, 2] into (0, 0, 0, 1).
    /// </summary>
    private Quaternion ReadQuaternion(JsonElement value, string path)
    {
        var c = ReadFloats(value, path, 3, 4, ["x", "y", "z", "w"]);
        return c.Length == 3 ? Maths.Euler(c[0], c[1], c[2]) : Quaternion.Normalize(new Quaternion(c[0], c[1], c[2], c[3]));
    }

    private Color ReadColor(JsonElement value, string path)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            return Color.TryParse(value.GetString(), out var color)
                ? color
                : throw Error(path, $"wrong type: '{value.GetString()}' is not a colour (#RRGGBB, #RRGGBBAA or a colour name)");
        }

        // Alpha may be left out and is then 1, so [1, 0.5, 0] is opaque. In object form, a missing
        // r, g or b counts as 0.
        var c = ReadFloats(value, path, 3, 4, ["r", "g", "b", "a"]);
        return new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
    }

    /// <summary>
    /// The array form needs all four numbers; in the object form a missing one counts as 0.
    /// </summary>
    private Rect ReadRect(JsonElement value, string path)
    {
        var c = ReadFloats(value, path, 4, 4, ["x", "y", "width", "height"]);
        return new Rect(c[0], c[1], c[2], c[3]);
    }

    /// <summary>
    /// Returns the element it has checked, so callers can chain GetArrayLength, which throws
    /// InvalidOperationException on anything but an array.
    /// </summary>
    private JsonElement ExpectArray(JsonElement value, Type elementType, string path) =>
        value.ValueKind == JsonValueKind.Array ? value : throw Error(path, $"wrong type: expected an array of {elementType.Name}, not {Describe(value)}");

    /// <summary>Reads every item into a sized array or a list already holding one placeholder per item.</summary>
    private void ReadItems(JsonElement value, Type elementType, string path, IList target)
    {
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            // A separate copy for the callback, which may run after the loop. Capturing index
            // itself would capture the one shared variable: with three items it would be 3 by
            // then, past the end of the target.
            var slot = index;
            var element = ReadValue(item, elementType, $"{path}[{index}]", v => target[slot] = v);
            if (element is not Deferred)
            {
                target[index] = element;
            }

            index++;
        }
    }

    private object ReadPlain(JsonElement value, Type type, string path)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw Error(path, $"wrong type: expected an object for {type.Name}, not {Describe(value)}");
        }

        var concrete = type;
        // Lets content choose a derived class for a member declared with a base class or
        // interface; ReadTypeName makes sure that it fits the declared type.
        if (value.TryGetProperty("$type", out _))
        {
            concrete = ReadTypeName(value, path, type);
        }

        // Needed for the declared type when no "$type" is given; a named class has already passed
        // the abstract test in FindType.
        if (concrete.IsAbstract || concrete.IsInterface)
        {
            throw Error(path, $"{concrete.FullName} is abstract; name a concrete class with \"$type\"");
        }

        object instance;
        try
        {
            instance = Activator.CreateInstance(concrete, nonPublic: true) ?? RuntimeHelpers.GetUninitializedObject(concrete);
        }
        catch (MissingMethodException)
        {
            // A class without a parameterless constructor is made without running any constructor
            // or field initializer, so members that the content leaves out stay zero or null.
            instance = RuntimeHelpers.GetUninitializedObject(concrete);
        }

        // The struct is boxed in instance. Setting its fields by reflection changes the box, which
        // the caller then copies into its member or slot. Struct members are matched against
        // serialized fields alone, not against properties.
        if (concrete.IsValueType)
        {
            foreach (var property in value.EnumerateObject())
            {
                if (property.Name.StartsWith('$'))
                {
                    continue;
                }

                var at = path + "." + property.Name;
                var field = SerializedFields.Find(concrete, property.Name) ?? throw Error(at, $"unknown field '{property.Name}' on {concrete.FullName}");
                // No callback is passed, so ReadReference refuses a "$ref" at this spot: a later
                // write would reach the box and not the copy in the owner. References in a list or
                // class object held by the struct do work, because ReadItems and FillFields supply
                // callbacks of their own.
                var fieldValue = ReadValue(property.Value, field.FieldType, at, null);
                if (fieldValue is Deferred)
                {
                    throw Error(at, "references inside a struct value are not supported; use a class");
                }

                field.SetValue(instance, fieldValue);
            }

            return instance;
        }

        FillFields(instance, value, path, allowEnabled: false);
        return instance;
    }

    /// <summary>
    /// Tests the reference keys in a fixed order, and the first one present decides; later ones in
    /// the same object are not looked at. All forms but "$ref" give their object at once.
    /// </summary>
    private object? ReadReference(JsonElement value, Type type, string path, Action<object?>? assign)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw Error(path, $"wrong type: a reference to a {type.Name} is an object such as {{\"$asset\": \"path\"}}, not {Describe(value)}");
        }

        if (value.TryGetProperty("$asset", out var assetPath))
        {
            // Text assets have a loader of their own, chosen by the member's exact type. Others
            // are loaded as plain EngineObject and checked against the member's type below, so a
            // mismatch is reported with that type.
            var asset = type == typeof(TextAsset) ? LoadAsset<TextAsset>(assetPath, path + ".$asset") : LoadAsset<EngineObject>(assetPath, path + ".$asset");
            return type.IsInstanceOfType(asset)
                ? asset
                : throw Error(path, $"wrong type: '{assetPath.GetString()}' holds a {asset.GetType().Name}, not a {type.Name}");
        }

        if (value.TryGetProperty("$template", out var templatePath))
        {
            var template = LoadAsset<Template>(templatePath, path + ".$template");
            return FromTemplate(template, type, path);
        }

        if (value.TryGetProperty("$primitive", out var primitive))
        {
            // A member declared as EngineObject accepts a mesh too; other types are refused before
            // the name is even read.
            if (!typeof(Mesh).IsAssignableFrom(type) && type != typeof(EngineObject))
            {
                throw Error(path, $"wrong type: a built-in mesh is not a {type.Name}");
            }

            return Primitives.GetMesh((PrimitiveType)ReadEnum(primitive, typeof(PrimitiveType), path + ".$primitive"));
        }

        if (value.TryGetProperty("$ref", out var refPath))
        {
            // Without a callback there is no way to deliver the target later, so the reference is
            // refused now instead of being lost.
            if (assign is null)
            {
                throw Error(path, "an object reference cannot stand here");
            }

            string? componentName = null;
            if (value.TryGetProperty("component", out var componentElement))
            {
                componentName = ReadString(componentElement, path + ".component");
            }

            // Nothing is looked up yet, which allows references forward and in circles. The texts
            // are checked now, so a path that is not a string fails at once.
            pending.Add(new PendingReference(ReadString(refPath, path + ".$ref"), componentName, type, path, assign));
            return Deferred.Instance;
        }

        if (value.TryGetProperty("$type", out _))
        {
            return ReadInlineAsset(value, path, type);
        }

        throw Error(path, $"wrong type: a reference to a {type.Name} needs \"$asset\", \"$template\", \"$ref\", \"$primitive\" or an inline \"$type\"");
    }

    private ConfigAsset ReadInlineAsset(JsonElement value, string path, Type expected)
    {
        var type = ReadTypeName(value, path, typeof(ConfigAsset));
        // ReadTypeName has proved that the class is a ConfigAsset; this also proves that it fits
        // the member that will hold it.
        if (!expected.IsAssignableFrom(type))
        {
            throw Error(path + ".$type", $"wrong type: {type.FullName} is not a {expected.Name}");
        }

        // Goes to the factory and not through ConfigAsset.CreateInstance, which would call
        // OnEnable straight away, before the fields are filled. Finish makes that call once the
        // document is complete.
        var asset = (ConfigAsset)ComponentFactory.Create(type);
        asset.name = value.TryGetProperty("$name", out var name) && name.ValueKind == JsonValueKind.String ? name.GetString()! : type.Name;
        FillFields(asset, value, path, allowEnabled: false);
        created.Add(asset);
        return asset;
    }

    /// <summary>
    /// Gives what the member's type asks for: the template itself, its root object, or a component
    /// on the root. Nothing is copied here, so the member points into the loaded template.
    /// </summary>
    private object FromTemplate(Template template, Type type, string path)
    {
        if (type.IsAssignableFrom(typeof(Template)))
        {
            return template;
        }

        if (type == typeof(SceneObject))
        {
            return template.root;
        }

        if (typeof(SceneComponent).IsAssignableFrom(type))
        {
            return template.root.GetComponent(type)
                ?? throw Error(path, $"broken reference: template '{template.name}' has no {type.Name} on its root");
        }

        throw Error(path, $"wrong type: a template is not a {type.Name}");
    }

    /// <summary>
    /// Loads another document, which may load further ones. A failure there is wrapped at each
    /// level, so the message leads from the place of the reference in this document down to the
    /// actual problem, and the inner exception is kept.
    /// </summary>
    private T LoadAsset<T>(JsonElement pathElement, string path)
        where T : EngineObject
    {
        var assetPath = ReadString(pathElement, path);
        EngineObject asset;
        try
        {
            asset = typeof(T) == typeof(TextAsset) ? Assets.LoadText(assetPath) : Assets.LoadChecked(assetPath);
        }
        catch (ContentException e)
        {
            throw Error(path, $"broken reference '{assetPath}': {e.Message}", e);
        }

        return asset as T ?? throw Error(path, $"wrong type: '{assetPath}' holds a {asset.GetType().Name}, not a {typeof(T).Name}");
    }

    /// <summary>
    /// Picks the target from the named component if there is one, otherwise from the member's type:
    /// the object itself, or the component of that type. A member may be declared with an abstract
    /// component class, but a class named in "component" must be concrete.
    /// </summary>
    private void ResolvePending()
    {
        foreach (var reference in pending)
        {
            var obj = FindInDocument(reference.Path)
                ?? throw Error(reference.JsonPath, $"broken reference: no object at '{reference.Path}' in this document");
            object? target;
            if (reference.ComponentName is not null)
            {
                var componentType = FindType(reference.ComponentName, reference.JsonPath + ".component", typeof(SceneComponent));
                target = obj.GetComponent(componentType)
                    ?? throw Error(reference.JsonPath, $"broken reference: '{reference.Path}' has no {componentType.FullName}");
            }
            else if (reference.Type == typeof(SceneObject) || reference.Type == typeof(EngineObject))
            {
                target = obj;
            }
            else if (typeof(SceneComponent).IsAssignableFrom(reference.Type))
            {
                target = obj.GetComponent(reference.Type)
                    ?? throw Error(reference.JsonPath, $"broken reference: '{reference.Path}' has no {reference.Type.Name}");
            }
            else
            {
                throw Error(reference.JsonPath, $"wrong type: an object reference is not a {reference.Type.Name}");
            }

            // Catches a named component that exists on the object but doesn't fit the member,
            // before the callback would fail on it.
            if (!reference.Type.IsInstanceOfType(target))
            {
                throw Error(reference.JsonPath, $"wrong type: '{reference.Path}' gives a {target.GetType().Name}, not a {reference.Type.Name}");
            }

            reference.Assign(target);
        }
    }

    /// <summary>
    /// In a template the path is relative to the root and leaves out the root's name. In a scene
    /// the first part names a root: "Car/Body/Wheel" finds the root "Car" and then "Body/Wheel"
    /// below it. When roots share a name, the first in document order is used. Returns null when
    /// nothing is found, and the caller reports it.
    /// </summary>
    private SceneObject? FindInDocument(string path)
    {
        var trimmed = path.Trim('/');
        if (isTemplate)
        {
            return FindByPath(roots[0], trimmed);
        }

        var slash = trimmed.IndexOf('/', StringComparison.Ordinal);
        var first = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var root in roots)
        {
            if (root.name == first)
            {
                return slash < 0 ? root : FindByPath(root, trimmed[(slash + 1)..]);
            }
        }

        return null;
    }

    /// <summary>
    /// Slashes at the ends don't matter, and an empty path or "." means the starting object itself.
    /// Returns null when Find has no match.
    /// </summary>
    private static SceneObject? FindByPath(SceneObject root, string path)
    {
        var trimmed = path.Trim('/');
        if (trimmed.Length == 0 || trimmed == ".")
        {
            return root;
        }

        return root.transform.Find(trimmed)?.sceneObject;
    }

    /// <summary>
    /// The kind is tested before TryGetProperty, which throws on anything but an object. The later
    /// rules for the class are left to FindType.
    /// </summary>
    private Type ReadTypeName(JsonElement entry, string path, Type baseType)
    {
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("$type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
        {
            throw Error(path, "expected an object naming its class with \"$type\"");
        }

        return FindType(typeElement.GetString()!, path + ".$type", baseType);
    }

    /// <summary>
    /// Returns a known, concrete class that fits baseType or throws, so callers can go on to create
    /// it or search for it without checks of their own.
    /// </summary>
    private Type FindType(string name, string path, Type baseType)
    {
        var type = TypeRegistry.Find(name) ?? throw Error(path, $"unknown class '{name}'");
        if (!baseType.IsAssignableFrom(type))
        {
            throw Error(path, $"wrong type: {type.FullName} is not a {baseType.Name}");
        }

        if (type.IsAbstract)
        {
            throw Error(path, $"{type.FullName} is abstract");
        }

        return type;
    }

    /// <summary>
    /// Accepts an array of min to max numbers or an object with the given names; the length of the
    /// result tells the caller which variant was written.
    /// </summary>
    private float[] ReadFloats(JsonElement value, string path, int min, int max, string[] names)
    {
        if (value.ValueKind == JsonValueKind.Array)
        {
            var length = value.GetArrayLength();
            if (length < min || length > max)
            {
                throw Error(path, $"wrong type: expected {(min == max ? min.ToString(CultureInfo.InvariantCulture) : $"{min} to {max}")} numbers, got {length}");
            }

            var result = new float[length];
            var i = 0;
            foreach (var item in value.EnumerateArray())
            {
                result[i] = (float)ReadNumber(item, typeof(float), $"{path}[{i}]");
                i++;
            }

            return result;
        }

        if (value.ValueKind == JsonValueKind.Object)
        {
            // The last name decides between the long and the short form. With r, g, b, a and 3 to
            // 4 numbers, {"r": 1, "a": 0.5} gives four values (1, 0, 0, 0.5), while {"r": 1} gives
            // three.
            var count = max;
            if (min != max && !value.TryGetProperty(names[max - 1], out _))
            {
                count = min;
            }

            var result = new float[count];
            for (var i = 0; i < count; i++)
            {
                result[i] = value.TryGetProperty(names[i], out var component) ? (float)ReadNumber(component, typeof(float), path + "." + names[i]) : 0f;
            }

            // Names are compared exactly, so "X" in place of "x" is an error here and doesn't
            // quietly leave a zero behind.
            foreach (var property in value.EnumerateObject())
            {
                if (Array.IndexOf(names, property.Name) < 0)
                {
                    throw Error(path + "." + property.Name, $"unknown component (expected {string.Join(", ", names)})");
                }
            }

            return result;
        }

        throw Error(path, $"wrong type: expected an array of numbers, not {Describe(value)}");
    }

    private object ReadNumber(JsonElement value, Type type, string path)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            throw Error(path, $"wrong type: expected a number, not {Describe(value)}");
        }

        try
        {
            // Each arm is boxed as its own type, which callers rely on when they unbox with casts
            // such as (float). This holds because double and decimal have no common type, so the
            // switch takes its type from the return type, object. Without the decimal arm, all
            // results would widen to double and those casts would fail.
            return Type.GetTypeCode(type) switch
            {
                TypeCode.Single => value.GetSingle(),
                TypeCode.Double => value.GetDouble(),
                TypeCode.Decimal => value.GetDecimal(),
                TypeCode.Int32 => value.GetInt32(),
                TypeCode.Int64 => value.GetInt64(),
                TypeCode.Int16 => value.GetInt16(),
                TypeCode.UInt32 => value.GetUInt32(),
                TypeCode.UInt64 => value.GetUInt64(),
                TypeCode.UInt16 => value.GetUInt16(),
                TypeCode.Byte => value.GetByte(),
                TypeCode.SByte => value.GetSByte(),
                TypeCode.Char => (char)value.GetUInt16(),
                _ => throw Error(path, $"fields of type {type.Name} cannot be read from content"),
            };
        }
        catch (FormatException)
        {
            // The getters throw FormatException when a number doesn't fit the type, such as 1.5
            // for an int or 300 for a byte. It is turned into an error with the place and the raw
            // text.
            throw Error(path, $"wrong type: {value.GetRawText()} is not a {type.Name}");
        }
    }

    /// <summary>
    /// A whole number is converted directly, without a look at the declared names. Text must match
    /// a name in exact case, and TryParse also takes several names separated by commas and combines
    /// their values.
    /// </summary>
    private object ReadEnum(JsonElement value, Type type, string path)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number))
        {
            return Enum.ToObject(type, number);
        }

        if (value.ValueKind == JsonValueKind.String && Enum.TryParse(type, value.GetString(), ignoreCase: false, out var parsed))
        {
            return parsed!;
        }

        throw Error(path, $"wrong type: {value.GetRawText()} is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
    }

    /// <summary>
    /// Gives an index from 0 up to Layers.Count or throws; NameToLayer signals an unknown name with
    /// a negative number. ReadLayerMask depends on this range, because C# uses just the low five
    /// bits of a shift count: 1 &lt;&lt; 32 would equal 1 &lt;&lt; 0 and pick the wrong layer.
    /// </summary>
    private int ReadLayer(JsonElement value, string path)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            var layer = Layers.NameToLayer(value.GetString()!);
            return layer >= 0 ? layer : throw Error(path, $"unknown layer '{value.GetString()}'");
        }

        var index = (int)ReadNumber(value, typeof(int), path);
        return index is >= 0 and < Layers.Count ? index : throw Error(path, $"a layer is between 0 and 31, not {index}");
    }

    /// <summary>
    /// A bare number is the bit mask itself, but a number inside an array is a layer index: 3 means
    /// layers 0 and 1, while [3] means layer 3, which is bit value 8. [0, 3] gives 1 | 8 = 9, and
    /// an empty array gives an empty mask.
    /// </summary>
    private LayerMask ReadLayerMask(JsonElement value, string path)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            return new LayerMask((int)ReadNumber(value, typeof(int), path));
        }

        if (value.ValueKind == JsonValueKind.String)
        {
            return new LayerMask(1 << ReadLayer(value, path));
        }

        if (value.ValueKind == JsonValueKind.Array)
        {
            var bits = 0;
            var i = 0;
            foreach (var item in value.EnumerateArray())
            {
                bits |= 1 << ReadLayer(item, $"{path}[{i++}]");
            }

            return new LayerMask(bits);
        }

        throw Error(path, $"wrong type: a layer mask is a number, a layer name or an array of layer names, not {Describe(value)}");
    }

    private string ReadString(JsonElement value, string path) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Error(path, $"wrong type: expected a text, not {Describe(value)}");

    /// <summary>
    /// Accepts the JSON literals true and false; 0, 1 and the text "true" are errors.
    /// </summary>
    private bool ReadBool(JsonElement value, string path) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Error(path, $"wrong type: expected true or false, not {Describe(value)}"),
    };

    /// <summary>
    /// Answers null, which the caller reports as an unknown field, unless the property has a public
    /// setter, takes no index and has a type that counts as serializable.
    /// </summary>
    private static PropertyInfo? WritableProperty(Type type, string name)
    {
        var property = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        return property is { CanWrite: true, SetMethod.IsPublic: true } && property.GetIndexParameters().Length == 0
            && SerializedFields.IsSerializableType(property.PropertyType)
            ? property
            : null;
    }

    /// <summary>
    /// Builds the exception and leaves the throw to the caller, so it can stand in "?? throw" and
    /// in switch arms, and the compiler sees that the path ends there.
    /// </summary>
    private ContentException Error(string path, string problem, Exception? inner = null) => new(file, path, problem, inner);

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the text \"{value.GetString()}\"",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        _ => "null",
    };

    /// <summary>
    /// Cuts a parser message at " Path:", so "Bad value. Path: $.a" becomes "Bad value."; a message
    /// without that mark is kept whole.
    /// </summary>
    private static string FirstSentence(string message)
    {
        var end = message.IndexOf(" Path:", StringComparison.Ordinal);
        return end > 0 ? message[..end] : message;
    }

    /// <summary>A reference into the document, resolved once every object exists.</summary>
    private sealed class PendingReference
    {
        public PendingReference(string path, string? componentName, Type type, string jsonPath, Action<object?> assign)
        {
            Path = path;
            ComponentName = componentName;
            Type = type;
            JsonPath = jsonPath;
            Assign = assign;
        }

        public string Path { get; }

        /// <summary>
        /// Null when the content names no component; the member's type then decides what is taken
        /// from the object.
        /// </summary>
        public string? ComponentName { get; }

        /// <summary>
        /// The declared type of the member or item that waits for the target, not the type of the
        /// target.
        /// </summary>
        public Type Type { get; }

        /// <summary>
        /// Where the reference itself stands, so a broken one is reported at the place to correct
        /// and not at its target.
        /// </summary>
        public string JsonPath { get; }

        /// <summary>
        /// Writes the target to its destination: a field, a property setter, or a slot in an array
        /// or list.
        /// </summary>
        public Action<object?> Assign { get; }
    }

    /// <summary>Stands for a value that arrives once references are resolved.</summary>
    private sealed class Deferred
    {
        /// <summary>
        /// A marker distinct from null, because null is a valid value to store. Callers test for
        /// its type and skip the store when they meet it.
        /// </summary>
        public static readonly Deferred Instance = new();
    }
}

/*
 * Turns the parsed JSON of a template or scene file into a tree of template objects. ReadTemplate
 * and ReadScene each make a reader for one file and call Build, which recurses through "children",
 * sets names, flags and transforms on the spot, and queues components in the pending list. The
 * finished root is then handed to the register callback, and only after that does ApplyValues fill
 * in the queued components. That order must hold: ids and the registered root have to exist before
 * a component value can refer to them. Failures throw through the shared context with the JSON
 * path of the offending key.
 */
using System.Numerics;
using System.Text.Json;

namespace Platform;

/// <summary>
/// Builds template objects (outside the scene) from an object tree. Objects and components are made
/// first, member values second, so references by id may point anywhere in the file.
/// </summary>
internal sealed class TemplateReader
{
    /// <summary>
    /// Serves both as the list of keys allowed only in a "rectTransform" and as the order they are
    /// applied in, whatever order the file uses. Reordering it changes the resulting layout.
    /// </summary>
    private static readonly string[] RectKeys = { "anchorMin", "anchorMax", "pivot", "sizeDelta", "anchoredPosition", "offsetMin", "offsetMax" };

    private readonly ContentContext context;
    /// <summary>
    /// Filled in tree order, an object's components before its children's. The JSON elements belong
    /// to the caller's document, so the list must be worked off before that document is disposed.
    /// </summary>
    private readonly List<(Component Component, JsonElement Json, string Path)> pending = new();

    private TemplateReader(ContentContext context) => this.context = context;

    /// <param name="register">Called with the root before member values are read, so a template can refer to itself.</param>
    public static SceneObject ReadTemplate(JsonElement root, ContentContext context, string name, Action<SceneObject> register)
    {
        var reader = new TemplateReader(context);
        // A failure in here leaves nothing registered; one in ApplyValues comes after
        // registration, and the caller has to take the entry back out, as Templates does with its
        // cache.
        var obj = reader.Build(root, "$", null, name);
        register(obj);
        reader.ApplyValues();
        return obj;
    }

    /// <summary>A scene: one holder template whose children are the scene's roots, each held inactive.</summary>
    /// <param name="register">Called with the scene before member values are read, so a reference back to it ends there.</param>
    public static SceneTemplate ReadScene(JsonElement root, ContentContext context, string name, Action<SceneTemplate> register)
    {
        var reader = new TemplateReader(context);
        var holder = SceneObject.CreateTemplate(name);
        JsonElement? objects = null;
        foreach (var property in root.EnumerateObject())
        {
            // The second test catches a repeated "objects" key, which would otherwise silently
            // replace the first list.
            if (property.Name != "objects" || objects != null)
                throw context.Fail("$." + property.Name, $"unexpected key '{property.Name}' in a scene (expected \"objects\")");
            objects = property.Value;
        }
        // A missing key gives null here, which also differs from Array, so missing, wrongly typed
        // and empty lists all fail alike. LoadScene relies on there being a first root to return.
        if (objects?.ValueKind != JsonValueKind.Array || objects.Value.GetArrayLength() == 0)
            throw context.Fail("$.objects", "a scene needs an array of at least one object");
        var active = new List<bool>();
        var i = 0;
        foreach (var item in objects.Value.EnumerateArray())
        {
            var obj = reader.Build(item, $"$.objects[{i++}]", holder, "SceneObject");
            // The file's wish is noted before the root is switched off, so that instantiating the
            // holder wakes no root early. Entry i belongs to the holder's child i, the index
            // LoadScene uses to switch the roots back on.
            active.Add(obj.ActiveSelf);
            obj.SetActive(false);
        }
        var scene = new SceneTemplate(holder, active.ToArray());
        register(scene);
        reader.ApplyValues();
        return scene;
    }

    /// <summary>
    /// Makes one object and, depth first, everything below it. The path grows with the recursion:
    /// the first component of a template's second child is reported under
    /// "$.children[1].components[0]".
    /// </summary>
    private SceneObject Build(JsonElement json, string path, SceneObject? parent, string defaultName)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw ValueReader.Expected(context, path, "an object", json);
        // Collecting the keys first rejects unknown and repeated ones, and lets the steps below
        // run in a fixed order independent of the file's.
        var keys = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var property in json.EnumerateObject())
        {
            if (property.Name is not ("id" or "name" or "tag" or "layer" or "active" or "static" or "transform" or "rectTransform" or "components" or "children"))
                throw context.Fail(path + "." + property.Name, $"unexpected key '{property.Name}' in an object");
            if (!keys.TryAdd(property.Name, property.Value))
                throw context.Fail(path + "." + property.Name, "key given twice");
        }
        var id = keys.TryGetValue("id", out var idJson) ? String(idJson, path + ".id") : null;
        // Falls back from "name" to "id" to the default: an object with only the id "door" is
        // named "door". An empty string counts as given.
        var name = keys.TryGetValue("name", out var nameJson) ? String(nameJson, path + ".name") : id ?? defaultName;
        var obj = SceneObject.CreateTemplate(name);
        if (parent != null)
            obj.Transform.SetParent(parent.Transform, false);
        // Ids are shared by the whole file, so two objects in different branches cannot use the
        // same one. The context must have been made with ids.
        if (id != null && !context.Ids!.TryAdd(id, obj))
            throw context.Fail(path + ".id", $"the id '{id}' is used twice");
        if (keys.TryGetValue("tag", out var tag))
            obj.Tag = String(tag, path + ".tag");
        if (keys.TryGetValue("layer", out var layer))
            obj.Layer = (int)ValueReader.Read(layer, typeof(int), null, path + ".layer", context)!;
        // Scenery is marked at the top of a group; what is under it is static too unless it says otherwise.
        obj.IsStatic = keys.TryGetValue("static", out var isStatic)
            ? (bool)ValueReader.Read(isStatic, typeof(bool), null, path + ".static", context)!
            : parent?.IsStatic ?? false;
        if (keys.ContainsKey("transform") && keys.ContainsKey("rectTransform"))
            throw context.Fail(path + ".rectTransform", "an object has either \"transform\" or \"rectTransform\"");
        if (keys.TryGetValue("transform", out var transform))
            ReadTransform(obj, transform, path + ".transform", rect: false);
        if (keys.TryGetValue("rectTransform", out var rectTransform))
            ReadTransform(obj, rectTransform, path + ".rectTransform", rect: true);
        if (keys.TryGetValue("components", out var components))
            AddComponents(obj, components, path + ".components");
        if (keys.TryGetValue("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
                throw ValueReader.Expected(context, path + ".children", "an array of objects", children);
            var i = 0;
            foreach (var child in children.EnumerateArray())
                Build(child, $"{path}.children[{i++}]", obj, "SceneObject");
        }
        if (keys.TryGetValue("active", out var active))
            obj.SetActive((bool)ValueReader.Read(active, typeof(bool), null, path + ".active", context)!);
        return obj;
    }

    /// <summary>
    /// Position, rotation and scale are set as they are met; the rect keys are only gathered, then
    /// applied in RectKeys order. An empty "rectTransform" object still gives the object a
    /// RectTransform.
    /// </summary>
    private void ReadTransform(SceneObject obj, JsonElement json, string path, bool rect)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw ValueReader.Expected(context, path, "an object", json);
        if (rect)
        {
            var rectType = TypeRegistry.Find("Platform.RectTransform") ?? throw context.Fail(path, "RectTransform is not available");
            obj.AddComponent(rectType);
        }
        // Fetched only after the component is added, because the offset code below casts it to
        // RectTransform.
        var transform = obj.Transform;
        var rectValues = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in json.EnumerateObject())
        {
            var keyPath = path + "." + property.Name;
            if (!seen.Add(property.Name))
                throw context.Fail(keyPath, "key given twice");
            switch (property.Name)
            {
                case "position":
                    transform.LocalPosition = Vector(property.Value, keyPath);
                    break;
                case "rotation":
                    transform.LocalEulerAngles = Vector(property.Value, keyPath);
                    break;
                case "scale":
                    transform.LocalScale = Vector(property.Value, keyPath);
                    break;
                default:
                    if (!rect || Array.IndexOf(RectKeys, property.Name) < 0)
                        throw context.Fail(keyPath, $"unexpected key '{property.Name}' in a {(rect ? "rect transform" : "transform")}");
                    rectValues.Add(property.Name, property.Value);
                    break;
            }
        }
        // Anchors and pivot first: size and position are measured against them.
        var members = SerializedMembers.Of(transform.GetType());
        foreach (var key in RectKeys)
        {
            if (!rectValues.TryGetValue(key, out var value))
                continue;
            var keyPath = path + "." + key;
            // The offsets are views of size and position, not members of their own.
            if (key is "offsetMin" or "offsetMax")
            {
                var offset = ValueReader.ReadFloats(value, 2, 2, keyPath, context);
                var rectTransform = (RectTransform)transform;
                if (key == "offsetMin")
                    rectTransform.OffsetMin = new Vector2(offset[0], offset[1]);
                else
                    rectTransform.OffsetMax = new Vector2(offset[0], offset[1]);
                continue;
            }
            // File keys differ from member names only in the first letter: "sizeDelta" looks up
            // "SizeDelta".
            var member = ValueReader.Find(members, char.ToUpperInvariant(key[0]) + key[1..])
                ?? throw context.Fail(keyPath, $"{transform.GetType().Name} has no member for '{key}'");
            object? read;
            if (member.Type == typeof(Vector3))
            {
                // A UI position may leave out z.
                var v = ValueReader.ReadFloats(value, 2, 3, keyPath, context);
                // For example, [10, 20] becomes (10, 20, 0).
                read = new Vector3(v[0], v[1], v.Length == 3 ? v[2] : 0f);
            }
            else
            {
                // The member's present value is passed along to the reader together with its type.
                read = ValueReader.Read(value, member.Type, member.GetValue(transform), keyPath, context);
            }
            ValueReader.Set(member, transform, read, keyPath, context);
        }
    }

    private void AddComponents(SceneObject obj, JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Array)
            throw ValueReader.Expected(context, path, "an array of components", json);
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            var itemPath = $"{path}[{i++}]";
            if (item.ValueKind != JsonValueKind.Object)
                throw ValueReader.Expected(context, itemPath, "a component object", item);
            // Only "type" is looked at now; the other keys are checked and read when ApplyValues
            // runs.
            if (!item.TryGetProperty("type", out var typeJson))
                throw context.Fail(itemPath, "a component needs a \"type\"");
            var typeName = String(typeJson, itemPath + ".type");
            var type = TypeRegistry.Find(typeName);
            // Find returns null both for unknown and for ambiguous names, so IsAmbiguous is asked
            // to pick the right message.
            if (type == null)
                throw context.Fail(itemPath + ".type", TypeRegistry.IsAmbiguous(typeName) ? $"type name '{typeName}' is ambiguous; write the full name" : $"unknown type '{typeName}'");
            if (!typeof(Component).IsAssignableFrom(type))
                throw context.Fail(itemPath + ".type", $"'{typeName}' is not a component type");
            // Covers subclasses too, so RectTransform is refused here as well.
            if (typeof(Transform).IsAssignableFrom(type))
                throw context.Fail(itemPath + ".type", "transforms are given by \"transform\" or \"rectTransform\", not as components");
            // Attached at once but left with its initial values until the whole tree stands.
            pending.Add((obj.Add((Component)context.New(type, itemPath + ".type")), item, itemPath));
        }
    }

    private void ApplyValues()
    {
        // "type" is skipped because it chose the class and is not a member to set.
        foreach (var (component, json, path) in pending)
            ValueReader.ApplyMembers(component, json, path, context, skipKey: "type");
    }

    private Vector3 Vector(JsonElement json, string path)
    {
        var v = ValueReader.ReadFloats(json, 3, 3, path, context);
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>
    /// JSON null is refused like any other non-string, so the result is never null.
    /// </summary>
    private string String(JsonElement json, string path) =>
        json.ValueKind == JsonValueKind.String ? json.GetString()! : throw ValueReader.Expected(context, path, "a string", json);
}

/// <summary>A scene file read: the holder of its roots and whether each root starts active.</summary>
internal sealed record SceneTemplate(SceneObject Holder, bool[] RootActive);

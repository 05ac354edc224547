/*
 * Resolves a JSON reference to the object a member should hold. Read gathers the keys, rejects
 * combinations that make no sense, and finds the target: a new Sprite, an object from the
 * context's ids, or an asset loaded through Templates. Where the target is a scene object, Pick
 * and Convert narrow it to the object itself, its transform or a component, depending on the
 * member's type and the optional component name. What cannot be resolved here ends in a
 * ContentException with the JSON path.
 */
using System.Text.Json;

namespace Platform;

/// <summary>
/// Reference values: {"ref": "id"} to an object of the same file, {"asset": "path"} to another file,
/// either with an optional "component": "TypeName"; {"sprite": "Name"} for a built-in sprite style.
/// </summary>
internal static class References
{
    /// <summary>
    /// Every interface type counts, collection interfaces included, so a caller that reads some of
    /// those in another way has to test for them first.
    /// </summary>
    public static bool IsReference(Type type) =>
        type == typeof(object) || type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || type.IsInterface
        || typeof(DataRecord).IsAssignableFrom(type) || type == typeof(TextAsset) || type == typeof(Texture2D)
        || type == typeof(Sprite) || type == typeof(AudioClip);

    public static object Read(JsonElement json, Type type, string path, ContentContext context)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw ValueReader.Expected(context, path, ExpectedShape(type), json);
        string? id = null, asset = null, component = null, sprite = null;
        foreach (var property in json.EnumerateObject())
        {
            // Checked before the key's name, so an unknown key with a number as its value is
            // reported for the value, not for the key.
            var value = property.Value.ValueKind == JsonValueKind.String
                ? property.Value.GetString()!
                : throw ValueReader.Expected(context, path + "." + property.Name, "a string", property.Value);
            switch (property.Name)
            {
                // As each key is accepted only while its variable is null, a repeated key ends up
                // in the default case.
                case "ref" when id == null:
                    id = value;
                    break;
                case "asset" when asset == null:
                    asset = value;
                    break;
                case "component" when component == null:
                    component = value;
                    break;
                case "sprite" when sprite == null:
                    sprite = value;
                    break;
                default:
                    throw context.Fail(path + "." + property.Name, $"unexpected key '{property.Name}' in a reference");
            }
        }
        // Handled before the check for "ref" and "asset", which a built-in sprite would fail
        // because it has neither.
        if (sprite != null)
        {
            if (type != typeof(Sprite) || id != null || asset != null || component != null)
                throw context.Fail(path, "{\"sprite\": name} stands alone and only for Sprite members");
            return new Sprite(sprite);
        }
        // The two tests are equal when both keys are missing or both are present, so {} and a lone
        // "component" are refused as well.
        if ((id == null) == (asset == null))
            throw context.Fail(path, "a reference has exactly one of \"ref\" and \"asset\"");
        var componentType = component == null ? null : ComponentType(component, path + ".component", context);
        if (id != null)
        {
            if (context.Ids == null)
                throw context.Fail(path + ".ref", "references by id exist only in templates and scenes");
            // Ids must be filled before references are read, or an object defined later in the
            // file would not be found.
            if (!context.Ids.TryGetValue(id, out var target))
                throw context.Fail(path + ".ref", $"no object in this file has the id '{id}'");
            return Pick(target, type, componentType, $"object '{id}'", path, context);
        }
        var loaded = Templates.LoadReferenced(asset!, type, path + ".asset", context);
        // A member typed object takes whatever was loaded, even a template's root; for other types
        // a root goes through Pick.
        return loaded is SceneObject root && type != typeof(object) ? Pick(root, type, componentType, $"template {asset}", path, context)
            : componentType == null ? loaded
            : throw context.Fail(path + ".component", "\"component\" applies to templates only");
    }

    /// <summary>The object itself, its transform, or a component of it, as the member wants.</summary>
    public static object? Convert(SceneObject obj, Type type)
    {
        // Tested first, so a member typed object, or any type SceneObject itself fits, gets the
        // object and no component is searched for.
        if (type.IsInstanceOfType(obj))
            return obj;
        // Transforms come from the object's own property; a more derived transform type gives null
        // when the object's transform is not of it. Pick turns a null from here into an error.
        if (typeof(Transform).IsAssignableFrom(type))
            return type.IsInstanceOfType(obj.Transform) ? obj.Transform : null;
        return typeof(Component).IsAssignableFrom(type) || type.IsInterface ? obj.GetComponent(type) : null;
    }

    private static object Pick(SceneObject obj, Type type, Type? componentType, string what, string path, ContentContext context)
    {
        if (componentType == null)
            return Convert(obj, type) ?? throw context.Fail(path, $"{what} has no {ValueReader.TypeName(type)}");
        // Checked before the lookup, so a component found under the named type also fits the
        // member's wider type.
        if (!type.IsAssignableFrom(componentType))
            throw context.Fail(path + ".component", $"a {componentType.Name} is not a {ValueReader.TypeName(type)}");
        return Convert(obj, componentType) ?? throw context.Fail(path, $"{what} has no {componentType.Name}");
    }

    private static Type ComponentType(string name, string path, ContentContext context)
    {
        var type = TypeRegistry.Find(name);
        // IsAmbiguous only chooses the message; the read fails either way, and writing the full
        // name settles an ambiguous one.
        if (type == null)
            throw context.Fail(path, TypeRegistry.IsAmbiguous(name) ? $"type name '{name}' is ambiguous; write the full name" : $"unknown type '{name}'");
        return typeof(Component).IsAssignableFrom(type) ? type : throw context.Fail(path, $"'{name}' is not a component type");
    }

    /// <summary>
    /// Wording for the error in Read only. The "ref" form is offered just for types that an object
    /// in the same file can satisfy.
    /// </summary>
    private static string ExpectedShape(Type type) =>
        type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || type.IsInterface
            ? "{\"ref\": id} or {\"asset\": path}"
            : type == typeof(Sprite) ? "{\"asset\": path} or {\"sprite\": name}" : "{\"asset\": path}";
}

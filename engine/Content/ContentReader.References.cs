/*
 * Turns the JSON that points at other things into live objects: scene objects and components by
 * id, templates, assets, and the method bindings of events. Tree references and bindings look ids
 * up in _ids, which must be filled first, because an unknown id is an error at once and is not put
 * off. Templates and assets go through CheckedPath to the library, except lazy templates, which
 * only get their path checked. Problems are thrown as content exceptions that carry the JSON path
 * of the faulty spot, so each step passes its path along.
 */
using System.Reflection;
using System.Text.Json;

namespace Engine;

/// <summary>The reference phase of a read: objects and components by id, templates, assets and event bindings.</summary>
internal sealed partial class ContentReader
{
    private object? ReadTreeRef(JsonElement e, Type type, Where path)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        // A bare text is caught ahead of the general kind check so the message can show the author
        // the same text in its correct form.
        if (e.ValueKind == JsonValueKind.String)
        {
            throw Fail(path, $"expected {{\"ref\": \"#id\"}} or {{\"template\": \"path\"}} for a {type.Name}, got a text (write {{\"ref\": \"{e.GetString()}\"}})");
        }

        RequireKind(e, JsonValueKind.Object, path, $"{{\"ref\": \"#id\"}} or {{\"template\": \"path\"}} for a {type.Name}");
        var (key, value) = SingleKey(e, path, "ref", "template");
        if (key == "template")
        {
            var root = LoadTemplate(value, path.Key("template"));
            return Pick(root, type, path, $"template '{value.GetString()}'");
        }

        var id = ReadString(value, path.Key("ref"));
        if (!id.StartsWith('#'))
        {
            throw Fail(path.Key("ref"), $"a reference is written \"#id\", got \"{id}\"");
        }

        // The ids are stored without the '#': "#door" is looked up as "door".
        if (!_ids.TryGetValue(id[1..], out var target))
        {
            throw Fail(path.Key("ref"), $"no object or component with id '{id[1..]}' in this file");
        }

        // An id that names a component means that very component. When it doesn't fit the wanted
        // component type or interface, the read fails and its siblings aren't searched.
        if (target is Component c && (typeof(Component).IsAssignableFrom(type) || type.IsInterface))
        {
            return type.IsInstanceOfType(c) ? c : throw Fail(path.Key("ref"), $"'{id}' is a {c.GetType().Name}, not a {type.Name}");
        }

        // Reached when the id names an object, or names a component while the field wants
        // something like the object itself; the component's owner then stands in for it. The cast
        // relies on _ids holding only scene objects and components.
        var obj = target as SceneObject ?? ((Component)target).SceneObject;
        return Pick(obj, type, path.Key("ref"), $"'{id}'");
    }

    /// <summary>
    /// A template read when it is first used: only that the file exists is checked now, so a scene listing many
    /// templates parses none of them until one is asked for.
    /// </summary>
    private object? ReadLazyTemplate(JsonElement e, Type type, Where path)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        var target = type.GetGenericArguments()[0];
        if (target != typeof(SceneObject) && target != typeof(Transform) && !typeof(Component).IsAssignableFrom(target))
        {
            throw Fail(path, $"a template reference holds a scene object, transform or component, not a {target.Name}");
        }

        RequireKind(e, JsonValueKind.Object, path, $"{{\"template\": \"path\"}} for a {target.Name}");
        var (_, value) = SingleKey(e, path, "template");
        var at = path.Key("template");
        // The key has no extension. This checks that the path is well formed and the file is
        // there, without opening it.
        var key = CheckedPath(ReadString(value, at), ContentLibrary.TemplateExtension, "template", at);
        // The constructor is not public and is matched by these four arguments at run time, so
        // changing its parameters breaks this call without a compile error. File and JSON path go
        // along because this reader's position is gone by the time the template is used.
        return Activator.CreateInstance(type, BindingFlags.NonPublic | BindingFlags.Instance, null, [_library, key, _file, at.ToString()], null);
    }

    /// <summary>An interface field holds a component or an asset that implements it.</summary>
    private object? ReadInterfaceRef(JsonElement e, Type type, Where path)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        RequireKind(e, JsonValueKind.Object, path, $"{{\"ref\": \"#id\"}}, {{\"template\": \"path\"}} or {{\"asset\": \"path\"}} for a {type.Name}");
        // Only the key is needed here to choose the reader; the whole object is passed on, and
        // that reader unwraps it again with its own, narrower list of keys.
        var (key, _) = SingleKey(e, path, "ref", "template", "asset");
        return key == "asset" ? ReadAssetRef(e, type, path) : ReadTreeRef(e, type, path);
    }

    /// <summary>
    /// Finds the part of an object that a field of this type wants. The object and its transform
    /// are matched by exact type; anything else, interfaces included, is asked of GetComponent, and
    /// a miss is an error, not null.
    /// </summary>
    private object Pick(SceneObject o, Type type, Where path, string what)
    {
        if (type == typeof(SceneObject))
        {
            return o;
        }

        if (type == typeof(Transform))
        {
            return o.Transform;
        }

        return o.GetComponent(type) ?? throw Fail(path, $"{what} ('{o.Name}') has no {type.Name}");
    }

    private object? ReadAssetRef(JsonElement e, Type type, Where path)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        RequireKind(e, JsonValueKind.Object, path, $"{{\"asset\": \"path\"}} for a {type.Name}");
        var (_, value) = SingleKey(e, path, "asset");
        var assetPath = ReadString(value, path.Key("asset"));
        var key = CheckedPath(assetPath, ContentLibrary.AssetExtension, "asset", path.Key("asset"));
        Asset asset;
        try
        {
            asset = _library.LoadAsset(key);
        }
        catch (ContentException x)
        {
            // A problem inside the asset is rethrown together with the place in this file that
            // refers to it.
            throw Nested(x, path.Key("asset"));
        }

        return type.IsInstanceOfType(asset) ? asset : throw Fail(path.Key("asset"), $"asset '{assetPath}' is a {asset.GetType().Name}, not a {type.Name}");
    }

    private SceneObject LoadTemplate(JsonElement value, Where path)
    {
        var key = CheckedPath(ReadString(value, path), ContentLibrary.TemplateExtension, "template", path);
        try
        {
            return _library.LoadTemplate(key);
        }
        catch (ContentException x)
        {
            throw Nested(x, path);
        }
    }

    /// <summary>
    /// Returns the normalized key without extension, after checking that key plus extension exists.
    /// For example "./props//door" becomes "props/door". A path already written with its extension
    /// gets it twice and is reported missing.
    /// </summary>
    private string CheckedPath(string raw, string extension, string kind, Where path)
    {
        string key;
        try
        {
            key = ContentPath.Normalize(raw);
        }
        catch (ContentException x)
        {
            // Normalize knows only the path text, so just its reason is kept and joined to the
            // JSON path here.
            throw Fail(path, $"'{raw}': {x.Reason}");
        }

        return File.Exists(_library.FullPath(key + extension)) ? key : throw Fail(path, $"no {kind} '{key}' ({key}{extension} is missing)");
    }

    private object ReadEvent(JsonElement e, Type type, Where path)
    {
        RequireKind(e, JsonValueKind.Array, path, "a list of bindings {\"target\": \"#id\", \"method\": \"Name\"}");
        // The event type needs a public constructor without parameters. An empty list gives an
        // event with no bindings, and bindings are added in the order of the list.
        var ev = (ConfiguredEventBase)Activator.CreateInstance(type)!;
        var i = 0;
        foreach (var b in e.EnumerateArray())
        {
            ev.AddBinding(ReadBinding(b, ev.ArgumentType, path.Index(i++)));
        }

        return ev;
    }

    private EventBinding ReadBinding(JsonElement e, Type? eventArg, Where path)
    {
        path = path.Settled();
        RequireKind(e, JsonValueKind.Object, path, "a binding {\"target\": \"#id\", \"method\": \"Name\"}");
        string? targetId = null, componentName = null, method = null;
        JsonElement? argument = null;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "target": targetId = ReadString(p.Value, path.Key("target")); break;
                case "component": componentName = ReadString(p.Value, path.Key("component")); break;
                case "method": method = ReadString(p.Value, path.Key("method")); break;
                // Kept as raw JSON, since its type depends on the method, and the keys may come in
                // any order. A JSON null still counts as a given argument.
                case "argument": argument = p.Value; break;
                default: throw Fail(path.Key(p.Name), $"unknown key '{p.Name}' (a binding has target, component, method, argument)");
            }
        }

        if (targetId == null || method == null)
        {
            throw Fail(path, "a binding needs a \"target\" (\"#id\") and a \"method\"");
        }

        if (!targetId.StartsWith('#') || !_ids.TryGetValue(targetId[1..], out var target))
        {
            throw Fail(path.Key("target"), targetId.StartsWith('#') ? $"no object or component with id '{targetId[1..]}' in this file" : $"a target is written \"#id\", got \"{targetId}\"");
        }

        // With a component named, the call moves from the target to that component on the same
        // object. Without one, the method is sought on whatever the id names, so an object's id
        // means the object's own methods.
        if (componentName != null)
        {
            var type = _library.Types.Resolve(componentName, typeof(Component), out var error) ?? throw Fail(path.Key("component"), error!);
            var obj = target as SceneObject ?? ((Component)target).SceneObject;
            target = obj.GetComponent(type) ?? throw Fail(path.Key("component"), $"'{targetId}' ('{obj.Name}') has no {type.Name}");
        }

        if (argument is not { } argJson)
        {
            // The lookup serves only as a check, so a wrong method name fails at load; the binding
            // itself keeps the target and the name.
            if (EventBinding.FindMethod(target.GetType(), method, eventArg, false, null, out var error) == null)
            {
                throw Fail(path.Key("method"), error!);
            }

            return new EventBinding(target, method);
        }

        // the fixed argument takes the type of the one-parameter method of that name
        foreach (var m in target.GetType().GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            if (m.Name != method || m.GetParameters().Length != 1)
            {
                continue;
            }

            object? value;
            try
            {
                value = ReadValue(argJson, m.GetParameters()[0].ParameterType, path.Key("argument"));
            }
            catch (ContentException)
            {
                // A failed read means this overload's parameter doesn't fit, so the next one is
                // tried and the first that fits wins. Only content exceptions are treated this
                // way.
                continue;
            }

            // The flag is passed separately because the value itself may be null.
            return new EventBinding(target, method, value, hasArgument: true);
        }

        throw Fail(path.Key("method"), $"{target.GetType().Name} has no public method '{method}' taking one argument that fits {argJson.GetRawText()}");
    }

    /// <summary>
    /// Returns the one key of an object and its value. The caller must have checked that e is an
    /// object. An empty object falls through the loop and fails at the end.
    /// </summary>
    private (string Key, JsonElement Value) SingleKey(JsonElement e, Where path, params string[] keys)
    {
        string? found = null;
        JsonElement value = default;
        foreach (var p in e.EnumerateObject())
        {
            // A second key fails even when it is allowed or repeats the first: {"ref": "#a",
            // "template": "b"} stops at "template" with the "only one of" message.
            if (Array.IndexOf(keys, p.Name) < 0 || found != null)
            {
                throw Fail(path.Key(p.Name), found != null ? $"only one of {string.Join(", ", keys)} may be given" : $"unknown key '{p.Name}' (expected {string.Join(" or ", keys)})");
            }

            found = p.Name;
            value = p.Value;
        }

        return found == null ? throw Fail(path, $"expected {string.Join(" or ", keys.Select(k => $"\"{k}\""))}") : (found, value);
    }
}

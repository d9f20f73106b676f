using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Reads one content file strictly: every key must mean something, every value must fit its field, and every
/// reference must resolve. The first fault ends the read with a <see cref="ContentException"/>.
/// </summary>
internal sealed class ContentReader
{
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "id", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template",
    };

    private readonly ContentLibrary _library;
    private readonly string _file;
    private readonly Dictionary<string, object> _ids = new(StringComparer.Ordinal);
    private readonly List<(object Target, ComponentPlan Plan, JsonElement Json, Where Path)> _fieldWork = new();
    private static readonly RangeAttribute PositionRange = new(-ContentLimits.MaxPosition, ContentLimits.MaxPosition);
    private static readonly RangeAttribute ScaleRange = new(-ContentLimits.MaxScale, ContentLimits.MaxScale);
    private int _objectCount;

    public ContentReader(ContentLibrary library, string file)
    {
        _library = library;
        _file = file;
    }

    public List<SceneObject> ReadScene(JsonElement root)
    {
        RequireKind(root, JsonValueKind.Object, "$", "a scene object with an \"objects\" list");
        var roots = new List<SceneObject>();
        JsonElement? objects = null;
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name != "objects")
            {
                throw Fail($"$.{p.Name}", $"unknown key '{p.Name}' (a scene has only \"objects\")");
            }

            objects = p.Value;
        }

        if (objects is not { } list)
        {
            throw Fail("$", "a scene needs an \"objects\" list");
        }

        RequireKind(list, JsonValueKind.Array, "$.objects", "a list of objects");
        try
        {
            var i = 0;
            foreach (var o in list.EnumerateArray())
            {
                roots.Add(ReadObject(o, null, new Where("$").Key("objects").Index(i++)));
            }

            SetFields();
        }
        catch
        {
            foreach (var r in roots)
            {
                r.DestroyNow();
            }

            throw;
        }

        return roots;
    }

    public SceneObject ReadTemplate(JsonElement root)
    {
        var o = ReadObject(root, null, "$");
        try
        {
            SetFields();
        }
        catch
        {
            o.DestroyNow();
            throw;
        }

        return o;
    }

    public Asset ReadAsset(JsonElement root, string key)
    {
        RequireKind(root, JsonValueKind.Object, "$", "an asset object with a \"type\"");
        if (!root.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            throw Fail("$", "an asset needs a \"type\" naming its class");
        }

        var type = _library.Types.Resolve(typeName.GetString()!, typeof(Asset), out var error) ?? throw Fail("$.type", error!);
        if (type.GetConstructor(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance, Type.EmptyTypes) == null)
        {
            throw Fail("$.type", $"{type.Name} has no parameterless constructor");
        }

        var asset = (Asset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.Name = key[(key.LastIndexOf('/') + 1)..];
        asset.ContentPath = key;
        ReadFields(asset, PlanFor(type, "$.type"), root, "$", skip: "type");
        AfterLoad(asset, "$");
        return asset;
    }

    private SceneObject ReadObject(JsonElement json, Transform? parent, Where path)
    {
        path = path.Settled();
        RequireKind(json, JsonValueKind.Object, path, "an object");
        if (++_objectCount > ContentLimits.MaxObjectsPerFile)
        {
            throw Fail(path, $"more than the {ContentLimits.MaxObjectsPerFile} objects a file may describe");
        }

        foreach (var p in json.EnumerateObject())
        {
            if (!ObjectKeys.Contains(p.Name))
            {
                throw Fail(path.Key(p.Name), $"unknown key '{p.Name}' (an object has {string.Join(", ", ObjectKeys)})");
            }
        }

        SceneObject o;
        var fromTemplate = json.TryGetProperty("template", out var templateJson);
        if (fromTemplate)
        {
            var template = LoadTemplate(templateJson, path.Key("template"));
            o = Cloner.CloneTree(template);
            if (parent != null)
            {
                o.Transform.SetParent(parent, false);
            }
        }
        else
        {
            o = SceneObject.CreateTemplate("Object", parent);
        }

        try
        {
            if (json.TryGetProperty("name", out var name))
            {
                o.Name = ReadString(name, path.Key("name"));
            }
            else if (!fromTemplate)
            {
                throw Fail(path, "an object needs a \"name\"");
            }

            if (json.TryGetProperty("id", out var id))
            {
                AddId(ReadString(id, path.Key("id")), o, path.Key("id"));
            }

            if (json.TryGetProperty("tag", out var tag))
            {
                o.Tag = ReadString(tag, path.Key("tag"));
            }

            if (json.TryGetProperty("layer", out var layer))
            {
                var l = (int)ReadValue(layer, typeof(int), path.Key("layer"))!;
                if (l is < 0 or > 31)
                {
                    throw Fail(path.Key("layer"), $"layer {l} is out of range (0..31)");
                }

                o.Layer = l;
            }

            if (json.TryGetProperty("active", out var active))
            {
                o.SetActive((bool)ReadValue(active, typeof(bool), path.Key("active"))!);
            }

            if (json.TryGetProperty("position", out var pos))
            {
                var p = (Vector3)ReadValue(pos, typeof(Vector3), path.Key("position"))!;
                CheckRange(p, PositionRange, path.Key("position"));
                o.Transform.LocalPosition = p;
            }

            if (json.TryGetProperty("rotation", out var rot))
            {
                o.Transform.LocalRotation = (Quaternion)ReadValue(rot, typeof(Quaternion), path.Key("rotation"))!;
            }

            if (json.TryGetProperty("scale", out var scale))
            {
                var sc = (Vector3)ReadValue(scale, typeof(Vector3), path.Key("scale"))!;
                CheckRange(sc, ScaleRange, path.Key("scale"));
                o.Transform.LocalScale = sc;
            }

            if (json.TryGetProperty("components", out var comps))
            {
                RequireKind(comps, JsonValueKind.Array, path.Key("components"), "a list of components");
                if (comps.GetArrayLength() > ContentLimits.MaxComponentsPerObject)
                {
                    throw Fail(path.Key("components"), $"{comps.GetArrayLength()} components, more than the {ContentLimits.MaxComponentsPerObject} an object may have");
                }

                var i = 0;
                foreach (var c in comps.EnumerateArray())
                {
                    ReadComponent(o, c, path.Key("components").Index(i++), fromTemplate);
                }
            }

            if (json.TryGetProperty("children", out var children))
            {
                RequireKind(children, JsonValueKind.Array, path.Key("children"), "a list of objects");
                var i = 0;
                foreach (var c in children.EnumerateArray())
                {
                    ReadObject(c, o.Transform, path.Key("children").Index(i++));
                }
            }
        }
        catch when (parent == null)
        {
            o.DestroyNow();
            throw;
        }

        return o;
    }

    private void ReadComponent(SceneObject o, JsonElement json, Where path, bool fromTemplate)
    {
        path = path.Settled();
        RequireKind(json, JsonValueKind.Object, path, "a component object with a \"type\"");
        if (!json.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
        {
            throw Fail(path, "a component needs a \"type\" naming its class");
        }

        var type = _library.Types.Resolve(typeJson.GetString()!, typeof(Component), out var error) ?? throw Fail(path.Key("type"), error!);
        Component? c = null;
        if (fromTemplate)
        {
            // on a template instance an entry of a type the template has sets that component's fields
            foreach (var existing in o.Components)
            {
                if (existing.GetType() == type)
                {
                    c = existing;
                    break;
                }
            }
        }

        if (c == null)
        {
            if (type.GetConstructor(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance, Type.EmptyTypes) == null)
            {
                throw Fail(path.Key("type"), $"{type.Name} has no parameterless constructor");
            }

            c = o.AttachComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
        }

        if (json.TryGetProperty("id", out var id))
        {
            AddId(ReadString(id, path.Key("id")), c, path.Key("id"));
        }

        if (json.TryGetProperty("enabled", out var enabled))
        {
            c.Enabled = (bool)ReadValue(enabled, typeof(bool), path.Key("enabled"))!;
        }

        _fieldWork.Add((c, PlanFor(type, path.Key("type")), json, path));
    }

    private void SetFields()
    {
        // after the whole file's objects exist, so references may point forward
        foreach (var (target, plan, json, path) in _fieldWork)
        {
            ReadFields(target, plan, json, path, "type", "id", "enabled");
        }

        foreach (var work in _fieldWork)
        {
            AfterLoad(work.Target, work.Path);
        }

        _fieldWork.Clear();
    }

    private void ReadFields(object target, ComponentPlan plan, JsonElement json, Where path, params string[] skip)
    {
        path = path.Settled();
        foreach (var p in json.EnumerateObject())
        {
            if (Array.IndexOf(skip, p.Name) >= 0)
            {
                continue;
            }

            var fieldPath = path.Key(p.Name);
            if (!plan.ByName.TryGetValue(p.Name, out var field))
            {
                throw Fail(fieldPath, $"{plan.Type.Name} has no configured field '{p.Name}'");
            }

            var rules = ContentFieldRules.For(field.Field, target.GetType());
            var value = ReadValue(p.Value, field.Field.FieldType, fieldPath, field.Field.GetValue(target), rules.Nullable);
            if (rules.Range is { } range)
            {
                CheckRange(value, range, fieldPath);
            }

            field.Field.SetValue(target, value);
        }
    }

    /// <summary>A number outside its field's range is refused here rather than met later by physics or drawing.</summary>
    private void CheckRange(object? value, RangeAttribute range, Where path)
    {
        switch (value)
        {
            case null:
                return;
            case Vector2 v:
                CheckNumber(v.X, range, path.Index(0));
                CheckNumber(v.Y, range, path.Index(1));
                return;
            case Vector3 v:
                CheckNumber(v.X, range, path.Index(0));
                CheckNumber(v.Y, range, path.Index(1));
                CheckNumber(v.Z, range, path.Index(2));
                return;
            case Vector4 v:
                CheckNumber(v.X, range, path.Index(0));
                CheckNumber(v.Y, range, path.Index(1));
                CheckNumber(v.Z, range, path.Index(2));
                CheckNumber(v.W, range, path.Index(3));
                return;
            case FloatRange r:
                CheckNumber(r.Min, range, path);
                CheckNumber(r.Max, range, path);
                return;
            case IList list:
                for (var i = 0; i < list.Count; i++)
                {
                    CheckRange(list[i], range, path.Index(i));
                }

                return;
            case IConvertible c when value.GetType().IsPrimitive:
                CheckNumber(c.ToDouble(CultureInfo.InvariantCulture), range, path, c);
                return;
        }
    }

    private void CheckNumber(double v, RangeAttribute range, Where path, IConvertible? shown = null)
    {
        if (!range.Contains(v))
        {
            // shown as the field holds it (a float, a whole number), not as the double it was compared as
            var text = shown?.ToString(CultureInfo.InvariantCulture) ?? ((float)v).ToString(CultureInfo.InvariantCulture);
            throw Fail(path, $"{text} is out of range ({range})");
        }
    }

    // an object that derives state from its fields rebuilds it now; values it cannot take are this file's fault
    private void AfterLoad(object target, Where path)
    {
        if (target is not IAfterLoad after)
        {
            return;
        }

        try
        {
            after.OnAfterLoad();
        }
        catch (Exception x) when (x is ArgumentException or InvalidOperationException or FormatException)
        {
            throw Fail(path, $"{target.GetType().Name} can't be built from these values: {x.Message}");
        }
    }

    private ComponentPlan PlanFor(Type type, Where path)
    {
        try
        {
            return ComponentPlan.For(type);
        }
        catch (InvalidOperationException x)
        {
            throw Fail(path, x.Message.TrimEnd('.'));
        }
    }

    private object? ReadValue(JsonElement e, Type type, Where path, object? current = null, NullabilityInfo? nullability = null)
    {
        if (e.ValueKind == JsonValueKind.Null && !type.IsValueType && !ContentFieldRules.MayBeNull(nullability))
        {
            // the code relies on this field never being null (it is declared so): refuse it here, not at a later crash
            throw Fail(path, $"expected {Expectation(type)}, got null (this field can't be empty)");
        }

        // plain values (numbers, texts, vectors, colours) and the types subsystems taught the loader
        if (ContentValueReaders.TryGet(type, out var read))
        {
            try
            {
                return read(e);
            }
            catch (FormatException x)
            {
                throw Fail(path.ToString() + (x as ContentValueException)?.At, x.Message);
            }
            catch (ContentException x)
            {
                // a broken file the value names (a sound recipe): its own line, and where it is used
                throw Nested(x, path);
            }
        }

        var under = Nullable.GetUnderlyingType(type);
        if (under != null)
        {
            return e.ValueKind == JsonValueKind.Null ? null : ReadValue(e, under, path);
        }

        if (type.IsEnum)
        {
            return ReadEnum(e, type, path);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(TemplateRef<>))
        {
            return ReadLazyTemplate(e, type, path);
        }

        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
        {
            return ReadTreeRef(e, type, path);
        }

        if (typeof(Asset).IsAssignableFrom(type))
        {
            return ReadAssetRef(e, type, path);
        }

        if (typeof(ConfiguredEventBase).IsAssignableFrom(type))
        {
            return ReadEvent(e, type, path);
        }

        if (ValuePlan.IsCollection(type))
        {
            return ReadList(e, type, path, nullability);
        }

        if (type.IsInterface)
        {
            return ReadInterfaceRef(e, type, path);
        }

        return ReadNested(e, type, path, current);
    }

    private object? ReadList(JsonElement e, Type type, Where path, NullabilityInfo? nullability)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        RequireKind(e, JsonValueKind.Array, path, "a list");
        var elementType = ValuePlan.ElementType(type);
        var list = ValuePlan.NewList(type, e.GetArrayLength());
        var i = 0;
        var elementNullability = ContentFieldRules.ElementOf(nullability);
        foreach (var item in e.EnumerateArray())
        {
            var v = ReadValue(item, elementType, path.Index(i), null, elementNullability);
            if (type.IsArray)
            {
                list[i] = v;
            }
            else
            {
                list.Add(v);
            }

            i++;
        }

        return list;
    }

    /// <summary>A plain class of configured fields, read into the field's current object when it has one.</summary>
    private object? ReadNested(JsonElement e, Type type, Where path, object? current)
    {
        ValuePlan plan;
        try
        {
            plan = ValuePlan.For(type);
        }
        catch (InvalidOperationException x)
        {
            throw Fail(path, x.Message.TrimEnd('.'));
        }

        if (plan.Kind != ValueKind.Nested)
        {
            throw Fail(path, $"fields of type {type.Name} can't be set from content");
        }

        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        RequireKind(e, JsonValueKind.Object, path, $"an object of {type.Name}'s fields");
        var target = current ?? Activator.CreateInstance(type, nonPublic: true)!;
        ReadFields(target, PlanFor(type, path), e, path);
        AfterLoad(target, path);
        return target;
    }

    private object ReadEnum(JsonElement e, Type type, Where path)
    {
        if (e.ValueKind != JsonValueKind.String)
        {
            throw Expected(e, path, $"a {type.Name} name ({string.Join(", ", Enum.GetNames(type))})");
        }

        var text = e.GetString()!;
        var flags = type.IsDefined(typeof(FlagsAttribute), false);
        ulong bits = 0;
        foreach (var part in flags ? text.Split(['|', ','], StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries) : [text])
        {
            if (Array.IndexOf(Enum.GetNames(type), part) < 0)
            {
                throw Fail(path, $"'{part}' is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
            }

            bits |= Convert.ToUInt64(Enum.Parse(type, part), CultureInfo.InvariantCulture);
        }

        return Enum.ToObject(type, bits);
    }

    private object? ReadTreeRef(JsonElement e, Type type, Where path)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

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

        if (!_ids.TryGetValue(id[1..], out var target))
        {
            throw Fail(path.Key("ref"), $"no object or component with id '{id[1..]}' in this file");
        }

        if (target is Component c && (typeof(Component).IsAssignableFrom(type) || type.IsInterface))
        {
            return type.IsInstanceOfType(c) ? c : throw Fail(path.Key("ref"), $"'{id}' is a {c.GetType().Name}, not a {type.Name}");
        }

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
        var key = CheckedPath(ReadString(value, at), ContentLibrary.TemplateExtension, "template", at);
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
        var (key, _) = SingleKey(e, path, "ref", "template", "asset");
        return key == "asset" ? ReadAssetRef(e, type, path) : ReadTreeRef(e, type, path);
    }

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

    private string CheckedPath(string raw, string extension, string kind, Where path)
    {
        string key;
        try
        {
            key = ContentPath.Normalize(raw);
        }
        catch (ContentException x)
        {
            throw Fail(path, $"'{raw}': {x.Reason}");
        }

        return File.Exists(_library.FullPath(key + extension)) ? key : throw Fail(path, $"no {kind} '{key}' ({key}{extension} is missing)");
    }

    private object ReadEvent(JsonElement e, Type type, Where path)
    {
        RequireKind(e, JsonValueKind.Array, path, "a list of bindings {\"target\": \"#id\", \"method\": \"Name\"}");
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

        if (componentName != null)
        {
            var type = _library.Types.Resolve(componentName, typeof(Component), out var error) ?? throw Fail(path.Key("component"), error!);
            var obj = target as SceneObject ?? ((Component)target).SceneObject;
            target = obj.GetComponent(type) ?? throw Fail(path.Key("component"), $"'{targetId}' ('{obj.Name}') has no {type.Name}");
        }

        if (argument is not { } argJson)
        {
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
                continue;
            }

            return new EventBinding(target, method, value, hasArgument: true);
        }

        throw Fail(path.Key("method"), $"{target.GetType().Name} has no public method '{method}' taking one argument that fits {argJson.GetRawText()}");
    }

    private (string Key, JsonElement Value) SingleKey(JsonElement e, Where path, params string[] keys)
    {
        string? found = null;
        JsonElement value = default;
        foreach (var p in e.EnumerateObject())
        {
            if (Array.IndexOf(keys, p.Name) < 0 || found != null)
            {
                throw Fail(path.Key(p.Name), found != null ? $"only one of {string.Join(", ", keys)} may be given" : $"unknown key '{p.Name}' (expected {string.Join(" or ", keys)})");
            }

            found = p.Name;
            value = p.Value;
        }

        return found == null ? throw Fail(path, $"expected {string.Join(" or ", keys.Select(k => $"\"{k}\""))}") : (found, value);
    }

    private void AddId(string id, object target, Where path)
    {
        if (id.Length == 0 || id.StartsWith('#'))
        {
            throw Fail(path, "an id is a plain name (references add the '#')");
        }

        if (!_ids.TryAdd(id, target))
        {
            throw Fail(path, $"id '{id}' is used twice in this file");
        }
    }

    private string ReadString(JsonElement e, Where path) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Expected(e, path, "a text");

    private void RequireKind(JsonElement e, JsonValueKind kind, Where path, string what)
    {
        if (e.ValueKind != kind)
        {
            throw Expected(e, path, what);
        }
    }

    private ContentException Expected(JsonElement e, Where path, string what) => Fail(path, $"expected {what}, got {BuiltInValueReaders.Describe(e)}");

    private ContentException Fail(Where path, string reason) => new(_file, path.ToString(), reason);

    private ContentException Nested(ContentException inner, Where path) =>
        new(inner.File, inner.Location, $"{inner.Reason} (used by {_file} at {path})", inner);

    private static string Expectation(Type type) =>
        type == typeof(string) ? "a text"
        : ValuePlan.IsCollection(type) ? "a list"
        : typeof(Asset).IsAssignableFrom(type) ? $"{{\"asset\": \"path\"}} for a {type.Name}"
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(TemplateRef<>) ? $"{{\"template\": \"path\"}} for a {type.GetGenericArguments()[0].Name}"
        : type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) ? $"{{\"ref\": \"#id\"}} or {{\"template\": \"path\"}} for a {type.Name}"
        : $"a {type.Name}";

    /// <summary>
    /// Where a value sits in the file ("$.objects[3].components[1].speed"), put into words only when an error names
    /// it: a level reads thousands of fields and making every one's path up front was the biggest part of the garbage
    /// a scene load left. One key and one index are held as they are; a deeper step writes out the part before it.
    /// </summary>
    private readonly struct Where
    {
        private readonly string _base;
        private readonly string? _key;
        private readonly int _index;

        public Where(string path)
            : this(path, null, -1)
        {
        }

        private Where(string basePath, string? key, int index)
        {
            _base = basePath;
            _key = key;
            _index = index;
        }

        public static implicit operator Where(string path) => new(path);

        /// <summary>The same place with the part so far written out once: the base for the many keys read under it.</summary>
        public Where Settled() => _key == null && _index < 0 ? this : new(ToString());

        public Where Key(string key) => _key == null && _index < 0 ? new(_base, key, -1) : new(ToString(), key, -1);

        public Where Index(int index) => _index < 0 ? new(_base, _key, index) : new(ToString(), null, index);

        public override string ToString() => (_key, _index) switch
        {
            (null, < 0) => _base,
            (null, _) => string.Create(CultureInfo.InvariantCulture, $"{_base}[{_index}]"),
            (_, < 0) => $"{_base}.{_key}",
            _ => string.Create(CultureInfo.InvariantCulture, $"{_base}.{_key}[{_index}]"),
        };
    }
}

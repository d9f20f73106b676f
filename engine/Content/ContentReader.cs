/*
 * Turns parsed JSON into a list of scene objects, a template's root object or an asset. Scenes and
 * templates take two passes: ReadObject builds the tree depth first, registers ids and queues each
 * component's JSON in _fieldWork, then SetFields fills the queued fields and runs the after-load
 * hooks. ReadAsset skips the queue and fills its one object at once. Ids, queue and object count
 * build up during a read, and these methods do not reset the ids or the count, so each read needs
 * a reader of its own.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Reads one content file strictly: every key must mean something, every value must fit its field, and every
/// reference must resolve. The first fault ends the read with a <see cref="ContentException"/>. This part reads the
/// objects and components and then their fields; the values and the references each have a part of their own.
/// </summary>
internal sealed partial class ContentReader
{
    /// <summary>
    /// Matching is case-sensitive, so "Name" is refused. A key added here is only let through; one
    /// of the methods under ReadObject must also read it, or it would be accepted and have no
    /// effect.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "id", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template",
    };

    private readonly ContentLibrary _library;
    private readonly string _file;
    /// <summary>
    /// Objects and components share this one set of names, so a component cannot reuse an object's
    /// id.
    /// </summary>
    private readonly Dictionary<string, object> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// The entries keep JsonElements, which read from their document, so that document must stay
    /// undisposed until SetFields has run.
    /// </summary>
    private readonly List<(object Target, ComponentPlan Plan, JsonElement Json, Where Path)> _fieldWork = new();
    private static readonly RangeAttribute PositionRange = new(-ContentLimits.MaxPosition, ContentLimits.MaxPosition);
    private static readonly RangeAttribute ScaleRange = new(-ContentLimits.MaxScale, ContentLimits.MaxScale);
    /// <summary>
    /// Counts nested children as well as roots, because each ReadObject call adds one.
    /// </summary>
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

            // If the key is repeated, the last list wins. A JSON null still counts as present here
            // and is refused by the list check below instead of the missing-key check.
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
            // Covers roots that were finished before a later object or a field failed. The root
            // that failed inside ReadObject is not in this list yet and has already destroyed
            // itself.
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
        // Stays outside the try because ReadObject, called without a parent, destroys its own
        // half-built tree when it throws.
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
        // Checked first so that a class without such a constructor is reported as a fault at
        // "$.type"; otherwise CreateInstance would throw a MissingMethodException with no file or
        // path.
        if (type.GetConstructor(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance, Type.EmptyTypes) == null)
        {
            throw Fail("$.type", $"{type.Name} has no parameterless constructor");
        }

        var asset = (Asset)Activator.CreateInstance(type, nonPublic: true)!;
        // The name is what follows the last slash: "props/crate" gives "crate". Without a slash
        // LastIndexOf returns -1, the slice starts at 0 and the whole key is the name.
        asset.Name = key[(key.LastIndexOf('/') + 1)..];
        asset.ContentPath = key;
        ReadFields(asset, PlanFor(type, "$.type"), root, "$", skip: "type");
        AfterLoad(asset, "$");
        return asset;
    }

    /// <summary>
    /// Builds one object and, by recursion, its children. Component fields are only queued here, so
    /// the returned object is not complete until SetFields has run. The result is ignored for
    /// children, since they are already attached through their parent.
    /// </summary>
    private SceneObject ReadObject(JsonElement json, Transform? parent, Where path)
    {
        // Writes the path out once, so the many keys read below extend one finished string instead
        // of each rebuilding it.
        path = path.Settled();
        RequireKind(json, JsonValueKind.Object, path, "an object");
        // Counted before the comparison, so a file with exactly the maximum passes and the next
        // object is refused.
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
            // The keys below are applied to the clone, so they act as overrides for this instance.
            o = Cloner.CloneTree(template);
            if (parent != null)
            {
                o.Transform.SetParent(parent, false);
            }
        }
        else
        {
            // "Object" is only a placeholder: without a template the "name" key is required and
            // replaces it.
            o = SceneObject.CreateTemplate("Object", parent);
        }

        try
        {
            ReadObjectKeys(o, json, path, fromTemplate);
            ReadPlacement(o.Transform, json, path);
            ReadComponents(o, json, path, fromTemplate);
            if (json.TryGetProperty("children", out var children))
            {
                RequireKind(children, JsonValueKind.Array, path.Key("children"), "a list of objects");
                var i = 0;
                foreach (var c in children.EnumerateArray())
                {
                    // An entry here makes a new object; it is not matched by name to a child that
                    // came with the template.
                    ReadObject(c, o.Transform, path.Key("children").Index(i++));
                }
            }
        }
        catch when (parent == null)
        {
            // Only the outermost call cleans up. A failing child lets the exception rise to the
            // root's call, so the tree is destroyed from one place.
            o.DestroyNow();
            throw;
        }

        return o;
    }

    /// <summary>The object's own keys: name, id, tag, layer and whether it is active.</summary>
    private void ReadObjectKeys(SceneObject o, JsonElement json, Where path, bool fromTemplate)
    {
        if (json.TryGetProperty("name", out var name))
        {
            o.Name = ReadString(name, path.Key("name"));
        }
        else if (!fromTemplate)
        {
            // A template instance may leave the name out and keep the one it was cloned with.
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
    }

    /// <summary>
    /// A missing key leaves the transform as it is, which on a template instance keeps the
    /// template's placement.
    /// </summary>
    private void ReadPlacement(Transform t, JsonElement json, Where path)
    {
        if (json.TryGetProperty("position", out var pos))
        {
            var p = (Vector3)ReadValue(pos, typeof(Vector3), path.Key("position"))!;
            // These are not configured fields with a range of their own, so the check is made by
            // hand, before the value is assigned. A bad Y in the first root is reported at
            // "$.objects[0].position[1]".
            CheckRange(p, PositionRange, path.Key("position"));
            t.LocalPosition = p;
        }

        if (json.TryGetProperty("rotation", out var rot))
        {
            t.LocalRotation = (Quaternion)ReadValue(rot, typeof(Quaternion), path.Key("rotation"))!;
        }

        if (json.TryGetProperty("scale", out var scale))
        {
            var sc = (Vector3)ReadValue(scale, typeof(Vector3), path.Key("scale"))!;
            CheckRange(sc, ScaleRange, path.Key("scale"));
            t.LocalScale = sc;
        }
    }

    private void ReadComponents(SceneObject o, JsonElement json, Where path, bool fromTemplate)
    {
        if (!json.TryGetProperty("components", out var comps))
        {
            return;
        }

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

    /// <summary>
    /// Finds or creates the component and applies its id and enabled state now; its other keys wait
    /// in the queue until the whole tree exists.
    /// </summary>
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
                // The type must match exactly, so an entry naming a base class does not pick up a
                // derived component. The first match is taken. Without a template this search is
                // skipped and each entry creates its own component.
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

        // The plan is fetched now, so a class whose fields cannot be planned fails at its "type"
        // key before any field is set.
        _fieldWork.Add((c, PlanFor(type, path.Key("type")), json, path));
    }

    private void SetFields()
    {
        // after the whole file's objects exist, so references may point forward
        foreach (var (target, plan, json, path) in _fieldWork)
        {
            // The three skipped keys were used by ReadComponent and would otherwise be refused as
            // unknown fields.
            ReadFields(target, plan, json, path, "type", "id", "enabled");
        }

        // A separate loop, so that a component's hook runs only after the fields of all queued
        // components are set and may read those of a component later in the file.
        foreach (var work in _fieldWork)
        {
            AfterLoad(work.Target, work.Path);
        }

        _fieldWork.Clear();
    }

    /// <summary>
    /// Shared by components, assets and nested objects. Fields the JSON does not name keep their
    /// current value, be it the class default or the template's. A fault leaves the earlier fields
    /// set, so the target is then only fit to be discarded.
    /// </summary>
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
            // The current value is passed along so that a nested object is filled in place and
            // keeps the fields its JSON leaves out.
            var value = ReadValue(p.Value, field.Plan, fieldPath, field.Field.GetValue(target), rules.Nullable);
            if (rules.Range is { } range)
            {
                // Checked before SetValue, so an out-of-range number is not stored in this field.
                CheckRange(value, range, fieldPath);
            }

            field.Field.SetValue(target, value);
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
            // Only the three exception types named in the filter become content faults; others
            // pass through unchanged, keeping errors in the hook's own code apart from bad values.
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
            // The full stop is trimmed because the message becomes the reason of a content fault,
            // and those are worded without one.
            throw Fail(path, x.Message.TrimEnd('.'));
        }
    }

    private void AddId(string id, object target, Where path)
    {
        if (id.Length == 0 || id.StartsWith('#'))
        {
            throw Fail(path, "an id is a plain name (references add the '#')");
        }

        // Names differ by case, so "door" and "Door" can both exist. On a duplicate the first
        // target stays registered and the read ends.
        if (!_ids.TryAdd(id, target))
        {
            throw Fail(path, $"id '{id}' is used twice in this file");
        }
    }

    /// <summary>
    /// An empty text is accepted; null and numbers are refused.
    /// </summary>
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

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside expressions
    /// such as ?? and switch arms. The path is turned into text only here.
    /// </summary>
    private ContentException Fail(Where path, string reason) => new(_file, path.ToString(), reason);

    /// <summary>
    /// Keeps the file and location of the inner fault, where the mistake has to be corrected, and
    /// adds to the reason which file and path used it.
    /// </summary>
    private ContentException Nested(ContentException inner, Where path) =>
        new(inner.File, inner.Location, $"{inner.Reason} (used by {_file} at {path})", inner);
}

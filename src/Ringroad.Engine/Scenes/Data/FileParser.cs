/*
 * Turns the JSON of a scene, prefab or scene list into declarations, with the path of each value
 * kept for messages. ParseScene and ParsePrefab hand objects to ParseObject, which calls itself
 * for children and sends components to ParseComponent and a placed prefab's changes to
 * ParseOverrides; field values from both end in Value, which picks a reader by the field's type.
 * Readers return null for input they refuse, and callers leave that piece out and go on, so a
 * declaration can be incomplete when its file has errors. The FileDecl is the shared state: it
 * collects the errors and the prefabs the file uses. A JSON null that is allowed is a LiteralValue
 * holding null, which keeps it apart from a refusal.
 */
using System.Numerics;
using System.Text.Json;
using Ringroad.Engine.Assets;
using Ringroad.Engine.Core;
using Ringroad.Engine.Rendering;
using static Ringroad.Engine.Scenes.SceneJson;

namespace Ringroad.Engine.Scenes;

/// <summary>
/// Reads one scene, prefab or scene list file into declarations, checking everything it can without
/// the rest of the scene (reference paths are checked once the scene's trees exist). Every problem is
/// added to the file's error list; reading goes on past problems so that all of them are reported.
/// </summary>
internal sealed class FileParser(PrefabStore store, FileDecl decl)
{
    /// <summary>How deep objects may nest in one file (and in a scene, counting placed prefabs).</summary>
    public const int MaxObjectDepth = 64;

    /// <summary>
    /// The keys CheckKeys accepts on a plain object, and the pool its spelling suggestions are
    /// drawn from. A new key needs an entry here as well as code in ParseObject that reads it.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];
    private static readonly string[] PlacementKeys = ["prefab", "name", "tag", "layer", "active", "position", "rotation", "scale", "overrides"];
    /// <summary>
    /// Used only to suggest a spelling. The switch in ParseOverride decides what is really
    /// accepted, so the two lists have to change together.
    /// </summary>
    private static readonly string[] OverrideProperties = ["active", "tag", "layer", "name", "position", "rotation", "scale"];

    public FileDecl Decl => decl;

    /// <summary>
    /// Adds to the list and returns, never throws, so the caller must itself stop or skip. Record,
    /// Reference and AssetReference compare the length of this list before and after their work to
    /// learn whether anything inside them failed.
    /// </summary>
    public void Error(string path, string message) => decl.Errors.Add($"{decl.Label}: {path}: {message}");

    /// <summary>
    /// Declarations carry this text with them, so a problem found after parsing can still name the
    /// file and the place in it.
    /// </summary>
    private string Where(string path) => $"{decl.Label}: {path}";

    // ---- files ----

    public void ParseScene(JsonElement root)
    {
        // The cast requires that the parser was made with a SceneDecl; any other declaration
        // throws here instead of becoming a reported error.
        var scene = (SceneDecl)decl;
        var props = Props(root, "$", "a scene (an object with \"name\" and \"objects\")");
        if (props is null) return;
        CheckKeys(props, "$", ["name", "objects"], "a scene");
        if (props.TryGetValue("name", out var name))
        {
            // A wrong kind of name is reported and scene.Name stays as it was, and the objects are
            // still read. Only the type is checked, so an empty string passes, unlike an object's
            // name.
            if (name.ValueKind == JsonValueKind.String) scene.Name = name.GetString()!;
            else Error("$.name", $"expected the scene's name as a string, found {Describe(name)}");
        }
        if (!props.TryGetValue("objects", out var objects))
        {
            Error("$", "a scene needs \"objects\": an array of objects");
            return;
        }
        // Items reports a value that is not an array and then yields nothing, so the loop needs no
        // check of its own.
        foreach (var (element, path) in Items(objects, "$.objects", "an array of objects"))
        {
            // Depth counts from 1, so an object at the top of the scene is level 1 and one at
            // level 64 is still accepted.
            var obj = ParseObject(element, path, 1);
            if (obj is not null) scene.Objects.Add(obj);
        }
    }

    public void ParsePrefab(JsonElement root)
    {
        // Requires a parser made with a PrefabDecl, as ParseScene requires a SceneDecl.
        var prefab = (PrefabDecl)decl;
        var props = Props(root, "$", "a prefab (an object with \"name\" and \"root\")");
        if (props is null) return;
        CheckKeys(props, "$", ["name", "root"], "a prefab");
        if (!props.TryGetValue("root", out var rootObject))
        {
            Error("$", "a prefab needs \"root\": the object it makes");
            return;
        }
        // Root becomes null when the object is refused. The depth starts at 1 again for each file,
        // so levels added by placing this prefab deep inside another tree are not counted here.
        prefab.Root = ParseObject(rootObject, "$.root", 1);
    }

    /// <summary>The entries of a scene list: names and the scene files, relative to the list's folder.</summary>
    public List<(string Name, string File, string Path)> ParseSceneList(JsonElement root)
    {
        var entries = new List<(string, string, string)>();
        var props = Props(root, "$", "a scene list (an object with \"scenes\")");
        if (props is null) return entries;
        CheckKeys(props, "$", ["scenes"], "a scene list");
        if (!props.TryGetValue("scenes", out var scenes))
        {
            Error("$", "a scene list needs \"scenes\": an array of {\"name\", \"file\"}");
            return entries;
        }
        // Scene names are compared without regard to case, so "Menu" and "menu" count as the same
        // name, although the JSON keys themselves are case-sensitive.
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (element, path) in Items(scenes, "$.scenes", "an array of scenes"))
        {
            var entry = Props(element, path, "a scene entry: {\"name\": NAME, \"file\": FILE}");
            if (entry is null) continue;
            CheckKeys(entry, path, ["name", "file"], "a scene entry");
            string? name = null, file = null;
            // The name is assigned inside the condition so that one chain covers missing, refused
            // and repeated names. A repeated name is reported but keeps its value, so its file is
            // still checked and its entry can still be added.
            if (!entry.TryGetValue("name", out var n)) Error(path, "a scene entry needs a \"name\"");
            else if ((name = NonEmptyString(n, Key(path, "name"), "the scene's name")) is not null && !names.Add(name))
                Error(Key(path, "name"), $"the scene name {Quote(name)} is listed twice");
            if (!entry.TryGetValue("file", out var f)) Error(path, "a scene entry needs a \"file\"");
            else file = NonEmptyString(f, Key(path, "file"), "the scene file's path, relative to this list");
            // Waits until both keys have been examined, so an entry with a bad name and a bad file
            // gets both errors in one run.
            if (name is null || file is null) continue;
            // Scene files live beside the list, never elsewhere on the disk.
            string folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(decl.Label)) ?? "";
            // The label is used as a file path here, so for a scene list it has to be the path of
            // the list file; a relative one is taken from the current directory. Resolve gives the
            // full path, or null with the reason in refused.
            if (ContentPath.Resolve(folder, file, out var refused) is not { } full)
            {
                // The reason is worded to follow the file name, as in: the scene file "../a.json"
                // climbs out of its folder.
                Error(Key(path, "file"), $"the scene file {Quote(file)} {refused}");
                continue;
            }
            // Resolve accepts files that do not exist, so existence is tested separately. The
            // entry keeps both the name as written and the full path.
            if (!File.Exists(full)) Error(Key(path, "file"), $"the scene file {Quote(file)} does not exist");
            else entries.Add((name, file, full));
        }
        // The kind is tested first because GetArrayLength throws on anything but an array, and
        // Items has already reported that case.
        if (scenes.ValueKind == JsonValueKind.Array && scenes.GetArrayLength() == 0)
            Error("$.scenes", "expected at least one scene (the first one is the menu)");
        return entries;
    }

    // ---- objects ----

    private ObjectDecl? ParseObject(JsonElement e, string path, int depth)
    {
        var props = Props(e, path, "an object");
        if (props is null) return null;
        // Checked before any child is read, which bounds the recursion: level 64 passes, level 65
        // is reported once and its whole subtree is skipped.
        if (depth > MaxObjectDepth)
        {
            Error(path, $"objects nest deeper than {MaxObjectDepth} levels");
            return null;
        }
        var d = new ObjectDecl(Where(path));
        // The presence of the key decides, whatever its value. An object with a broken "prefab" is
        // therefore still judged by the placement rules and does not draw misleading errors about
        // "overrides".
        bool placement = props.ContainsKey("prefab");
        // The callback gives a more helpful message for keys that belong to the other kind of
        // object, and null for the rest, which then get the general message with a suggestion.
        CheckKeys(props, path, placement ? PlacementKeys : ObjectKeys, placement ? "a placed prefab" : "an object", key =>
            placement && key is "components" or "children"
                ? $"a placed prefab takes no {Quote(key)}; change the prefab, or use \"overrides\""
                : !placement && key == "overrides" ? "\"overrides\" only applies to a placed prefab (an object with \"prefab\")" : null);

        if (props.TryGetValue("name", out var name)) d.Name = ObjectName(name, Key(path, "name"));
        if (placement)
        {
            // Set even when the prefab name turns out to be bad, so the declaration still says
            // what it was meant to be; Prefab stays unset in that case.
            d.IsPlacement = true;
            var prefabName = NonEmptyString(props["prefab"], Key(path, "prefab"), "a prefab name");
            if (prefabName is not null)
            {
                // The parser and the path go along so that the store has a place to report to. The
                // declaration is needed itself, not just its name, because the overrides below are
                // checked against it.
                d.Prefab = store.GetForPlacement(prefabName, this, Key(path, "prefab"));
                if (d.Prefab is not null) decl.Placed.Add(d.Prefab);
            }
        }
        else if (!props.ContainsKey("name"))
        {
            // Tests for the key and not for d.Name, so a name that is present but invalid is
            // reported once by ObjectName and not again here. A placed prefab may go without a
            // name.
            Error(path, "an object needs a \"name\" (or a \"prefab\" to place)");
        }
        if (props.TryGetValue("tag", out var tag)) d.Tag = NonEmptyString(tag, Key(path, "tag"), "a tag");
        if (props.TryGetValue("layer", out var layer)) d.Layer = Layer(layer, Key(path, "layer"));
        if (props.TryGetValue("active", out var active)) d.Active = Bool(active, Key(path, "active"));
        if (props.TryGetValue("position", out var position)) d.Position = Vector3Of(position, Key(path, "position"));
        // Kept as the three numbers that were read, while a Quaternion field in Value is converted
        // from Euler angles at once.
        if (props.TryGetValue("rotation", out var rotation)) d.Rotation = Vector3Of(rotation, Key(path, "rotation"));
        if (props.TryGetValue("scale", out var scale)) d.Scale = Vector3Of(scale, Key(path, "scale"));

        if (placement)
        {
            // Has to come after the prefab lookup above, since ParseOverrides does nothing while
            // d.Prefab is null. Returning afterwards keeps components and children, already
            // reported as wrong on a placement, from being read.
            if (props.TryGetValue("overrides", out var overrides)) ParseOverrides(overrides, Key(path, "overrides"), d);
            return d;
        }
        if (props.TryGetValue("components", out var components))
        {
            foreach (var (element, itemPath) in Items(components, Key(path, "components"), "an array of components"))
            {
                // A refused component is dropped and the object kept, so the other components and
                // the children are still checked.
                var c = ParseComponent(element, itemPath);
                if (c is not null) d.Components.Add(c);
            }
        }
        if (props.TryGetValue("children", out var children))
        {
            foreach (var (element, itemPath) in Items(children, Key(path, "children"), "an array of objects"))
            {
                var child = ParseObject(element, itemPath, depth + 1);
                if (child is not null) d.Children.Add(child);
            }
        }
        return d;
    }

    /// <summary>
    /// Without a known type there is no class to check the fields against, so a bad "type" gives
    /// that one error and the remaining keys are not looked at.
    /// </summary>
    private ComponentDecl? ParseComponent(JsonElement e, string path)
    {
        var props = Props(e, path, "a component (an object with \"type\")");
        if (props is null) return null;
        if (!props.TryGetValue("type", out var typeElement))
        {
            Error(path, "a component needs a \"type\"");
            return null;
        }
        var type = ComponentType(typeElement, Key(path, "type"));
        if (type is null) return null;
        var c = new ComponentDecl(Where(path), type);
        bool behaviour = typeof(Behaviour).IsAssignableFrom(type);
        foreach (var (key, value) in props)
        {
            if (key == "type") continue;
            var keyPath = Key(path, key);
            // Handled before the field lookup because "enabled" is stored on the declaration and
            // not as a field slot. On a component that is no Behaviour it is an error.
            if (key == "enabled")
            {
                if (behaviour) c.Enabled = Bool(value, keyPath);
                else Error(keyPath, $"\"enabled\" only applies to behaviours, and {type.Name} is not one");
                continue;
            }
            var slot = FieldSlot.Find(type, key);
            if (slot is null)
            {
                Error(keyPath, $"{type.Name} has no field {Quote(key)}{Suggest(key, FieldNames(type))}");
                continue;
            }
            // Value has already reported the reason when it returns null, so the field is simply
            // left out. A field set to JSON null arrives as a LiteralValue and is kept.
            var parsed = Value(slot.Type, value, keyPath);
            if (parsed is not null) c.Fields.Add((slot, parsed));
        }
        return c;
    }

    /// <summary>
    /// Names match case-sensitively, by simple class name.
    /// </summary>
    private Type? ComponentType(JsonElement e, string path)
    {
        var name = NonEmptyString(e, path, "a component type name");
        if (name is null) return null;
        // The registry leaves Transform out, so without this test the name would be reported as an
        // unknown type, with no hint about where position, rotation and scale go.
        if (name == nameof(Transform))
        {
            Error(path, "every object has a Transform; set it with the object's \"position\", \"rotation\" and \"scale\"");
            return null;
        }
        if (store.Types.TryGet(name, out var type)) return type;
        Error(path, $"unknown component type {Quote(name)}{Suggest(name, store.Types.Names)}");
        return null;
    }

    /// <summary>
    /// The names to suggest from when a field is unknown. "enabled" is added for behaviours because
    /// this parser handles it itself and FieldSlot need not list it.
    /// </summary>
    private static IEnumerable<string> FieldNames(Type type)
    {
        var names = FieldSlot.Of(type).Keys;
        return typeof(Behaviour).IsAssignableFrom(type) ? names.Append("enabled") : names;
    }

    // ---- overrides of a placed prefab ----

    private void ParseOverrides(JsonElement e, string path, ObjectDecl placement)
    {
        var props = Props(e, path, "an object of overrides (\"PATH#Component.field\" or \"PATH.property\" to value)");
        // With no prefab there is nothing to check paths against, and the bad prefab name has been
        // dealt with already, so the individual overrides raise no further errors.
        if (props is null || placement.Prefab is null) return;
        // One node tree of the prefab serves all the overrides of this placement; ParseOverride
        // looks up objects and component types in it. If there is none, the overrides are left
        // out.
        var probe = store.Probe(placement.Prefab);
        if (probe is null) return;
        foreach (var (key, value) in props)
        {
            var o = ParseOverride(key, value, Key(path, key), probe, placement.Prefab.Name);
            if (o is not null) placement.Overrides.Add(o);
        }
    }

    /// <summary>
    /// Splits the key, finds the object, then the component or property, and reads the value last,
    /// because only the slot found tells which type to read. The first step that fails reports and
    /// ends this override alone.
    /// </summary>
    private OverrideDecl? ParseOverride(string key, JsonElement value, string path, Node probe, string prefab)
    {
        // The last '#' divides object path from component, so object names may contain earlier
        // ones. Any '#' in the key selects the component form.
        int hash = key.LastIndexOf('#');
        string objectPath, member;
        string? componentName = null;
        if (hash >= 0)
        {
            objectPath = key[..hash];
            var rest = key[(hash + 1)..];
            int dot = rest.IndexOf('.');
            // Refuses a missing dot, an empty component name and an empty field name. In
            // "World/Lamp#Light.range" the rest is "Light.range" with its dot at 5, giving the
            // component Light and the field range.
            if (dot <= 0 || dot == rest.Length - 1)
            {
                Error(path, $"override {Quote(key)} should look like \"PATH#Component.field\"");
                return null;
            }
            componentName = rest[..dot];
            member = rest[(dot + 1)..];
        }
        else
        {
            // The last dot is used because object names may hold dots: "Lamp.001.position" gives
            // the object "Lamp.001" and the property position. With ".active" the object path is
            // empty, which means the prefab's root.
            int dot = key.LastIndexOf('.');
            if (dot < 0)
            {
                Error(path, $"override {Quote(key)} should look like \"PATH#Component.field\" or \"PATH.property\" (active, tag, layer, name, position, rotation or scale)");
                return null;
            }
            objectPath = key[..dot];
            member = key[(dot + 1)..];
        }

        var target = SceneExpander.Locate(probe, objectPath);
        if (target is null)
        {
            Error(path, $"prefab {Quote(prefab)} has no object {Quote(objectPath)}");
            return null;
        }
        var targetName = objectPath is "" or "." ? $"the root of prefab {Quote(prefab)}" : $"object {Quote(objectPath)} of prefab {Quote(prefab)}";

        if (componentName is null)
        {
            // Each property goes through the same reader that ParseObject uses for the key of that
            // name, so both places accept the same values.
            switch (member)
            {
                case "name": return Made(OverrideKind.Name, ObjectName(value, path));
                case "tag": return Made(OverrideKind.Tag, NonEmptyString(value, path, "a tag"));
                case "layer": return Made(OverrideKind.Layer, Layer(value, path));
                case "active": return Made(OverrideKind.Active, Bool(value, path));
                case "position": return Made(OverrideKind.Position, Vector3Of(value, path));
                case "rotation": return Made(OverrideKind.Rotation, Vector3Of(value, path));
                case "scale": return Made(OverrideKind.Scale, Vector3Of(value, path));
                default:
                    Error(path, $"an override cannot set {Quote(member)}{Suggest(member, OverrideProperties)}; it sets active, tag, layer, name, position, rotation or scale, or a component field with \"PATH#Component.field\"");
                    return null;
            }
        }

        // Transform is not in the registry, so it is caught here to point at the property form
        // instead.
        if (componentName == nameof(Transform))
        {
            Error(path, $"set a transform with \"{objectPath}.position\", \".rotation\" or \".scale\"");
            return null;
        }
        if (!store.Types.TryGet(componentName, out var type))
        {
            Error(path, $"unknown component type {Quote(componentName)}{Suggest(componentName, store.Types.Names)}");
            return null;
        }
        // Takes the first component that is the named type or derives from it, so a base class
        // name also finds a derived component.
        var component = target.Components.FirstOrDefault(c => type.IsAssignableFrom(c.Type));
        if (component is null)
        {
            Error(path, $"{targetName} has no {type.Name}");
            return null;
        }
        if (member == "enabled")
        {
            if (!typeof(Behaviour).IsAssignableFrom(component.Type))
            {
                Error(path, $"\"enabled\" only applies to behaviours, and {component.Type.Name} is not one");
                return null;
            }
            var enabled = Bool(value, path);
            return enabled is null ? null : new OverrideDecl(objectPath, OverrideKind.Enabled) { Component = type, Value = enabled };
        }
        // Looked up on the component actually found, so fields of a derived class can be set under
        // the base class's name. The declaration below still stores the type that was named.
        var slot = FieldSlot.Find(component.Type, member);
        if (slot is null)
        {
            Error(path, $"{component.Type.Name} has no field {Quote(member)}{Suggest(member, FieldNames(component.Type))}");
            return null;
        }
        var parsed = Value(slot.Type, value, path);
        return parsed is null ? null : new OverrideDecl(objectPath, OverrideKind.Field) { Component = type, Slot = slot, FieldValue = parsed };

        // A nullable value without a value boxes to a null reference, so one test covers every
        // reader above. False and 0 box to real objects, so switching an object off or choosing
        // layer 0 is kept.
        OverrideDecl? Made(OverrideKind kind, object? v) => v is null ? null : new OverrideDecl(objectPath, kind) { Value = v };
    }

    // ---- field values ----

    /// <summary>The value for a field of type <paramref name="type"/>, or null after reporting why there is none.</summary>
    private ValueDecl? Value(Type type, JsonElement e, string path)
    {
        // Only nullable value types are unwrapped here. Reference types carry no such mark at run
        // time, so a string or list field refuses JSON null, while references, assets and records
        // accept it in their own readers.
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return e.ValueKind == JsonValueKind.Null ? new LiteralValue(Where(path), null) : Value(inner, e, path);
        if (type == typeof(bool))
            return Bool(e, path) is { } b ? Literal(path, b) : null;
        // The limit is checked on the double before the cast: 1e39 is a valid double but lies
        // above the float maximum of about 3.4e38, and would otherwise turn into infinity.
        if (type == typeof(float))
            return Number(e, path, float.MaxValue) is { } f ? Literal(path, (float)f) : null;
        if (type == typeof(double))
            return Number(e, path, double.MaxValue) is { } d ? Literal(path, d) : null;
        // Convert.ChangeType turns the checked decimal into the field's own type, so a byte field
        // gets a boxed byte. It cannot overflow, as Integer has already held the number to that
        // type's range.
        if (Integers.TryGetValue(type, out var range))
            return Integer(e, path, range) is { } i ? Literal(path, Convert.ChangeType(i, type, System.Globalization.CultureInfo.InvariantCulture)) : null;
        if (type == typeof(decimal))
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetDecimal(out var m)) return Literal(path, m);
            return Expected(path, "a decimal number", e);
        }
        if (type == typeof(string))
        {
            if (e.ValueKind == JsonValueKind.String) return Literal(path, e.GetString());
            return Expected(path, "a string", e);
        }
        if (type.IsEnum) return Enum(type, e, path);
        if (type == typeof(Vector2)) return Floats(e, path, 2) is { } v2 ? Literal(path, new Vector2(v2[0], v2[1])) : null;
        if (type == typeof(Vector3)) return Floats(e, path, 3) is { } v3 ? Literal(path, new Vector3(v3[0], v3[1], v3[2])) : null;
        if (type == typeof(Vector4)) return Floats(e, path, 4) is { } v4 ? Literal(path, new Vector4(v4[0], v4[1], v4[2], v4[3])) : null;
        // Written as three angles, not four components, hence the different wording passed for the
        // error message.
        if (type == typeof(Quaternion))
            return Floats(e, path, 3, "3 Euler angles in degrees") is { } q ? Literal(path, EulerMath.FromEuler(q[0], q[1], q[2])) : null;
        if (type == typeof(Color)) return ColorOf(e, path);
        // The element type is tested before the JSON is read, so a list of a type that cannot be
        // set is reported even when the array is empty, and once instead of for each item.
        if (ElementType(type, out bool isArray) is { } element)
        {
            if (!IsSupported(element))
            {
                Error(path, $"a field of type {TypeName(type)} cannot be set from scene data");
                return null;
            }
            if (e.ValueKind != JsonValueKind.Array) return Expected(path, "an array", e);
            var items = new ValueDecl[e.GetArrayLength()];
            bool ok = true;
            int index = 0;
            foreach (var item in e.EnumerateArray())
            {
                // Reading goes on after a bad item so that each one is reported under its own
                // index. The gaps left in items never get out, because the list is returned only
                // when every item succeeded.
                var parsed = Value(element, item, Index(path, index));
                if (parsed is null) ok = false;
                else items[index] = parsed;
                index++;
            }
            return ok ? new ListValue(Where(path), element, isArray, items) : null;
        }
        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type)) return Reference(type, e, path);
        if (typeof(Asset).IsAssignableFrom(type)) return AssetReference(type, e, path);
        if (IsRecord(type)) return Record(type, e, path);
        Error(path, $"a field of type {TypeName(type)} cannot be set from scene data");
        return null;
    }

    /// <summary>
    /// A plain class of the game's own with a public parameterless constructor (a button's click
    /// binding, say): given as a JSON object of its public fields, each read like a component field.
    /// </summary>
    private static bool IsRecord(Type type) =>
        type.IsClass && !type.IsAbstract && !type.IsGenericType && !type.IsArray && type != typeof(string)
        && type != typeof(GameObject) && !typeof(Component).IsAssignableFrom(type) && !typeof(Asset).IsAssignableFrom(type)
        && !typeof(Delegate).IsAssignableFrom(type) && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true
        && type.GetConstructor(Type.EmptyTypes) is not null;

    /// <summary>
    /// A JSON null gives a null record. Otherwise any error added while the fields are read
    /// withholds the whole record, so a half-filled one is never returned.
    /// </summary>
    private ValueDecl? Record(Type type, JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Null) return Literal(path, null);
        var props = Props(e, path, $"an object of {type.Name} fields");
        if (props is null) return null;
        int before = decl.Errors.Count;
        var fields = new List<(FieldSlot, ValueDecl)>();
        foreach (var (key, value) in props)
        {
            var slot = FieldSlot.Find(type, key);
            if (slot is null)
            {
                Error(Key(path, key), $"{type.Name} has no field {Quote(key)}{Suggest(key, FieldSlot.Of(type).Keys)}");
                continue;
            }
            if (Value(slot.Type, value, Key(path, key)) is { } parsed) fields.Add((slot, parsed));
        }
        return decl.Errors.Count == before ? new RecordValue(Where(path), type, fields.ToArray()) : null;
    }

    /// <summary>
    /// Mirrors the type tests in Value and must be kept in step with them: a type known only to
    /// Value would work as a field but be refused as a list element. The fields of a record are not
    /// examined here; Value reports them when they are read.
    /// </summary>
    private static bool IsSupported(Type type)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner) type = inner;
        return type == typeof(bool) || type == typeof(float) || type == typeof(double) || type == typeof(decimal)
            || type == typeof(string) || type.IsEnum || Integers.ContainsKey(type)
            || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color)
            || type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type) || typeof(Asset).IsAssignableFrom(type)
            || IsRecord(type) || (ElementType(type, out _) is { } element && IsSupported(element));
    }

    /// <summary>
    /// Accepts one-dimensional arrays and exactly List&lt;T&gt;. A multi-dimensional array gives
    /// null, so Value ends up reporting it as a type that cannot be set.
    /// </summary>
    private static Type? ElementType(Type type, out bool isArray)
    {
        isArray = type.IsArray;
        if (type.IsArray) return type.IsSZArray ? type.GetElementType() : null;
        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    private LiteralValue Literal(string path, object? value) => new(Where(path), value);

    /// <summary>
    /// Returns null in every case, so a reader of ValueDecl can report and give up in a single
    /// return statement.
    /// </summary>
    private ValueDecl? Expected(string path, string what, JsonElement found)
    {
        Error(path, $"expected {what}, found {Describe(found)}");
        return null;
    }

    /// <summary>
    /// Name is the wording used in error messages. The bounds are decimals because that type holds
    /// both long.MinValue and ulong.MaxValue exactly, so one check serves all the integer types.
    /// </summary>
    private readonly record struct IntRange(string Name, decimal Min, decimal Max);

    /// <summary>
    /// Also the list of integer types that IsSupported consults, so a new entry works for plain
    /// fields and for list elements at once.
    /// </summary>
    private static readonly Dictionary<Type, IntRange> Integers = new()
    {
        [typeof(int)] = new("a 32-bit integer", int.MinValue, int.MaxValue),
        [typeof(long)] = new("a 64-bit integer", long.MinValue, long.MaxValue),
        [typeof(short)] = new("a 16-bit integer", short.MinValue, short.MaxValue),
        [typeof(byte)] = new("an integer from 0 to 255", byte.MinValue, byte.MaxValue),
        [typeof(sbyte)] = new("an integer from -128 to 127", sbyte.MinValue, sbyte.MaxValue),
        [typeof(ushort)] = new("an integer from 0 to 65535", ushort.MinValue, ushort.MaxValue),
        [typeof(uint)] = new("a 32-bit unsigned integer", uint.MinValue, uint.MaxValue),
        [typeof(ulong)] = new("a 64-bit unsigned integer", ulong.MinValue, ulong.MaxValue),
    };

    /// <summary>
    /// Judges the value, not the spelling: 2.0 is accepted as 2, while 2.5 is refused as no
    /// integer. For an int field 3000000000 is whole but out of range, and a number too large for
    /// decimal gets that same message.
    /// </summary>
    private decimal? Integer(JsonElement e, string path, IntRange range)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            Expected(path, range.Name, e);
            return null;
        }
        if (e.TryGetDecimal(out var m))
        {
            if (m != decimal.Truncate(m))
            {
                Expected(path, range.Name, e);
                return null;
            }
            if (m >= range.Min && m <= range.Max) return m;
        }
        Error(path, $"expected {range.Name}, found {Describe(e)}, which is out of range");
        return null;
    }

    private double? Number(JsonElement e, string path, double limit)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            Expected(path, "a number", e);
            return null;
        }
        // A huge literal such as 1e400 may be read as infinity; the comparison with the limit
        // refuses it, even when the limit is double.MaxValue.
        if (e.TryGetDouble(out var d) && Math.Abs(d) <= limit) return d;
        Error(path, $"expected a number, found {Describe(e)}, which is out of range");
        return null;
    }

    /// <summary>
    /// The array must have exactly the asked length. Each bad element is reported at its own index,
    /// and the values are returned only if all of them were good.
    /// </summary>
    private float[]? Floats(JsonElement e, string path, int count, string? what = null)
    {
        what ??= $"an array of {count} numbers";
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
        {
            Expected(path, what, e);
            return null;
        }
        var values = new float[count];
        bool ok = true;
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (Number(item, Index(path, i), float.MaxValue) is { } d) values[i] = (float)d;
            else ok = false;
            i++;
        }
        return ok ? values : null;
    }

    /// <summary>[r, g, b], [r, g, b, a] (channels 0 to 1, brighter allowed) or "#rrggbb" / "#rrggbbaa".</summary>
    private ValueDecl? ColorOf(JsonElement e, string path)
    {
        const string what = "a colour: [r, g, b], [r, g, b, a] or \"#rrggbb\"";
        if (e.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(e.GetString()!, out var hex) ? Literal(path, hex) : Expected(path, what, e);
        // The length is settled here, before Floats is called, so that the message describes the
        // colour forms and not a fixed count of numbers.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() is not (3 or 4)) return Expected(path, what, e);
        var c = Floats(e, path, e.GetArrayLength());
        // Three channels give an opaque colour, with alpha 1. Channels are not clamped, so
        // negative values pass as well as bright ones.
        return c is null ? null : Literal(path, new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f));
    }

    private Vector3? Vector3Of(JsonElement e, string path) =>
        Floats(e, path, 3) is { } v ? new Vector3(v[0], v[1], v[2]) : null;

    /// <summary>
    /// Nullable so that a valid false differs from a refusal; callers have to test for null and not
    /// for truth.
    /// </summary>
    private bool? Bool(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.True) return true;
        if (e.ValueKind == JsonValueKind.False) return false;
        Expected(path, "true or false", e);
        return null;
    }

    /// <summary>
    /// Only the length is checked, so a string of spaces counts as non-empty.
    /// </summary>
    private string? NonEmptyString(JsonElement e, string path, string what)
    {
        if (e.ValueKind == JsonValueKind.String && e.GetString() is { Length: > 0 } s) return s;
        Expected(path, $"{what} (a non-empty string)", e);
        return null;
    }

    // A name may hold a slash ("Engine ON/OFF"): paths are matched name by name against the tree.
    private string? ObjectName(JsonElement e, string path) => NonEmptyString(e, path, "a name");

    /// <summary>
    /// Stricter than an integer field: TryGetInt32 takes only a number written as an integer, so
    /// 3.0 is refused here though Integer would accept it.
    /// </summary>
    private int? Layer(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var layer) && layer is >= 0 and <= 31) return layer;
        Expected(path, "a layer number from 0 to 31", e);
        return null;
    }

    private ValueDecl? Enum(Type type, JsonElement e, string path)
    {
        var names = System.Enum.GetNames(type);
        var what = $"one of {type.Name}: {string.Join(", ", names)}";
        if (e.ValueKind == JsonValueKind.String)
        {
            var s = e.GetString()!;
            // The exact, case-sensitive match comes first because Enum.Parse alone would also take
            // number strings such as "7" and comma-separated lists of names.
            if (names.Contains(s, StringComparer.Ordinal)) return Literal(path, System.Enum.Parse(type, s));
            Error(path, $"expected {what}, found {Describe(e)}{Suggest(s, names)}");
            return null;
        }
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n))
        {
            var value = System.Enum.ToObject(type, n);
            // ToObject cuts the number down to the enum's underlying type, so 256 on a byte enum
            // becomes 0, which may well be defined. Comparing the result with the number read
            // refuses that. An undefined combination of flags is refused as well.
            if (System.Enum.IsDefined(type, value) && Convert.ToDecimal(value, System.Globalization.CultureInfo.InvariantCulture) == n)
                return Literal(path, value);
        }
        return Expected(path, what + " (or the number of one)", e);
    }

    // ---- references ----

    private ValueDecl? Reference(Type type, JsonElement e, string path)
    {
        // Clears the field on purpose. The forms below are only read, not resolved: a "ref" path
        // needs the finished trees, so it is kept as text with the types it must match.
        if (e.ValueKind == JsonValueKind.Null) return Literal(path, null);
        bool objectLike = type == typeof(GameObject) || type == typeof(Transform);
        var form = objectLike
            ? "a reference: {\"ref\": PATH}, {\"prefab\": NAME} or null"
            : "a reference: {\"ref\": PATH} (with \"component\": TYPE when the object has more than one " + type.Name + "), {\"prefab\": NAME} or null";
        var props = Props(e, path, form);
        if (props is null) return null;
        // An error added from here on, such as an unknown key or a component that does not fit,
        // withholds the reference even if its path or prefab name reads well.
        int before = decl.Errors.Count;
        CheckKeys(props, path, ["ref", "prefab", "component"], "a reference");

        Type? component = null;
        if (props.TryGetValue("component", out var componentElement))
        {
            if (type == typeof(GameObject))
            {
                Error(Key(path, "component"), "\"component\" does not apply to a GameObject field");
            }
            else if (NonEmptyString(componentElement, Key(path, "component"), "a component type name") is { } name)
            {
                // Transform is looked up by hand because the registry does not hold it, yet a
                // reference may name it. The type found must also fit the field, or the later
                // lookup could yield something the field cannot hold.
                component = name == nameof(Transform) ? typeof(Transform) : store.Types.Find(name);
                if (component is null)
                    Error(Key(path, "component"), $"unknown component type {Quote(name)}{Suggest(name, store.Types.Names)}");
                else if (!type.IsAssignableFrom(component))
                    Error(Key(path, "component"), $"{component.Name} is not {Article(type.Name)}, which the field holds");
            }
        }

        bool hasRef = props.TryGetValue("ref", out var reference);
        bool hasPrefab = props.TryGetValue("prefab", out var prefab);
        ValueDecl? result = null;
        if (hasRef && hasPrefab)
        {
            Error(path, "give \"ref\" or \"prefab\", not both");
        }
        else if (hasRef)
        {
            // Only the type is checked, so an empty path is let through to the later lookup.
            if (reference.ValueKind == JsonValueKind.String)
                result = new RefValue(Where(path), reference.GetString()!, type, component);
            else
                Expected(Key(path, "ref"), "a path of object names such as \"World/Main Camera\"", reference);
        }
        else if (hasPrefab)
        {
            // A prefab held by a field is checked by name only, while a placed one is fetched as a
            // declaration. It is noted in FieldPrefabs, apart from those in Placed.
            if (NonEmptyString(prefab, Key(path, "prefab"), "a prefab name") is { } name
                && store.CheckUsable(name, this, Key(path, "prefab")))
            {
                decl.FieldPrefabs.Add(name);
                result = new PrefabValue(Where(path), name, type, component);
            }
        }
        else
        {
            Error(path, $"expected {form}");
        }
        return decl.Errors.Count == before ? result : null;
    }

    private ValueDecl? AssetReference(Type type, JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Null) return Literal(path, null);
        var props = Props(e, path, "an asset: {\"asset\": NAME} or null");
        if (props is null) return null;
        int before = decl.Errors.Count;
        CheckKeys(props, path, ["asset"], "an asset reference");
        if (!props.TryGetValue("asset", out var nameElement))
        {
            Error(path, "expected {\"asset\": NAME}");
            return null;
        }
        var name = NonEmptyString(nameElement, Key(path, "asset"), "an asset name");
        if (name is null) return null;
        // Assets are looked up at once, unlike object references, so the declaration holds the
        // asset itself and an unknown name is reported with its place in the file. The field's
        // type is part of the lookup.
        if (!store.Assets.TryGet(type, name, out var asset))
        {
            Error(path, $"unknown asset {Quote(name)} (expected {Article(type.Name)})");
            return null;
        }
        return decl.Errors.Count == before ? new AssetValue(Where(path), asset) : null;
    }

    // ---- JSON shapes ----

    /// <summary>The object's keys and values; reports a non-object and keys given twice.</summary>
    private Dictionary<string, JsonElement>? Props(JsonElement e, string path, string expected)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Expected(path, expected, e);
            return null;
        }
        var props = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        // The first value of a repeated key wins; later ones are reported and dropped. Keys
        // compare case-sensitively, so "Name" beside "name" is no repeat but ends up as an unknown
        // key in CheckKeys.
        foreach (var p in e.EnumerateObject())
            if (!props.TryAdd(p.Name, p.Value)) Error(Key(path, p.Name), $"key {Quote(p.Name)} is given more than once");
        return props;
    }

    /// <summary>
    /// Only reports: unknown keys stay in the dictionary and have no effect, since callers fetch
    /// the keys they know by name. A null from explain falls back to the general message.
    /// </summary>
    private void CheckKeys(Dictionary<string, JsonElement> props, string path, string[] allowed, string what, Func<string, string?>? explain = null)
    {
        foreach (var key in props.Keys)
        {
            if (allowed.Contains(key, StringComparer.Ordinal)) continue;
            Error(Key(path, key), explain?.Invoke(key) ?? $"unknown key {Quote(key)} on {what}{Suggest(key, allowed)}");
        }
    }

    /// <summary>
    /// An iterator, so nothing is checked or reported until a caller loops over it. Each item comes
    /// with its own indexed path for messages.
    /// </summary>
    private IEnumerable<(JsonElement Element, string Path)> Items(JsonElement e, string path, string expected)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            Expected(path, expected, e);
            yield break;
        }
        int i = 0;
        foreach (var item in e.EnumerateArray()) yield return (item, Index(path, i++));
    }

    /// <summary>
    /// Cuts the arity mark off a generic type's name and writes its arguments out, nested ones too,
    /// so a list of floats reads as List&lt;Single&gt;.
    /// </summary>
    private static string TypeName(Type type) => type.IsGenericType
        ? type.Name[..type.Name.IndexOf('`')] + "<" + string.Join(", ", type.GetGenericArguments().Select(TypeName)) + ">"
        : type.Name;
}

/*
 * Builds a tree of scene objects from JSON in two passes. ReadNode creates an object, fills in its
 * own values, hands component entries to ReadComponent and calls itself for children, while
 * ConvertValue turns plain settings into typed values. A setting that points at another object may
 * name one that does not exist yet, so it is queued in _references, and ResolveReferences assigns
 * it once the root's whole tree is there. The JSON path grows with each step down, so an exception
 * can name the exact spot.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Assets;

/// <summary>
/// Builds scene objects from the template JSON format:
/// <c>{ "name", "tag", "layer", "active", "position", "rotation", "scale", "components": [ { "type", …settings } ], "children": [ … ] }</c>.
/// Settings that name "@a/b" refer to an object (or its component of the setting's type) inside the same template.
/// Any unknown type, unknown setting or bad value throws <see cref="TemplateException"/> with its JSON path.
/// </summary>
internal sealed class TemplateReader
{
    /// <summary>
    /// Matched case-sensitively and also listed in the error message. A key that ReadNode learns to
    /// read must be added here too, or it is refused before it is read.
    /// </summary>
    private static readonly HashSet<string> NodeKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];

    /// <summary>
    /// References waiting for the tree to be complete. A single setting has a null List and Index
    /// -1 and is assigned through Member; an entry of a list setting carries the list and its slot
    /// instead. ElementType is the type to look up on the target: the setting's own type, or the
    /// list's element type.
    /// </summary>
    private readonly List<(Component Target, ComponentMember Member, string Reference, string JsonPath, Type ElementType, IList? List, int Index)> _references = [];

    /// <summary>Builds one template tree (not in any scene).</summary>
    public SceneObject ReadTemplate(JsonElement element)
    {
        var root = ReadNode(element, "$", parent: null);
        // Must follow ReadNode, because a reference may name a parent, a later sibling or any
        // other object in the tree.
        ResolveReferences(root);
        return root;
    }

    /// <summary>Builds a scene file: a list of root objects, each resolved within its own tree.</summary>
    public List<SceneObject> ReadScene(JsonElement element)
    {
        // Two forms are accepted: a bare list, or an object whose "objects" key holds the list.
        // Other keys of that object are ignored. The second root is reported as "$[1]" in the
        // first form and "$.objects[1]" in the other.
        var items = element.ValueKind == JsonValueKind.Array ? element
            : element.ValueKind == JsonValueKind.Object && element.TryGetProperty("objects", out var objs) && objs.ValueKind == JsonValueKind.Array ? objs
            : throw new TemplateException("$", "a scene is a list of root objects");
        var roots = new List<SceneObject>();
        var i = 0;
        foreach (var item in items.EnumerateArray())
        {
            var path = element.ValueKind == JsonValueKind.Array ? "$[" + i + "]" : "$.objects[" + i + "]";
            var root = ReadNode(item, path, parent: null);
            // Done for each root before the next is read, so "@" means this root and a reference
            // cannot reach into another root's tree.
            ResolveReferences(root);
            roots.Add(root);
            i++;
        }
        return roots;
    }

    private SceneObject ReadNode(JsonElement node, string path, SceneObject? parent)
    {
        if (node.ValueKind != JsonValueKind.Object)
            throw new TemplateException(path, "an object is expected");
        // The keys are checked before the object is created, because the lookups below ask only
        // for known names and would pass over a misspelt one in silence.
        foreach (var p in node.EnumerateObject())
        {
            if (!NodeKeys.Contains(p.Name))
                throw new TemplateException(path + "." + p.Name, "unknown key (expected one of: " + string.Join(", ", NodeKeys) + ")");
        }
        var obj = new SceneObject(node.TryGetProperty("name", out var name) ? ReadString(name, path + ".name") : "SceneObject", scene: null);
        // Linked before the pose is set, so a position, rotation or scale from the JSON is written
        // last and stands as the value relative to the parent.
        if (parent is not null)
            obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        if (node.TryGetProperty("tag", out var tag))
            obj.Tag = ReadString(tag, path + ".tag");
        if (node.TryGetProperty("layer", out var layer))
            obj.Layer = (int)ConvertValue(layer, typeof(int), path + ".layer")!;
        if (node.TryGetProperty("position", out var pos))
            obj.Transform.LocalPosition = (Vector3)ConvertValue(pos, typeof(Vector3), path + ".position")!;
        if (node.TryGetProperty("rotation", out var rot))
            obj.Transform.LocalEulerAngles = (Vector3)ConvertValue(rot, typeof(Vector3), path + ".rotation")!;
        if (node.TryGetProperty("scale", out var scale))
        {
            // A single number scales evenly: 2 becomes (2, 2, 2). Anything else must be a list of
            // three numbers.
            obj.Transform.LocalScale = scale.ValueKind == JsonValueKind.Number
                ? new Vector3((float)ConvertValue(scale, typeof(float), path + ".scale")!)
                : (Vector3)ConvertValue(scale, typeof(Vector3), path + ".scale")!;
        }
        if (node.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array)
                throw new TemplateException(path + ".components", "a list is expected");
            var i = 0;
            foreach (var c in comps.EnumerateArray())
                ReadComponent(obj, c, path + ".components[" + i++ + "]");
        }
        if (node.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
                throw new TemplateException(path + ".children", "a list is expected");
            var i = 0;
            foreach (var c in children.EnumerateArray())
                ReadNode(c, path + ".children[" + i++ + "]", obj);
        }
        // Applied last, so components and children are added before the object is switched off.
        // Only false has an effect; true or a missing key leaves the object as it was created.
        if (node.TryGetProperty("active", out var active) && !(bool)ConvertValue(active, typeof(bool), path + ".active")!)
            obj.SetActive(false);
        return obj;
    }

    private void ReadComponent(SceneObject obj, JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new TemplateException(path, "a component object is expected");
        if (!element.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
            throw new TemplateException(path + ".type", "a component needs a \"type\"");
        var type = ComponentRegistry.Find(typeName.GetString()!)
            ?? throw new TemplateException(path + ".type", "unknown component type \"" + typeName.GetString() + "\"");
        // The component is attached before its settings are read, so code that runs inside
        // AddComponent sees the class's initial values, not those of the template. References
        // arrive later still.
        var component = obj.AddComponent(type);
        foreach (var p in element.EnumerateObject())
        {
            if (p.Name == "type")
                continue;
            var memberPath = path + "." + p.Name;
            var member = ComponentMembers.Find(type, p.Name)
                ?? throw new TemplateException(memberPath, "unknown setting of " + type.Name);
            // Has to be tested before the general conversion, which has no case for "@"
            // references. The text is only queued here; its form and target are checked in
            // ResolveReferences.
            if (IsReferenceType(member.Type))
            {
                var reference = ReadString(p.Value, memberPath);
                _references.Add((component, member, reference, memberPath, member.Type, null, -1));
                continue;
            }
            if (ElementTypeOf(member.Type) is { } elementType && IsReferenceType(elementType))
            {
                var list = ReadReferenceList(p.Value, member.Type, elementType, component, member, memberPath);
                // The list is assigned while its slots are still null, and ResolveReferences later
                // fills that same instance. This relies on the member keeping the instance it is
                // given.
                member.SetValue(component, list);
                continue;
            }
            member.SetValue(component, ConvertValue(p.Value, member.Type, memberPath));
        }
    }

    private object ReadReferenceList(JsonElement value, Type listType, Type elementType, Component component, ComponentMember member, string path)
    {
        if (value.ValueKind != JsonValueKind.Array)
            throw new TemplateException(path, "a list of \"@path\" references is expected");
        var count = value.GetArrayLength();
        IList list = listType.IsArray ? Array.CreateInstance(elementType, count) : (IList)Activator.CreateInstance(listType)!;
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            var itemPath = path + "[" + i + "]";
            var reference = ReadString(item, itemPath);
            // A new List is empty, so a null is added to give the later write by index a slot to
            // land in; an array has its slots from the start.
            if (!listType.IsArray)
                list.Add(null);
            _references.Add((component, member, reference, itemPath, elementType, list, i));
            i++;
        }
        return list;
    }

    /// <summary>
    /// Turns the queued texts into objects or components of the given root's tree and stores them
    /// in their settings or list slots. The first reference that fails throws, with those before it
    /// already assigned.
    /// </summary>
    private void ResolveReferences(SceneObject root)
    {
        foreach (var r in _references)
        {
            if (!r.Reference.StartsWith('@'))
                throw new TemplateException(r.JsonPath, "a reference must start with \"@\" (\"@\" is the template's root, \"@a/b\" a child path)");
            var childPath = r.Reference[1..];
            var target = childPath.Length == 0 ? root : root.Find(childPath)
                ?? throw new TemplateException(r.JsonPath, "no object at \"" + childPath + "\" in this template");
            // The setting's type decides what is taken from the target: the object, its transform,
            // or a component of that type, which must be present.
            object? value = r.ElementType == typeof(SceneObject) ? target
                : r.ElementType == typeof(Transform) ? target.Transform
                : target.GetComponent(r.ElementType)
                  ?? throw new TemplateException(r.JsonPath, "\"" + childPath + "\" has no " + r.ElementType.Name);
            if (r.List is not null)
                r.List[r.Index] = value;
            else
                r.Member.SetValue(r.Target, value);
        }
        // Emptied so that the next root of a scene starts with only its own references.
        _references.Clear();
    }

    private static bool IsReferenceType(Type t) =>
        t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    /// <summary>
    /// Recognises arrays and exactly List&lt;T&gt;. Collection interfaces and classes derived from
    /// List&lt;T&gt; give null and so are not treated as lists.
    /// </summary>
    private static Type? ElementTypeOf(Type t) =>
        t.IsArray ? t.GetElementType()
        : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0]
        : null;

    private static string ReadString(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new TemplateException(path, "a text is expected");

    /// <summary>Converts a JSON value to a setting's type.</summary>
    internal static object? ConvertValue(JsonElement e, Type type, string path)
    {
        // For int?, null stays null and 5 is converted as a plain int; a boxed int also fits a
        // nullable member.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
            return e.ValueKind == JsonValueKind.Null ? null : ConvertValue(e, underlying, path);
        if (type == typeof(string))
            return e.ValueKind == JsonValueKind.Null ? null : ReadString(e, path);
        if (type == typeof(bool))
        {
            return e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new TemplateException(path, "true or false is expected"),
            };
        }
        // Fractions and values out of range are refused, not rounded or cut: 1.5 fails, and
        // 3000000000 fails here but fits the long case below.
        if (type == typeof(int))
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? i : throw new TemplateException(path, "a whole number is expected");
        if (type == typeof(long))
            return e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var l) ? l : throw new TemplateException(path, "a whole number is expected");
        // The finite test matters because a number too large for a float, such as 1e50, can parse
        // as infinity instead of failing.
        if (type == typeof(float))
            return e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f) ? f : throw new TemplateException(path, "a number is expected");
        if (type == typeof(double))
            return e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && double.IsFinite(d) ? d : throw new TemplateException(path, "a number is expected");
        if (type.IsEnum)
            return ConvertEnum(e, type, path);
        if (type == typeof(Vector2))
        {
            var v = ReadFloats(e, path, 2, 2);
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            var v = ReadFloats(e, path, 3, 3);
            return new Vector3(v[0], v[1], v[2]);
        }
        if (type == typeof(Vector4))
        {
            var v = ReadFloats(e, path, 4, 4);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }
        // Written as three Euler angles, not as the four components of the quaternion.
        if (type == typeof(Quaternion))
        {
            var v = ReadFloats(e, path, 3, 3);
            return EulerMath.FromEuler(new Vector3(v[0], v[1], v[2]));
        }
        if (type == typeof(Color))
            return ConvertColor(e, path);
        // Tested before the list and object cases, so that a text picks a shared asset by name
        // even when its type could also be built from a JSON object. Null clears the setting,
        // while an unknown name is an error.
        if (TemplateValues.TryGetResolver(type, out var resolve))
        {
            if (e.ValueKind == JsonValueKind.Null)
                return null;
            var name = ReadString(e, path);
            return resolve(name) ?? throw new TemplateException(path, "no " + type.Name + " named \"" + name + "\"");
        }
        // Elements go back through ConvertValue, so lists of lists and lists of objects work, and
        // a bad third element is reported with "[2]" after the list's path.
        if (ElementTypeOf(type) is { } elementType)
        {
            if (e.ValueKind != JsonValueKind.Array)
                throw new TemplateException(path, "a list is expected");
            var count = e.GetArrayLength();
            IList list = type.IsArray ? Array.CreateInstance(elementType, count) : (IList)Activator.CreateInstance(type)!;
            var idx = 0;
            foreach (var item in e.EnumerateArray())
            {
                var value = ConvertValue(item, elementType, path + "[" + idx + "]");
                if (type.IsArray)
                    list[idx] = value;
                else
                    list.Add(value);
                idx++;
            }
            return list;
        }
        // The last resort is a plain settings class with a public parameterless constructor. A
        // struct without its own case above ends in the exception below.
        if (type.IsClass && type.GetConstructor(Type.EmptyTypes) is not null && !typeof(Delegate).IsAssignableFrom(type))
            return ConvertObject(e, type, path);
        throw new TemplateException(path, "settings of type " + type.Name + " cannot be written in a template");
    }

    /// <summary>
    /// Fills a new instance member by member, so members the JSON leaves out keep the values their
    /// class gives them. Values go straight to ConvertValue, so "@" references belong to a
    /// component's own settings and not to objects nested in them.
    /// </summary>
    private static object ConvertObject(JsonElement e, Type type, string path)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw new TemplateException(path, "an object is expected");
        var instance = Activator.CreateInstance(type)!;
        foreach (var p in e.EnumerateObject())
        {
            var member = ComponentMembers.Find(type, p.Name)
                ?? throw new TemplateException(path + "." + p.Name, "unknown setting of " + type.Name);
            member.SetValue(instance, ConvertValue(p.Value, member.Type, path + "." + p.Name));
        }
        return instance;
    }

    private static object ConvertEnum(JsonElement e, Type type, string path)
    {
        // TryParse also accepts digits and comma-separated names, so IsDefined is needed to refuse
        // a result with no member of its own. In an enum numbered 0 to 2, "1" gives the middle
        // member and "7" is refused; a combination of flags passes only if it is itself a member.
        if (e.ValueKind == JsonValueKind.String && Enum.TryParse(type, e.GetString(), ignoreCase: true, out var byName)
            && Enum.IsDefined(type, byName))
            return byName;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var n) && Enum.IsDefined(type, Enum.ToObject(type, n)))
            return Enum.ToObject(type, n);
        throw new TemplateException(path, "one of " + string.Join(", ", Enum.GetNames(type)) + " is expected");
    }

    private static Color ConvertColor(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(e.GetString(), out var c) ? c : throw new TemplateException(path, "a colour \"#RRGGBB\" or \"#RRGGBBAA\" is expected");
        // Three or four numbers are taken, and alpha is 1 when left out: [1, 0.5, 0] becomes (1,
        // 0.5, 0, 1).
        var v = ReadFloats(e, path, 3, 4);
        return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
    }

    private static float[] ReadFloats(JsonElement e, string path, int min, int max)
    {
        var expect = min == max ? "a list of " + min + " numbers" : "a list of " + min + " to " + max + " numbers";
        if (e.ValueKind != JsonValueKind.Array)
            throw new TemplateException(path, expect + " is expected");
        // Checked before reading, so callers can index the result up to min without a test of
        // their own; equal min and max demand an exact length.
        var n = e.GetArrayLength();
        if (n < min || n > max)
            throw new TemplateException(path, expect + " is expected");
        var values = new float[n];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // TryGetSingle writes directly into the array slot, and the finite test then reads
            // that slot, so the order of these conditions matters.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out values[i]) || !float.IsFinite(values[i]))
                throw new TemplateException(path + "[" + i + "]", "a number is expected");
            i++;
        }
        return values;
    }
}

/*
 * Copies an object tree in two passes that share a map from each source object, transform and
 * component to its copy. CloneTree first builds the objects and attaches components without
 * settings; CopySettings then fills these in, with Remap looking references up in the map. The
 * runtime's Constructing flag is set meanwhile, and the tree is woken only after the flag is
 * restored.
 */
using System.Collections;

namespace Gridlight.Engine.Scene;

/// <summary>
/// Deep copy of an object tree: the same names, tags, flags, placements and component settings.
/// References to objects and components inside the copied tree point at their copies.
/// </summary>
internal static class SceneCloner
{
    public static SceneObject Clone(SceneObject original, Transform? parent, Scene activeScene)
    {
        var runtime = EngineRuntime.Current;
        var wasConstructing = runtime.Constructing;
        runtime.Constructing = true;
        SceneObject root;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        try
        {
            root = CloneTree(original, parent?.SceneObject.Scene ?? activeScene, map);
            root.Name = original.Name + "(Clone)";
            // Settings wait until the whole tree is in the map, since a component may refer to an
            // object that is copied after it.
            foreach (var pair in map)
            {
                if (pair.Key is Component source)
                    CopySettings(source, (Component)pair.Value, map);
            }
            if (parent is not null)
                root.Transform.SetParent(parent, worldPositionStays: false);
        }
        finally
        {
            runtime.Constructing = wasConstructing;
        }
        // A clone made during another construction, such as SceneManager building a scene, is not
        // woken here; there the roots are woken once the build ends.
        if (!wasConstructing)
            root.WakeBuiltTree();
        return root;
    }

    private static SceneObject CloneTree(SceneObject source, Scene scene, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name, scene)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        if (!source.ActiveSelf)
            copy.SetActive(false);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var component in source.Components)
        {
            if (component.IsDestroyed)
                continue;
            var clone = (Component)Activator.CreateInstance(component.GetType())!;
            copy.AttachComponent(clone);
            map[component] = clone;
        }
        foreach (var child in source.Transform.Children)
        {
            var childCopy = CloneTree(child.SceneObject, scene, map);
            // The copy leaves the scene's root list before it goes under its parent. Its local
            // placement, copied from the source, is kept as it is.
            scene.RemoveRoot(childCopy);
            childCopy.Transform.SetParent(copy.Transform, worldPositionStays: false);
        }
        return copy;
    }

    internal static void CopySettings(Component source, Component target, Dictionary<object, object> map)
    {
        foreach (var member in ComponentMembers.For(source.GetType()))
            member.SetValue(target, Remap(member.GetValue(source), member.Type, map));
    }

    private static object? Remap(object? value, Type declared, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                // A reference into the copied tree leads to the copy; one to anything outside it
                // still points at the same object.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                // Elements are passed with object as their declared type, so an array inside an
                // array is copied in turn, while a generic list inside one is shared with the
                // source.
                for (var i = 0; i < array.Length; i++)
                    copy.SetValue(Remap(array.GetValue(i), typeof(object), map), i);
                return copy;
            }
            // Goes by the declared type, not the value's own: a list in a member declared as an
            // interface falls through to the default and is shared.
            case IList list when declared.IsGenericType && declared.GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(declared)!;
                foreach (var item in list)
                    copy.Add(Remap(item, typeof(object), map));
                return copy;
            }
            default:
                return value;
        }
    }
}

/*
 * Decides which public members of a component type count as settings and keeps the list per type,
 * so that reflection is left to the first request and later ones read the cache. Build fills the
 * list from the most derived type upwards, and Find searches what For returns.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Gridlight.Engine.Scene;

/// <summary>The settings of each component type, found once by reflection and cached.</summary>
internal static class ComponentMembers
{
    private static readonly ConcurrentDictionary<Type, ComponentMember[]> Cache = new();

    public static IReadOnlyList<ComponentMember> For(Type type) => Cache.GetOrAdd(type, Build);

    /// <summary>Finds a setting by its exact name, else ignoring case (JSON uses camelCase for properties).</summary>
    public static ComponentMember? Find(Type type, string name)
    {
        var members = For(type);
        // The exact pass covers the whole list first: with members speed and Speed, a request for
        // Speed gets Speed even if speed is listed earlier.
        foreach (var m in members)
        {
            if (m.Name == name)
                return m;
        }
        foreach (var m in members)
        {
            if (string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase))
                return m;
        }
        return null;
    }

    private static ComponentMember[] Build(Type type)
    {
        var list = new List<ComponentMember>();
        var seen = new HashSet<string>();
        // Stops before Component, whose own members are not settings. Derived types come first, so
        // seen makes a redeclared name hide the base one.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
            foreach (var f in t.GetFields(flags))
            {
                // A member skipped here does not enter seen, so a base member of the same name can
                // still be listed.
                if (f.IsInitOnly || f.IsLiteral || typeof(Delegate).IsAssignableFrom(f.FieldType)
                    || f.IsDefined(typeof(TransientAttribute)) || f.IsDefined(typeof(NonSerializedAttribute)))
                    continue;
                if (seen.Add(f.Name))
                    list.Add(new ComponentMember(f));
            }
            foreach (var p in t.GetProperties(flags))
            {
                if (p.GetMethod is not { IsPublic: true } || p.SetMethod is not { IsPublic: true }
                    || p.GetIndexParameters().Length > 0 || typeof(Delegate).IsAssignableFrom(p.PropertyType)
                    || p.IsDefined(typeof(TransientAttribute)))
                    continue;
                if (seen.Add(p.Name))
                    list.Add(new ComponentMember(p));
            }
        }
        return [.. list];
    }
}

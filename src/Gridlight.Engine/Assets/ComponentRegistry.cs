/*
 * Maps a simple class name to a concrete component type, so that templates can name components as
 * text. The static constructor registers the engine's own assembly ahead of other calls, so engine
 * types win name clashes; Register adds further assemblies and Find looks names up, both under one
 * lock.
 */
using System.Reflection;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Assets;

/// <summary>Component types by their simple name, from the engine and every assembly registered here.</summary>
public static class ComponentRegistry
{
    private static readonly Dictionary<string, Type> Types = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Assemblies = [];
    private static readonly Lock Gate = new();

    static ComponentRegistry()
    {
        Register(typeof(Component).Assembly);
    }

    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            // A second registration of the same assembly stops here; otherwise each of its types
            // would clash with itself and log a warning.
            if (!Assemblies.Add(assembly))
                return;
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsAbstract || type.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(type))
                    continue;
                if (Types.TryGetValue(type.Name, out var existing))
                {
                    Log.Warning("Component name " + type.Name + " is used by " + existing.FullName + " and " + type.FullName + "; templates get the first.");
                    continue;
                }
                Types[type.Name] = type;
            }
        }
    }

    public static Type? Find(string name)
    {
        lock (Gate)
            return Types.GetValueOrDefault(name);
    }
}

using System.Reflection;
using Tidewire.Engine.Core;

namespace Tidewire.Engine.Prefabs;

/// <summary>
/// Component types by name for prefabs: every non-abstract <see cref="Component"/>
/// with a parameterless constructor in the loaded assemblies, by short name and
/// by full name. Assemblies loaded later are picked up on the next lookup.
/// </summary>
public static class ComponentTypes
{
    private static readonly Dictionary<string, Type> ByName = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Ambiguous = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Scanned = [];
    private static bool _dirty = true;

    static ComponentTypes()
    {
        AppDomain.CurrentDomain.AssemblyLoad += (_, _) => _dirty = true;
    }

    /// <summary>The type for a prefab's "type" name; null when unknown or ambiguous (see <paramref name="error"/>).</summary>
    public static Type? Resolve(string name, out string? error)
    {
        lock (ByName)
        {
            Refresh();
            if (Ambiguous.Contains(name))
            {
                error = $"component type '{name}' is ambiguous; use its full name";
                return null;
            }
            if (ByName.TryGetValue(name, out var type))
            {
                error = null;
                return type;
            }
            error = $"unknown component type '{name}'";
            return null;
        }
    }

    /// <summary>Scans an assembly now (one not loaded through the usual references).</summary>
    public static void Register(Assembly assembly)
    {
        lock (ByName)
        {
            Scan(assembly);
        }
    }

    private static void Refresh()
    {
        if (!_dirty)
        {
            return;
        }
        _dirty = false;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Scan(assembly);
        }
    }

    private static void Scan(Assembly assembly)
    {
        if (assembly.IsDynamic || !Scanned.Add(assembly) || !References(assembly))
        {
            return;
        }
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException partial)
        {
            types = partial.Types.Where(t => t is not null).ToArray()!;
        }
        foreach (var type in types)
        {
            if (type.IsAbstract || !typeof(Component).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) is null)
            {
                continue;
            }
            ByName[type.FullName!] = type;
            if (ByName.TryGetValue(type.Name, out var existing) && existing != type)
            {
                Ambiguous.Add(type.Name);
            }
            else
            {
                ByName[type.Name] = type;
            }
        }
    }

    // Only our engine and assemblies built on it can hold components.
    private static bool References(Assembly assembly)
    {
        var engine = typeof(Component).Assembly;
        return assembly == engine
            || assembly.GetReferencedAssemblies().Any(a => a.Name == engine.GetName().Name);
    }
}

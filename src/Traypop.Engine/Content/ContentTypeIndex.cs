/*
 * Finds content classes by reflection and answers lookups by their simple names. Build, Component
 * and Asset all go through Index, which scans the assemblies on its first call and keeps the two
 * dictionaries it fills; Resolve then turns a name into a type, or into null and a reason. A name
 * maps to a list, so two classes that share it are reported rather than one being picked. Nothing
 * here takes a lock, so Build has to finish before several threads look names up.
 */
using System.Reflection;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Content;

/// <summary>
/// Component and asset classes by simple name, gathered once per loader from the engine and every
/// assembly that references it.
/// </summary>
internal sealed class ContentTypeIndex(IEnumerable<Assembly>? assemblies)
{
    /// <summary>
    /// Null until the first scan has ended; Index sets both dictionaries together.
    /// </summary>
    private Dictionary<string, List<Type>>? _components;
    private Dictionary<string, List<Type>>? _assets;

    /// <summary>Gathers the classes now, so that other threads may look them up from here on.</summary>
    public void Build() => Index();

    /// <summary>The component class of that name, or null with the reason in <paramref name="problem"/>.</summary>
    public Type? Component(string name, out string problem) => Resolve(Index().Components, name, "component", out problem);

    public Type? Asset(string name, out string problem) => Resolve(Index().Assets, name, "asset", out problem);

    private static Type? Resolve(Dictionary<string, List<Type>> index, string name, string kind, out string problem)
    {
        problem = "";
        if (!index.TryGetValue(name, out var types))
        {
            problem = $"unknown {kind} type '{name}'";
            return null;
        }
        // With Game.Door and Game.Ui.Door both indexed, "Door" yields null and a problem that
        // lists the two full names.
        if (types.Count > 1)
        {
            var names = new List<string>(types.Count);
            foreach (var type in types)
            {
                names.Add(type.FullName ?? type.Name);
            }
            // Sorted so that the message does not depend on the order in which assemblies were
            // scanned.
            names.Sort(StringComparer.Ordinal);
            problem = $"{kind} type '{name}' is ambiguous: {string.Join(", ", names)}";
            return null;
        }
        return types[0];
    }

    private (Dictionary<string, List<Type>> Components, Dictionary<string, List<Type>> Assets) Index()
    {
        if (_components != null && _assets != null)
        {
            return (_components, _assets);
        }
        var components = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var assets = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var engine = typeof(Component).Assembly;
        var engineName = engine.GetName().Name;
        foreach (var assembly in assemblies ?? AppDomain.CurrentDomain.GetAssemblies())
        {
            // An assembly does not list itself among its references, so the engine is let in by
            // identity.
            if (assembly.IsDynamic || (assembly != engine && !References(assembly, engineName)))
            {
                continue;
            }
            foreach (var type in LoadableTypes(assembly))
            {
                if (type.IsAbstract || type.IsGenericTypeDefinition || type.Name.Contains('<'))
                {
                    continue;
                }
                if (typeof(Component).IsAssignableFrom(type))
                {
                    AddTo(components, type);
                }
                else if (typeof(Asset).IsAssignableFrom(type))
                {
                    AddTo(assets, type);
                }
            }
        }
        // Stored after the whole scan, so an exception on the way leaves both null and the next
        // call scans again.
        _components = components;
        _assets = assets;
        return (components, assets);
    }

    /// <summary>
    /// Looks at direct references and compares simple names, so the referenced version plays no
    /// part.
    /// </summary>
    private static bool References(Assembly assembly, string? engineName)
    {
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            if (reference.Name == engineName)
            {
                return true;
            }
        }
        return false;
    }

    private static Type[] LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            // A type whose dependency is missing cannot be content anyway; keep the rest.
            var loaded = new List<Type>();
            // The exception's array holds null in the place of a type that failed to load.
            foreach (var type in ex.Types)
            {
                if (type != null)
                {
                    loaded.Add(type);
                }
            }
            return [.. loaded];
        }
    }

    private static void AddTo(Dictionary<string, List<Type>> index, Type type)
    {
        if (!index.TryGetValue(type.Name, out var list))
        {
            list = [];
            index[type.Name] = list;
        }
        // An assembly passed in twice would otherwise make its own classes look ambiguous.
        if (!list.Contains(type))
        {
            list.Add(type);
        }
    }
}

using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Traypop.Engine.Scene;

/// <summary>Per-world cache of what reflection says about component and record types.</summary>
internal sealed class TypeCache
{
    private const BindingFlags DeclaredInstance =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly Dictionary<Type, FieldInfo[]> _savedFields = [];
    private readonly Dictionary<Type, bool> _plainValues = [];
    private readonly Dictionary<Type, bool> _hasUpdate = [];
    private readonly Dictionary<Type, bool> _hasLateUpdate = [];
    private readonly Dictionary<Type, FieldCopier> _copiers = [];
    private readonly Dictionary<Type, Func<IList, IList>?> _listCopiers = [];
    private readonly Dictionary<Type, Func<int, IList>> _listMakers = [];
    private readonly Dictionary<Type, bool> _defaultConstructors = [];
    private readonly Dictionary<Type, RuntimeReset?> _resets = [];
    private readonly Dictionary<Type, Action<IList, IList>?> _listRefillers = [];

    /// <summary>Public fields and [SerializeField] fields of savable types, base classes first.</summary>
    public FieldInfo[] SavedFields(Type type)
    {
        if (_savedFields.TryGetValue(type, out var fields))
        {
            // This is the cached array itself, so a caller that changed it would change later
            // answers.
            return fields;
        }
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Insert(0, t);
        }
        var list = new List<FieldInfo>();
        foreach (var t in chain)
        {
            // Walking the chain with DeclaredOnly finds private fields of base classes, which
            // GetFields on the derived type would not return, and lists no field twice.
            foreach (var field in t.GetFields(DeclaredInstance))
            {
                if (IsSaved(field))
                {
                    list.Add(field);
                }
            }
        }
        fields = [.. list];
        _savedFields[type] = fields;
        return fields;
    }

    /// <summary>A struct with nothing but numbers, enums, strings and such structs inside: copied as is.</summary>
    public bool IsPlainValue(Type type)
    {
        // Reference types are not plain, not even string itself, though a string field inside a
        // struct is accepted below.
        if (!type.IsValueType)
        {
            return false;
        }
        if (_plainValues.TryGetValue(type, out var plain))
        {
            return plain;
        }
        // A provisional answer that ends the recursion if the same type is asked about while its
        // fields are examined; the real result overwrites it. A struct of an int and a Vector2
        // ends as true, one holding a List as false.
        _plainValues[type] = true;
        plain = true;
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var ft = field.FieldType;
            if (!(ft.IsPrimitive || ft.IsEnum || ft == typeof(string) || IsPlainValue(ft)))
            {
                plain = false;
                break;
            }
        }
        _plainValues[type] = plain;
        return plain;
    }

    /// <summary>How <paramref name="type"/>'s saved fields are copied.</summary>
    public FieldCopier Copier(Type type)
    {
        if (!_copiers.TryGetValue(type, out var copier))
        {
            copier = FieldCopier.For(type, SavedFields(type), SharedAsIs);
            _copiers[type] = copier;
        }
        return copier;
    }

    /// <summary>A value of a field or item of this declared type is shared by a copy, never copied or mapped.</summary>
    public bool SharedAsIs(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(string)
        || typeof(Asset).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type) || IsPlainValue(type);

    /// <summary>For a list whose items are shared as they are, a copier in one step; null when items need copying.</summary>
    public Func<IList, IList>? ListCopier(Type listType)
    {
        if (!_listCopiers.TryGetValue(listType, out var copier))
        {
            copier = SharedAsIs(listType.GetGenericArguments()[0]) ? FieldCopier.ListCopier(listType) : null;
            _listCopiers[listType] = copier;
        }
        return copier;
    }

    /// <summary>For a list whose items are shared as they are, refills one list with another's items in one step; else null.</summary>
    public Action<IList, IList>? ListRefiller(Type listType)
    {
        if (!_listRefillers.TryGetValue(listType, out var refill))
        {
            var item = listType.GetGenericArguments()[0];
            refill = SharedAsIs(item)
                ? typeof(TypeCache).GetMethod(nameof(Refill), BindingFlags.Static | BindingFlags.NonPublic)!
                    .MakeGenericMethod(item).CreateDelegate<Action<IList, IList>>()
                : null;
            _listRefillers[listType] = refill;
        }
        return refill;
    }

    private static void Refill<T>(IList source, IList target)
    {
        var into = (List<T>)target;
        into.Clear();
        into.AddRange((List<T>)source);
    }

    /// <summary>A new empty list of the type with room for <paramref name="capacity"/> items.</summary>
    public IList NewList(Type listType, int capacity)
    {
        if (!_listMakers.TryGetValue(listType, out var maker))
        {
            maker = FieldCopier.ListMaker(listType);
            _listMakers[listType] = maker;
        }
        return maker(capacity);
    }

    /// <summary>How a reused instance's runtime fields go back to a new one's; null for a class that cannot be reset.</summary>
    public RuntimeReset? Reset(Type type)
    {
        if (!_resets.TryGetValue(type, out var reset))
        {
            var fresh = NewInstance(type);
            var stopAt = typeof(Behaviour).IsAssignableFrom(type) ? typeof(Behaviour)
                : typeof(Component).IsAssignableFrom(type) ? typeof(Component) : null;
            reset = RuntimeReset.For(type, fresh, [.. SavedFields(type)], stopAt);
            _resets[type] = reset;
        }
        return reset;
    }

    /// <summary>A new instance as a copy makes it: constructed when it can be, else left uninitialised.</summary>
    public object NewInstance(Type type) =>
        typeof(Component).IsAssignableFrom(type) || HasDefaultConstructor(type)
            ? Activator.CreateInstance(type, nonPublic: true)!
            : RuntimeHelpers.GetUninitializedObject(type);

    public bool HasDefaultConstructor(Type type)
    {
        if (!_defaultConstructors.TryGetValue(type, out var has))
        {
            has = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;
            _defaultConstructors[type] = has;
        }
        return has;
    }

    public bool HasUpdate(Type type) => Overrides(_hasUpdate, type, "Update");

    public bool HasLateUpdate(Type type) => Overrides(_hasLateUpdate, type, "LateUpdate");

    private static bool Overrides(Dictionary<Type, bool> known, Type type, string hook)
    {
        if (!known.TryGetValue(type, out var has))
        {
            var method = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            has = method != null && method.DeclaringType != typeof(Behaviour);
            known[type] = has;
        }
        return has;
    }

    private static bool IsSaved(FieldInfo field)
    {
        // These exclusions come first, so they hold for public and marked fields alike.
        if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(NonSerializedAttribute)))
        {
            return false;
        }
        if (!field.IsPublic && field.GetCustomAttribute<SerializeFieldAttribute>() == null)
        {
            return false;
        }
        return IsSavableType(field.FieldType);
    }

    private static bool IsSavableType(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string))
        {
            return true;
        }
        if (type.IsArray)
        {
            // The element type is checked in turn: int[][] passes, int[,] does not.
            return type.GetArrayRank() == 1 && IsSavableType(type.GetElementType()!);
        }
        // Comes before the value type test, so List is the only generic type accepted; a
        // Dictionary or an int? is turned down.
        if (type.IsGenericType)
        {
            return type.GetGenericTypeDefinition() == typeof(List<>) && IsSavableType(type.GetGenericArguments()[0]);
        }
        if (typeof(Delegate).IsAssignableFrom(type) || type.IsInterface || type == typeof(object))
        {
            return false;
        }
        // Must precede the final test, which would reject abstract component or asset types.
        if (type == typeof(SceneObject) || typeof(Transform).IsAssignableFrom(type)
            || typeof(Component).IsAssignableFrom(type) || typeof(Asset).IsAssignableFrom(type))
        {
            return true;
        }
        if (type.IsValueType)
        {
            return true;
        }
        // Plain data records of our own; framework classes (collections, streams) are runtime state.
        return !type.IsAbstract && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;
    }
}

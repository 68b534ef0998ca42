using System.Collections;
using System.Reflection;
using System.Reflection.Emit;

namespace Traypop.Engine.Scene;

/// <summary>
/// How one class's unsaved (runtime) fields go back to what a new instance holds: plain values, strings,
/// static delegates and empty references are copied from a kept new instance in one compiled step;
/// collections a new instance makes empty are emptied in place; callbacks its constructor binds to the
/// instance itself stay the instance's own; objects of our own it makes for itself (a material) are kept and
/// reset in turn. A class whose new instances hold anything else (a framework object other than those
/// collections, a callback bound to another object) cannot be reset, and copies holding it are never reused.
/// </summary>
internal sealed class RuntimeReset
{
    private readonly object _fresh;
    private readonly Action<object, object>? _copy;
    private readonly FieldInfo[] _emptied;
    private readonly FieldInfo[] _ownCallbacks;
    private readonly (FieldInfo Field, RuntimeReset Reset)[] _ownObjects;

    private RuntimeReset(object fresh, Action<object, object>? copy, FieldInfo[] emptied, FieldInfo[] ownCallbacks, (FieldInfo, RuntimeReset)[] ownObjects)
    {
        _fresh = fresh;
        _copy = copy;
        _emptied = emptied;
        _ownCallbacks = ownCallbacks;
        _ownObjects = ownObjects;
    }

    /// <summary>Puts <paramref name="target"/>'s runtime fields back to a new instance's.</summary>
    public void Apply(object target)
    {
        _copy?.Invoke(_fresh, target);
        foreach (var field in _emptied)
        {
            switch (field.GetValue(target))
            {
                case IList list and not Array:
                    list.Clear();
                    break;
                case IDictionary dictionary:
                    dictionary.Clear();
                    break;
                case Array array when array.Length == ((Array)field.GetValue(_fresh)!).Length:
                    Array.Clear(array);
                    break;
                default:
                    // Replaced or dropped by its owner: a new empty one, as a new instance has.
                    field.SetValue(target, EmptyLike(field.GetValue(_fresh)!));
                    break;
            }
        }
        foreach (var (field, reset) in _ownObjects)
        {
            var own = field.GetValue(target);
            if (own == null || own.GetType() != reset._fresh.GetType())
            {
                own = Activator.CreateInstance(reset._fresh.GetType(), nonPublic: true)!;
                field.SetValue(target, own);
            }
            reset.Apply(own);
        }
        foreach (var field in _ownCallbacks)
        {
            // Made by the constructor on the instance itself: the instance's own is already right.
            var method = ((Delegate)field.GetValue(_fresh)!).Method;
            if (field.GetValue(target) is not Delegate own || own.Target != target || own.Method != method)
            {
                field.SetValue(target, Delegate.CreateDelegate(field.FieldType, target, method));
            }
        }
    }

    /// <summary>
    /// The reset of <paramref name="type"/>'s runtime fields declared below <paramref name="stopAt"/>
    /// (engine bookkeeping above it is reset by the engine); null when it cannot be reset.
    /// </summary>
    public static RuntimeReset? For(Type type, object fresh, HashSet<FieldInfo> saved, Type? stopAt)
    {
        var copied = new List<FieldInfo>();
        var emptied = new List<FieldInfo>();
        var ownCallbacks = new List<FieldInfo>();
        var ownObjects = new List<(FieldInfo, RuntimeReset)>();
        for (var t = type; t != null && t != stopAt && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (saved.Contains(field))
                {
                    continue;
                }
                var value = field.FieldType.IsValueType ? null : field.GetValue(fresh);
                if (value is Delegate bound && ReferenceEquals(bound.Target, fresh))
                {
                    ownCallbacks.Add(field);
                }
                else if (value is Delegate { Target: not null })
                {
                    return null;
                }
                else if (value is null or string or Delegate)
                {
                    copied.Add(field);
                }
                else if (IsEmptied(value))
                {
                    emptied.Add(field);
                }
                else if (IsOwnObject(value) && For(value.GetType(), value, [], null) is { } nested)
                {
                    ownObjects.Add((field, nested));
                }
                else
                {
                    return null;
                }
            }
        }
        return new RuntimeReset(fresh, copied.Count == 0 ? null : FieldCopier.Compile(type, copied), [.. emptied], [.. ownCallbacks], [.. ownObjects]);
    }

    /// <summary>An object of our own a new instance makes for itself (a material of its own): kept and reset field by field.</summary>
    private static bool IsOwnObject(object value)
    {
        var type = value.GetType();
        return type.IsClass && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true
            && value is not (SceneObject or Transform or Component) && type.GetConstructor(Type.EmptyTypes) != null;
    }

    private static object EmptyLike(object fresh) => fresh is Array array
        ? Array.CreateInstance(array.GetType().GetElementType()!, array.Length)
        : Activator.CreateInstance(fresh.GetType())!;

    /// <summary>A collection a new instance makes empty (an array of nothing but defaults): kept and emptied.</summary>
    private static bool IsEmptied(object value) => value switch
    {
        Array array => IsAllDefault(array),
        IList list => list.Count == 0 && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>),
        IDictionary dictionary => dictionary.Count == 0 && value.GetType().IsGenericType
            && value.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>),
        _ => false,
    };

    private static bool IsAllDefault(Array array)
    {
        var element = array.GetType().GetElementType()!;
        var zero = element.IsValueType ? Activator.CreateInstance(element) : null;
        foreach (var item in array)
        {
            if (!Equals(item, zero))
            {
                return false;
            }
        }
        return true;
    }
}

using System.Collections;
using System.Reflection;
using System.Reflection.Emit;

namespace Traypop.Engine.Scene;

/// <summary>
/// How one class's saved fields are copied: fields whose values are shared as they are (numbers, enums,
/// strings, plain structs, assets, delegates) in one compiled step that neither boxes nor reflects;
/// the rest (scene references, lists, arrays, records) are left to the cloner's reflection.
/// </summary>
internal sealed class FieldCopier
{
    private readonly Action<object, object>? _shared;

    private FieldCopier(Action<object, object>? shared, FieldInfo[] others)
    {
        _shared = shared;
        Others = others;
    }

    /// <summary>Fields the cloner maps or copies deeply, base classes first.</summary>
    public FieldInfo[] Others { get; }

    /// <summary>Copies the shared fields from <paramref name="source"/> to <paramref name="target"/>, both of the class.</summary>
    public void CopyShared(object source, object target) => _shared?.Invoke(source, target);

    /// <summary>
    /// A copier for <paramref name="type"/>; a struct (boxed while copied) keeps every field on the
    /// reflection path.
    /// </summary>
    public static FieldCopier For(Type type, FieldInfo[] saved, Func<Type, bool> sharedAsIs)
    {
        if (type.IsValueType)
        {
            return new FieldCopier(null, saved);
        }
        var shared = new List<FieldInfo>();
        var others = new List<FieldInfo>();
        foreach (var field in saved)
        {
            (sharedAsIs(field.FieldType) ? shared : others).Add(field);
        }
        return new FieldCopier(shared.Count == 0 ? null : Compile(type, shared), [.. others]);
    }

    /// <summary>One compiled step copying <paramref name="fields"/> (of <paramref name="type"/> or its bases) from one instance to another.</summary>
    internal static Action<object, object> Compile(Type type, List<FieldInfo> fields)
    {
        var method = new DynamicMethod("CopyShared_" + type.Name, null, [typeof(object), typeof(object)], type.Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var field in fields)
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldfld, field);
            il.Emit(OpCodes.Stfld, field);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }

    /// <summary>A new list of <paramref name="listType"/> holding the items of <paramref name="items"/> as they are.</summary>
    public static Func<IList, IList> ListCopier(Type listType)
    {
        var item = listType.GetGenericArguments()[0];
        var enumerable = typeof(IEnumerable<>).MakeGenericType(item);
        var constructor = listType.GetConstructor([enumerable])!;
        var method = new DynamicMethod("CopyList_" + item.Name, typeof(IList), [typeof(IList)], typeof(FieldCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, enumerable);
        il.Emit(OpCodes.Newobj, constructor);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<IList, IList>>();
    }

    /// <summary>A new empty list of <paramref name="listType"/> with room for a given count.</summary>
    public static Func<int, IList> ListMaker(Type listType)
    {
        var constructor = listType.GetConstructor([typeof(int)])!;
        var method = new DynamicMethod("NewList_" + listType.GetGenericArguments()[0].Name, typeof(IList), [typeof(int)], typeof(FieldCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Newobj, constructor);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<int, IList>>();
    }
}

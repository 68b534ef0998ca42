using System.Collections;
using System.Runtime.CompilerServices;

namespace Traypop.Engine.Scene;

/// <summary>
/// Deep-copies an object tree: saved fields are copied, references into the copied tree are remapped to
/// the copy, references outside it (assets, templates, managers) are shared, lists become new lists.
/// </summary>
internal sealed class Cloner(World world)
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Source, Component Copy)> _pairs = [];

    /// <summary>Copies the tree as detached scene objects, or as templates when building content.</summary>
    public SceneObject Clone(SceneObject original, bool asTemplate = false)
    {
        _map.Clear();
        _pairs.Clear();
        try
        {
            var copy = BuildTree(original, null, asTemplate);
            foreach (var (source, target) in _pairs)
            {
                CopyFields(source, target);
            }
            return copy;
        }
        finally
        {
            _map.Clear();
            _pairs.Clear();
        }
    }

    private SceneObject BuildTree(SceneObject source, Transform? parent, bool asTemplate)
    {
        var copy = SceneObject.CreateDetached(world, source.name, source.transform is RectTransform, source.activeSelf, source.layer, asTemplate);
        _map[source] = copy;
        _map[source.transform] = copy.transform;
        if (source.transform is RectTransform sourceRect)
        {
            ((RectTransform)copy.transform).CopyRectFrom(sourceRect);
        }
        copy.transform.CopyLocalFrom(source.transform);
        copy.transform.AttachBuilt(parent);
        // Sized once: most objects hold one or two components and a leaf no children.
        copy.ComponentList.Capacity = source.ComponentList.Count;
        copy.transform.SizeChildren(source.transform.childCount);
        foreach (var component in source.ComponentList)
        {
            var made = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            made.Attach(copy);
            copy.ComponentList.Add(made);
            _map[component] = made;
            _pairs.Add((component, made));
        }
        foreach (var child in source.transform.Children)
        {
            BuildTree(child.sceneObject, copy.transform, asTemplate);
        }
        return copy;
    }

    private void CopyFields(object source, object target)
    {
        var copier = world.Types.Copier(source.GetType());
        copier.CopyShared(source, target);
        foreach (var field in copier.Others)
        {
            field.SetValue(target, CloneValue(field.GetValue(source)));
        }
    }

    private object? CloneValue(object? value)
    {
        switch (value)
        {
            case null:
            case string:
            case Asset:
            case Delegate:
                return value;
            case SceneObject or Transform or Component:
                return _map.TryGetValue(value, out var mapped) ? mapped : value;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || world.Types.IsPlainValue(type))
        {
            return value;
        }
        if (_map.TryGetValue(value, out var already))
        {
            return already;
        }
        if (value is Array array)
        {
            var element = type.GetElementType()!;
            if (world.Types.SharedAsIs(element))
            {
                var same = (Array)array.Clone();
                _map[value] = same;
                return same;
            }
            var copy = Array.CreateInstance(element, array.Length);
            _map[value] = copy;
            for (var i = 0; i < array.Length; i++)
            {
                copy.SetValue(CloneValue(array.GetValue(i)), i);
            }
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (world.Types.ListCopier(type) is { } copyAsIs)
            {
                var same = copyAsIs(list);
                _map[value] = same;
                return same;
            }
            var copy = world.Types.NewList(type, list.Count);
            _map[value] = copy;
            for (var i = 0; i < list.Count; i++)
            {
                copy.Add(CloneValue(list[i]));
            }
            return copy;
        }
        if (type.IsValueType)
        {
            var boxed = RuntimeHelpers.GetUninitializedObject(type);
            CopyFields(value, boxed);
            return boxed;
        }
        var record = world.Types.HasDefaultConstructor(type)
            ? Activator.CreateInstance(type, nonPublic: true)!
            : RuntimeHelpers.GetUninitializedObject(type);
        _map[value] = record;
        CopyFields(value, record);
        return record;
    }
}

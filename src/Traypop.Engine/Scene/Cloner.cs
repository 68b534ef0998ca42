using System.Collections;
using System.Runtime.CompilerServices;

namespace Traypop.Engine.Scene;

/// <summary>
/// Deep-copies an object tree: saved fields are copied, references into the copied tree are remapped to
/// the copy, references outside it (assets, templates, managers) are shared, lists become new lists (or
/// the empty ones a copy's constructor made, filled).
/// </summary>
internal sealed class Cloner(World world)
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Source, Component Copy)> _pairs = [];
    private readonly List<(Component Source, Component Copy)> _refills = [];

    // While a copy with pooled parts is built: a parked copy of a part's template, made like the part, or null.
    private Func<SceneObject, SceneObject, SceneObject?>? _takeParked;

    /// <summary>Copies the tree as detached scene objects, or as templates when building content.</summary>
    public SceneObject Clone(SceneObject original, bool asTemplate = false) => Build(original, asTemplate, null);

    /// <summary>
    /// As <see cref="Clone"/>, but each part of the tree that content copied from a template comes from that
    /// template's pool when <paramref name="takeParked"/> has a copy made like it, and is a pooled copy of that
    /// template either way.
    /// </summary>
    public SceneObject CloneWithPooledParts(SceneObject original, Func<SceneObject, SceneObject, SceneObject?> takeParked) =>
        Build(original, asTemplate: false, takeParked);

    private SceneObject Build(SceneObject original, bool asTemplate, Func<SceneObject, SceneObject, SceneObject?>? takeParked)
    {
        _map.Clear();
        _pairs.Clear();
        _refills.Clear();
        _takeParked = takeParked;
        try
        {
            var copy = BuildTree(original, null, asTemplate);
            foreach (var (source, target) in _pairs)
            {
                CopyFields(source, target);
            }
            RefillPairs();
            return copy;
        }
        finally
        {
            _map.Clear();
            _pairs.Clear();
            _refills.Clear();
            _takeParked = null;
        }
    }

    private void RefillPairs()
    {
        foreach (var (source, target) in _refills)
        {
            world.Types.Reset(target.GetType())!.Apply(target);
            CopyFieldsInto(source, target);
        }
    }

    /// <summary>
    /// The copy is made like <paramref name="original"/> (objects and component types, child by child) and
    /// every component can be reset, so <see cref="Refill"/> can make it a new copy again.
    /// </summary>
    public bool SameShape(SceneObject original, SceneObject copy)
    {
        if ((original.transform is RectTransform) != (copy.transform is RectTransform)
            || original.ComponentList.Count != copy.ComponentList.Count
            || original.transform.childCount != copy.transform.childCount)
        {
            return false;
        }
        for (var i = 0; i < original.ComponentList.Count; i++)
        {
            var type = original.ComponentList[i].GetType();
            if (copy.ComponentList[i].GetType() != type || world.Types.Reset(type) == null)
            {
                return false;
            }
        }
        for (var i = 0; i < original.transform.childCount; i++)
        {
            if (!SameShape(original.transform.GetChild(i).sceneObject, copy.transform.GetChild(i).sceneObject))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Makes a used copy of the same shape a new copy of <paramref name="original"/> again, in place: every
    /// saved field copied as <see cref="Clone"/> copies it (lists, arrays and records of the copy refilled),
    /// every runtime field as a new component has it, and the hooks' bookkeeping as before creation.
    /// Whether it lives is left as it is; the root's name and place are the caller's.
    /// </summary>
    public void Refill(SceneObject original, SceneObject copy)
    {
        _map.Clear();
        _refills.Clear();
        try
        {
            MapTree(original, copy);
            RefillPairs();
        }
        finally
        {
            _map.Clear();
            _refills.Clear();
        }
    }

    private void MapTree(SceneObject source, SceneObject copy)
    {
        copy.ResetFrom(source);
        _map[source] = copy;
        _map[source.transform] = copy.transform;
        if (source.transform is RectTransform sourceRect)
        {
            ((RectTransform)copy.transform).CopyRectFrom(sourceRect);
        }
        copy.transform.CopyLocalFrom(source.transform);
        for (var i = 0; i < source.ComponentList.Count; i++)
        {
            var component = source.ComponentList[i];
            var made = copy.ComponentList[i];
            if (made is Behaviour behaviour)
            {
                behaviour.ForgetHooks();
            }
            _map[component] = made;
            _refills.Add((component, made));
        }
        for (var i = 0; i < source.transform.childCount; i++)
        {
            MapTree(source.transform.GetChild(i).sceneObject, copy.transform.GetChild(i).sceneObject);
        }
    }

    private void CopyFieldsInto(object source, object target)
    {
        var copier = world.Types.Copier(source.GetType());
        copier.CopyShared(source, target);
        foreach (var field in copier.Others)
        {
            field.SetValue(target, CloneInto(field.GetValue(source), field.GetValue(target)));
        }
    }

    /// <summary>As <see cref="CloneValue"/>, reusing what <paramref name="existing"/> holds where it is of the same kind.</summary>
    private object? CloneInto(object? value, object? existing)
    {
        if (value is null or string or Asset or Delegate or SceneObject or Transform or Component
            || existing == null || existing.GetType() != value.GetType())
        {
            return CloneValue(value);
        }
        var type = value.GetType();
        if (type.IsValueType || _map.ContainsKey(value))
        {
            return CloneValue(value);
        }
        switch (value)
        {
            case Array array:
            {
                var into = (Array)existing;
                if (into.Length != array.Length)
                {
                    return CloneValue(value);
                }
                _map[value] = into;
                if (world.Types.SharedAsIs(type.GetElementType()!))
                {
                    Array.Copy(array, into, array.Length);
                }
                else
                {
                    for (var i = 0; i < array.Length; i++)
                    {
                        into.SetValue(CloneInto(array.GetValue(i), into.GetValue(i)), i);
                    }
                }
                return into;
            }
            case IList list when IsList(value):
            {
                var into = (IList)existing;
                _map[value] = into;
                if (world.Types.ListRefiller(type) is { } refill)
                {
                    refill(list, into);
                }
                else
                {
                    into.Clear();
                    for (var i = 0; i < list.Count; i++)
                    {
                        into.Add(CloneValue(list[i]));
                    }
                }
                return into;
            }
        }
        if (world.Types.Reset(type) is not { } reset)
        {
            return CloneValue(value);
        }
        _map[value] = existing;
        reset.Apply(existing);
        CopyFieldsInto(value, existing);
        return existing;
    }

    private SceneObject BuildTree(SceneObject source, Transform? parent, bool asTemplate)
    {
        var takeParked = _takeParked;
        if (takeParked != null && source.TemplateSource is { } part)
        {
            if (takeParked(part, source) is { } parked)
            {
                parked.transform.AttachBuilt(parent);
                MapTree(source, parked);
                parked.Revive();
                parked.Reuses++;
                return parked;
            }
            // Parts inside a pooled part go and come with it.
            _takeParked = null;
            var made = BuildTree(source, parent, asTemplate);
            _takeParked = takeParked;
            // A part its overrides made unlike its template goes back to a pool of its own, not dropped.
            made.PoolOriginal = SameShape(part, source) ? part : source;
            return made;
        }
        var copy = SceneObject.CreateDetached(world, source.name, source.transform is RectTransform, source.activeSelf, source.layer, asTemplate);
        if (asTemplate)
        {
            copy.TemplateSource = source.TemplateSource;
        }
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
            var value = field.GetValue(source);
            // A list its constructor made already is filled in place instead of made a second time.
            field.SetValue(target, IsList(value) ? CloneInto(value, field.GetValue(target)) : CloneValue(value));
        }
    }

    private static bool IsList(object? value) =>
        value is IList && value.GetType() is { IsGenericType: true } type && type.GetGenericTypeDefinition() == typeof(List<>);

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

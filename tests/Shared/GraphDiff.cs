/*
 * Walks two object graphs in step and collects the paths at which they part. Compare starts a new
 * instance for each call, so the pairing map and the list of differences belong to one walk. Value
 * picks the comparison by runtime type and calls itself for delegate targets, list items,
 * dictionary entries and fields. The caller's predicate leaves out reflected fields only; items
 * and entries are not offered to it.
 */
using System.Collections;
using System.Reflection;

namespace Traypop.Tests.Shared;

/// <summary>
/// Compares two object graphs field by field, private fields included: what both share is the same object;
/// what each owns (objects, components, lists, records) is compared in turn, and must correspond one to one.
/// </summary>
internal sealed class GraphDiff
{
    /// <summary>
    /// Reflection on a derived type does not return the private fields of its bases, so Value
    /// climbs the base types itself; DeclaredOnly keeps inherited fields from being visited twice.
    /// </summary>
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by identity, so two distinct objects whose Equals says they match still get separate
    /// partners.
    /// </summary>
    private readonly Dictionary<object, object> _pairs = new(ReferenceEqualityComparer.Instance);
    private readonly Func<FieldInfo, bool> _skip;
    private readonly List<string> _differences = [];

    private GraphDiff(Func<FieldInfo, bool> skip) => _skip = skip;

    /// <summary>Where <paramref name="b"/> differs from <paramref name="a"/>, as paths; empty when they are alike.</summary>
    public static List<string> Compare(object a, object b, Func<FieldInfo, bool> skip)
    {
        var diff = new GraphDiff(skip);
        diff.Value("root", a, b);
        return diff._differences;
    }

    private void Value(string path, object? a, object? b)
    {
        // Also ends the walk after 20 differences, and lets two nulls pass as equal.
        if (_differences.Count >= 20 || ReferenceEquals(a, b))
        {
            return;
        }
        if (a == null || b == null || a.GetType() != b.GetType())
        {
            _differences.Add($"{path}: {Show(a)} against {Show(b)}");
            return;
        }
        var type = a.GetType();
        if (type.IsPrimitive || type.IsEnum || a is string or decimal)
        {
            if (!a.Equals(b))
            {
                _differences.Add($"{path}: {Show(a)} against {Show(b)}");
            }
            return;
        }
        if (a is Delegate da)
        {
            var db = (Delegate)b;
            if (da.Method != db.Method)
            {
                _differences.Add($"{path}: calls {da.Method.Name} against {db.Method.Name}");
            }
            Value(path + ".Target", da.Target, db.Target);
            return;
        }
        if (!type.IsValueType)
        {
            // An object met before must meet the same partner again; its contents are not walked a
            // second time.
            if (_pairs.TryGetValue(a, out var paired))
            {
                if (!ReferenceEquals(paired, b))
                {
                    _differences.Add($"{path}: refers to another object");
                }
                return;
            }
            // Recorded before descending, so a cycle leading back here finds its pair instead of
            // recursing without end.
            _pairs[a] = b;
        }
        switch (a)
        {
            // Lists are compared by count and items, which keeps internals such as spare capacity
            // out of the result.
            case IList la:
                Items(path, la, (IList)b);
                return;
            case IDictionary ma:
                Items(path, Entries(ma), Entries((IDictionary)b));
                return;
        }
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(Fields))
            {
                if (!_skip(field))
                {
                    Value($"{path}.{field.Name}", field.GetValue(a), field.GetValue(b));
                }
            }
        }
    }

    private void Items(string path, IList a, IList b)
    {
        if (a.Count != b.Count)
        {
            _differences.Add($"{path}: {a.Count} items against {b.Count}");
            return;
        }
        for (var i = 0; i < a.Count; i++)
        {
            Value($"{path}[{i}]", a[i], b[i]);
        }
    }

    /// <summary>
    /// Keys come first, then values: a map of two entries yields items 0 and 1 as keys, 2 and 3 as
    /// values, in enumeration order.
    /// </summary>
    private static List<object?> Entries(IDictionary map) => [.. map.Keys.Cast<object?>(), .. map.Values.Cast<object?>()];

    private static string Show(object? value) => value == null ? "null" : $"{value} ({value.GetType().Name})";
}

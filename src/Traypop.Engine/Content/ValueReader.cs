/*
 * Converts JSON into typed .NET values and writes them into objects by reflection. SetFields goes
 * through an entry's properties: FindField picks the field, Read converts by the field's declared
 * type, CheckRange tests the result, and the value is stored through a property or directly. Read
 * recurses for arrays and lists, and nested records come back through SetFields, so their fields
 * get the same checks. References and assets are resolved by the shared ContentBuild. Bad values
 * end in exceptions from build.Error that carry the JSON location.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Traypop.Engine.Scene;

namespace Traypop.Engine.Content;

/// <summary>
/// Turns JSON values into field values: numbers (range-checked), booleans, strings, enums by name or
/// number, vectors, Euler rotations, colours, lists, arrays, nested records and references to objects,
/// templates and assets.
/// </summary>
internal sealed class ValueReader(ContentBuild build)
{
    /// <summary>
    /// Sets the fields named in <paramref name="entry"/> on <paramref name="target"/>: public fields and
    /// [SerializeField] ones, the same set instantiation copies. A saved non-public field "_x" may be given as
    /// "x"; when a public property "x" wraps it, the value goes through the property and its checks.
    /// </summary>
    public void SetFields(object target, JsonElement entry, string path, SceneObject? owner, string[] reserved)
    {
        // The runtime type is used, so a component passed in as its base class still gets the
        // fields of its own class.
        var type = target.GetType();
        var fields = build.World.Types.SavedFields(type);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in entry.EnumerateObject())
        {
            var location = ContentFile.Field(path, property.Name);
            // Tested before the reserved keys are skipped, so a repeated "$type" is refused too.
            if (!seen.Add(property.Name))
            {
                throw build.Error(location, "given twice");
            }
            // Reserved keys belong to the caller and are not fields.
            if (Array.IndexOf(reserved, property.Name) >= 0)
            {
                continue;
            }
            var field = FindField(fields, property.Name)
                ?? throw build.Error(location, $"{type.Name} has no field '{property.Name}' that content can set");
            var value = Read(field.FieldType, property.Value, location, owner);
            // Checked before anything is stored, so a value out of range leaves this field as it
            // was. Fields set earlier in the loop keep their new values.
            CheckRange(field, value, location);
            // A property is looked for only when the key differs from the field name, as with
            // "speed" for _speed. It is used if its setter is public and its type equals the
            // field's; otherwise the field is written directly. Giving "_speed" itself writes the
            // field without the property.
            var wrapper = field.Name == property.Name ? null : type.GetProperty(property.Name, BindingFlags.Instance | BindingFlags.Public);
            if (wrapper?.SetMethod is { IsPublic: true } && wrapper.PropertyType == field.FieldType)
            {
                SetThroughProperty(wrapper, target, value, location);
            }
            else
            {
                field.SetValue(target, value);
            }
        }
    }

    /// <summary>
    /// Converts one value to the given type, trying the types in turn and treating whatever is left
    /// as a nested record. The owner is not used here except to be handed on, through items and
    /// records, to build.Reference. A type added here also needs a description in Expected.
    /// </summary>
    public object? Read(Type type, JsonElement value, string location, SceneObject? owner)
    {
        // Settled first, so the code below never meets a JSON null at this level. Reference types
        // take null; value types refuse it, Nullable<T> included.
        if (value.ValueKind == JsonValueKind.Null)
        {
            return type.IsValueType ? throw Mismatch(type, value, location) : null;
        }
        if (type == typeof(bool))
        {
            return value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Mismatch(type, value, location),
            };
        }
        if (type == typeof(string))
        {
            return value.ValueKind == JsonValueKind.String ? value.GetString() : throw Mismatch(type, value, location);
        }
        if (type == typeof(char))
        {
            // Length counts UTF-16 units, so a character that needs a surrogate pair is refused.
            return value.ValueKind == JsonValueKind.String && value.GetString() is { Length: 1 } one
                ? one[0]
                : throw Mismatch(type, value, location);
        }
        if (type.IsEnum)
        {
            return ReadEnum(type, value, location);
        }
        if (IsInteger(type))
        {
            return ReadInteger(type, value, location);
        }
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            return ReadReal(type, value, location);
        }
        if (type == typeof(Vector2))
        {
            var v = ReadFloats(value, 2, location, type);
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            var v = ReadFloats(value, 3, location, type);
            return new Vector3(v[0], v[1], v[2]);
        }
        if (type == typeof(Vector4))
        {
            var v = ReadFloats(value, 4, location, type);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(Color))
        {
            return ReadColour(value, location);
        }
        if (type == typeof(Quaternion))
        {
            // Content gives a rotation as three Euler angles in degrees, not as the four parts of
            // a quaternion.
            var v = ReadFloats(value, 3, location, type);
            return EulerMath.FromEuler(new Vector3(v[0], v[1], v[2]));
        }
        if (type == typeof(SceneObject) || typeof(Transform).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type))
        {
            return value.ValueKind == JsonValueKind.String
                ? build.Reference(type, value.GetString()!, location, owner)
                : throw Mismatch(type, value, location);
        }
        if (typeof(Asset).IsAssignableFrom(type))
        {
            return value.ValueKind == JsonValueKind.String
                ? build.Asset(type, value.GetString()!, location)
                : throw Mismatch(type, value, location);
        }
        if (type.IsArray)
        {
            var items = ReadItems(type.GetElementType()!, value, location, owner, type);
            var array = Array.CreateInstance(type.GetElementType()!, items.Count);
            // The items are boxed with exactly the element type, which lets CopyTo unbox them into
            // a typed array such as int[].
            items.CopyTo(array, 0);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var items = ReadItems(type.GetGenericArguments()[0], value, location, owner, type);
            // The count is passed as the list's capacity; the list starts empty and is filled
            // below.
            var list = (IList)Activator.CreateInstance(type, items.Count)!;
            foreach (var item in items)
            {
                list.Add(item);
            }
            return list;
        }
        return ReadRecord(type, value, location, owner);
    }

    /// <summary>Numbers, vector parts and items of number lists must lie in the field's range.</summary>
    private void CheckRange(FieldInfo field, object? value, string location)
    {
        // The attribute sits on the field, so one range covers the number itself, both or all
        // three vector parts, or each list item. Without it the limits are -1000000 and 1000000:
        // an int field given 2000000 is refused here although an int could hold it.
        var range = field.GetCustomAttribute<ContentRangeAttribute>();
        var (min, max) = range is null ? (-ContentRangeAttribute.DefaultLimit, ContentRangeAttribute.DefaultLimit) : (range.Min, range.Max);
        switch (value)
        {
            case int or long or short or sbyte or uint or ulong or ushort or byte or float or double:
                InRange(Convert.ToDouble(value, CultureInfo.InvariantCulture), min, max, location);
                break;
            case Vector2 v:
                InRange(v.X, min, max, location);
                InRange(v.Y, min, max, location);
                break;
            case Vector3 v:
                InRange(v.X, min, max, location);
                InRange(v.Y, min, max, location);
                InRange(v.Z, min, max, location);
                break;
            // Items share one declared type, so the first decides whether this is a list of
            // numbers. An empty list has nothing to check.
            case IList list when list.Count > 0 && list[0] is int or float or double or long:
                for (var i = 0; i < list.Count; i++)
                {
                    // The item's index goes into the location, so the error names the item and not
                    // just the list.
                    InRange(Convert.ToDouble(list[i], CultureInfo.InvariantCulture), min, max, ContentFile.Index(location, i));
                }
                break;
        }
    }

    private void InRange(double number, double min, double max, string location)
    {
        // Written as a negated test so that NaN, which fails both comparisons, is refused. The two
        // ends are allowed.
        if (!(number >= min && number <= max))
        {
            throw build.Error(location, $"expected a value from {Format(min)} to {Format(max)}, got {Format(number)}");
        }
    }

    /// <summary>
    /// Six decimals at most hide the noise of widening a float: 0.1f is about 0.10000000149 as a
    /// double and prints as 0.1. The invariant culture keeps the decimal point the same on every
    /// machine.
    /// </summary>
    private static string Format(double number) => number.ToString("0.######", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reflection wraps what a setter throws. Argument and invalid-operation exceptions, subclasses
    /// such as ArgumentOutOfRangeException included, count as the setter rejecting the value and
    /// become content errors; other exceptions pass through still wrapped.
    /// </summary>
    private void SetThroughProperty(PropertyInfo property, object target, object? value, string location)
    {
        try
        {
            property.SetValue(target, value);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is ArgumentException or InvalidOperationException)
        {
            // Some argument exceptions add further lines to their message. The first line is kept,
            // and TrimEnd drops the carriage return a Windows line break leaves behind.
            var message = ex.InnerException.Message;
            var end = message.IndexOf('\n');
            throw build.Error(location, end < 0 ? message : message[..end].TrimEnd());
        }
    }

    /// <summary>
    /// An exact name beats the underscored form whatever the field order. For "speed", a non-public
    /// _speed matches by being one character longer, starting with '_' and ending in "speed"; a
    /// public _speed does not match.
    /// </summary>
    private static FieldInfo? FindField(FieldInfo[] fields, string name)
    {
        FieldInfo? exact = null;
        FieldInfo? underscored = null;
        foreach (var field in fields)
        {
            // Later entries are declared further down the hierarchy, so they win over a hidden base field.
            if (field.Name == name)
            {
                exact = field;
            }
            else if (!field.IsPublic && field.Name.Length == name.Length + 1 && field.Name[0] == '_' && field.Name.EndsWith(name, StringComparison.Ordinal))
            {
                underscored = field;
            }
        }
        return exact ?? underscored;
    }

    /// <summary>
    /// Converts the items one by one through Read, so lists of lists and lists of records work. The
    /// type parameter is the whole field's type and serves the error message alone.
    /// </summary>
    private ArrayList ReadItems(Type itemType, JsonElement value, string location, SceneObject? owner, Type type)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Mismatch(type, value, location);
        }
        var items = new ArrayList(value.GetArrayLength());
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            items.Add(Read(itemType, item, ContentFile.Index(location, i++), owner));
        }
        return items;
    }

    /// <summary>
    /// Makes an instance and fills it through SetFields, so fields the JSON leaves out keep what
    /// the constructor gave them.
    /// </summary>
    private object ReadRecord(Type type, JsonElement value, string location, SceneObject? owner)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw Mismatch(type, value, location);
        }
        object record;
        // A struct can be created without declaring a constructor, so the lookup below would
        // wrongly turn it away.
        if (type.IsValueType)
        {
            record = Activator.CreateInstance(type)!;
        }
        else if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null)
        {
            record = Activator.CreateInstance(type, nonPublic: true)!;
        }
        else
        {
            throw build.Error(location, $"{type.Name} cannot be made from content: it has no parameterless constructor");
        }
        // A struct is boxed in record; SetFields writes into that same box, so the returned object
        // holds the values. No keys are reserved, which means "$type" inside a record is looked up
        // as a field.
        SetFields(record, value, location, owner, []);
        return record;
    }

    /// <summary>
    /// Takes a name or a number. A flags enum also takes several names joined by exactly a comma
    /// and a space, as in "Left, Right"; for other enums the whole text must be one name.
    /// </summary>
    private object ReadEnum(Type type, JsonElement value, string location)
    {
        var flags = type.IsDefined(typeof(FlagsAttribute));
        if (value.ValueKind == JsonValueKind.String)
        {
            var text = value.GetString()!;
            // Enum.TryParse would also take digits and padded names; content spells values exactly.
            var names = flags ? text.Split(", ") : [text];
            foreach (var name in names)
            {
                // The comparison is case-sensitive, so "left" does not stand for Left.
                if (Array.IndexOf(Enum.GetNames(type), name) < 0)
                {
                    throw Mismatch(type, value, location);
                }
            }
            // Each part is a known name by now, and Parse itself understands the comma-separated
            // form.
            return Enum.Parse(type, text);
        }
        if (value.ValueKind == JsonValueKind.Number)
        {
            // Reading as the underlying type applies its limits first: 300 for a byte-based enum
            // is a range error.
            var number = ReadInteger(Enum.GetUnderlyingType(type), value, location);
            var result = Enum.ToObject(type, number);
            // IsDefined knows named values alone. A flags enum skips it because a combination such
            // as 3, made of 1 and 2, need not have a name.
            if (!flags && !Enum.IsDefined(type, result))
            {
                throw Mismatch(type, value, location);
            }
            return result;
        }
        throw Mismatch(type, value, location);
    }

    private static bool IsInteger(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
        || type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(sbyte);

    /// <summary>
    /// Goes through decimal, which holds every 64-bit integer exactly, while a double loses digits
    /// above 2^53. For a byte, 3.0 becomes 3, 3.5 is a mismatch and 300 is a range error. A number
    /// too large for decimal, such as 1e40, skips the block and gets the range error as well.
    /// </summary>
    private object ReadInteger(Type type, JsonElement value, string location)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            throw Mismatch(type, value, location);
        }
        var (min, max) = IntegerRange(type);
        if (value.TryGetDecimal(out var number))
        {
            if (number != decimal.Truncate(number))
            {
                throw Mismatch(type, value, location);
            }
            if (number >= min && number <= max)
            {
                // The result is boxed as exactly the wanted type, which callers rely on when they
                // unbox it or set a field.
                return Convert.ChangeType(number, type, CultureInfo.InvariantCulture);
            }
        }
        throw build.Error(location, $"expected an integer from {min} to {max}, got {ContentFile.Describe(value)}");
    }

    /// <summary>
    /// The last arm stands for ulong; callers pass one of the eight integer types or the underlying
    /// type of an enum.
    /// </summary>
    private static (decimal Min, decimal Max) IntegerRange(Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
        TypeCode.Byte => (byte.MinValue, byte.MaxValue),
        TypeCode.Int16 => (short.MinValue, short.MaxValue),
        TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
        TypeCode.Int32 => (int.MinValue, int.MaxValue),
        TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
        TypeCode.Int64 => (long.MinValue, long.MaxValue),
        _ => (ulong.MinValue, ulong.MaxValue),
    };

    private object ReadReal(Type type, JsonElement value, string location)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            throw Mismatch(type, value, location);
        }
        // Handled before the double path, which would round a decimal's digits.
        if (type == typeof(decimal))
        {
            return value.TryGetDecimal(out var exact) ? exact : throw OutOfRange(type, value, location);
        }
        // The finite test catches a number such as 1e400, which can parse to infinity instead of
        // failing.
        if (!value.TryGetDouble(out var number) || !double.IsFinite(number))
        {
            throw OutOfRange(type, value, location);
        }
        if (type == typeof(double))
        {
            return number;
        }
        // Narrowing can overflow: 1e39 is a valid double but becomes infinity as a float, so
        // finiteness is tested again.
        var single = (float)number;
        return float.IsFinite(single) ? single : throw OutOfRange(type, value, location);
    }

    private ContentException OutOfRange(Type type, JsonElement value, string location) =>
        build.Error(location, $"{ContentFile.Describe(value)} is out of range for a {type.Name}");

    /// <summary>
    /// The array must have exactly count items. Each one is read as a float under its own index, so
    /// a string or null inside it is reported at that item.
    /// </summary>
    private float[] ReadFloats(JsonElement value, int count, string location, Type type)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
        {
            throw Mismatch(type, value, location);
        }
        var result = new float[count];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            result[i] = (float)ReadReal(typeof(float), item, ContentFile.Index(location, i));
            i++;
        }
        return result;
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA" (or the short forms and colour names <see cref="Color.TryParse"/> knows), or [r, g, b(, a)].</summary>
    private Color ReadColour(JsonElement value, string location)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            return Color.TryParse(value.GetString(), out var parsed) ? parsed : throw Mismatch(typeof(Color), value, location);
        }
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 3)
        {
            var rgb = ReadFloats(value, 3, location, typeof(Color));
            return new Color(rgb[0], rgb[1], rgb[2]);
        }
        // Everything else lands here, including values that are no array or have the wrong length;
        // ReadFloats refuses those with the message for a colour.
        var rgba = ReadFloats(value, 4, location, typeof(Color));
        return new Color(rgba[0], rgba[1], rgba[2], rgba[3]);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside conditional
    /// and switch expressions.
    /// </summary>
    private ContentException Mismatch(Type type, JsonElement value, string location) =>
        build.Error(location, $"expected {Expected(type)}, got {ContentFile.Describe(value)}");

    /// <summary>
    /// Words the expected form for Mismatch, following the order of the tests in Read so that both
    /// sort a type the same way. A float field given a string therefore reads "expected a number,
    /// got" and a description of the value.
    /// </summary>
    private static string Expected(Type type)
    {
        if (type.IsEnum)
        {
            // Lists the allowed names, so an author can correct a misspelt one from the message
            // alone.
            return $"a {type.Name} ({string.Join(", ", Enum.GetNames(type))}, or its number)";
        }
        if (IsInteger(type))
        {
            return "an integer";
        }
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            return "a number";
        }
        if (type == typeof(bool))
        {
            return "true or false";
        }
        if (type == typeof(string))
        {
            return "a string";
        }
        if (type == typeof(char))
        {
            return "a one-character string";
        }
        if (type == typeof(Vector2))
        {
            return "[x, y]";
        }
        if (type == typeof(Vector3))
        {
            return "[x, y, z]";
        }
        if (type == typeof(Vector4))
        {
            return "[x, y, z, w]";
        }
        if (type == typeof(Color))
        {
            return "a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a])";
        }
        if (type == typeof(Quaternion))
        {
            return "Euler angles in degrees [x, y, z]";
        }
        if (type == typeof(SceneObject) || typeof(Transform).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type))
        {
            return $"a reference to a {type.Name} (\"@path/to/object\" or \"template:Name\")";
        }
        if (typeof(Asset).IsAssignableFrom(type))
        {
            return $"the name of a {type.Name}";
        }
        if (type.IsArray || type.IsGenericType)
        {
            return "an array";
        }
        return $"an object (a {type.Name})";
    }
}

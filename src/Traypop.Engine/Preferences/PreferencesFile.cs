using System.Globalization;
using System.Text.Json;

namespace Traypop.Engine.Preferences;

/// <summary>
/// The preferences file: <c>{ "format": 1, "values": { "key": { "int": 3 }, "key2": { "float": "0.1" } } }</c>.
/// Floats are written as round-trip text so every value (including NaN, infinities and -0) comes back
/// bit for bit; JSON numbers cannot hold the non-finite ones.
/// </summary>
internal static class PreferencesFile
{
    /// <summary>
    /// Compared for equality on reading, so raising it makes files written with the old number
    /// unreadable unless TryReadRoot also learns to accept them.
    /// </summary>
    public const int FormatVersion = 1;

    private const string FormatProperty = "format";
    private const string ValuesProperty = "values";
    private const string IntProperty = "int";
    private const string FloatProperty = "float";
    private const string StringProperty = "string";

    /// <summary>The options a writer of this file needs.</summary>
    public static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    /// <summary>
    /// Writes the file's text through <paramref name="writer"/> (reset by the caller onto its output), with the
    /// keys sorted in <paramref name="keys"/>, a list kept for the purpose and sorted again only when the keys
    /// changed; nothing else is allocated.
    /// </summary>
    public static void Write(Dictionary<string, PreferenceValue> values, List<string> keys, Utf8JsonWriter writer)
    {
        // Sorted so the same values always give the same bytes. Saves mostly change values, not keys: the
        // last save's order stands while it still names every key.
        if (!SameKeys(values, keys))
        {
            keys.Clear();
            foreach (var key in values.Keys)
            {
                keys.Add(key);
            }
            // A comparison, not a comparer: sorting by a comparer makes a delegate of it on every call.
            keys.Sort(string.CompareOrdinal);
        }

        Span<char> number = stackalloc char[32];
        writer.WriteStartObject();
        writer.WriteNumber(FormatProperty, FormatVersion);
        writer.WriteStartObject(ValuesProperty);
        foreach (var key in keys)
        {
            var value = values[key];
            writer.WriteStartObject(key);
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    writer.WriteNumber(IntProperty, value.Int);
                    break;
                case PreferenceKind.Float:
                    value.Float.TryFormat(number, out var written, "R", CultureInfo.InvariantCulture);
                    writer.WriteString(FloatProperty, number[..written]);
                    break;
                default:
                    writer.WriteString(StringProperty, value.String);
                    break;
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
    }

    // The list holds distinct keys, so as many as the values, each among them, are the same set.
    private static bool SameKeys(Dictionary<string, PreferenceValue> values, List<string> keys)
    {
        if (keys.Count != values.Count)
        {
            return false;
        }
        foreach (var key in keys)
        {
            if (!values.ContainsKey(key))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Reads a whole file into <paramref name="values"/>; on failure says why and leaves it empty.</summary>
    public static bool TryRead(byte[] bytes, Dictionary<string, PreferenceValue> values, out string error)
    {
        values.Clear();
        if (bytes.Length == 0)
        {
            error = "the file is empty";
            return false;
        }
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (TryReadRoot(document.RootElement, values, out error))
            {
                return true;
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: text that is not valid UTF-8.
            error = "not valid JSON (" + ex.Message + ")";
        }
        // Reached by a refused root and by an exception alike. Entries are added while parsing, so
        // a fault in the third key would otherwise leave the first two behind.
        values.Clear();
        return false;
    }

    private static bool TryReadRoot(JsonElement root, Dictionary<string, PreferenceValue> values, out string error)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            error = "the file is not a JSON object";
            return false;
        }
        if (!root.TryGetProperty(FormatProperty, out var format) || format.ValueKind != JsonValueKind.Number)
        {
            error = "no format version";
            return false;
        }
        // TryGetInt32 comes first so that a number too large for an int is reported as unsupported
        // instead of throwing; GetRawText then quotes it as written.
        if (!format.TryGetInt32(out var version) || version != FormatVersion)
        {
            error = "unsupported format version " + format.GetRawText();
            return false;
        }
        if (!root.TryGetProperty(ValuesProperty, out var entries) || entries.ValueKind != JsonValueKind.Object)
        {
            error = "no \"values\" object";
            return false;
        }
        foreach (var entry in entries.EnumerateObject())
        {
            if (!TryReadValue(entry.Value, out var value))
            {
                error = "key \"" + entry.Name + "\" does not hold one int, float or string";
                return false;
            }
            // JSON parsing lets repeated names through, so TryAdd catches them here instead of
            // letting the last one win silently.
            if (!values.TryAdd(entry.Name, value))
            {
                error = "key \"" + entry.Name + "\" appears twice";
                return false;
            }
        }
        error = "";
        return true;
    }

    /// <summary>
    /// Accepts an object with exactly one property. For { "int": 3, "float": "0.1" } both parse,
    /// but count ends at 2 and the result is false; {} fails with count 0. On false, value may
    /// still hold something parsed and must be ignored.
    /// </summary>
    private static bool TryReadValue(JsonElement element, out PreferenceValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object)
        {
            return false;
        }
        var count = 0;
        var ok = false;
        foreach (var typed in element.EnumerateObject())
        {
            count++;
            ok = typed.Name switch
            {
                IntProperty => TryReadInt(typed.Value, out value),
                FloatProperty => TryReadFloat(typed.Value, out value),
                StringProperty => TryReadString(typed.Value, out value),
                _ => false,
            };
        }
        return count == 1 && ok;
    }

    /// <summary>
    /// A fraction such as 3.5, or 2147483648, which is one past the int range, is refused, not
    /// rounded or clamped.
    /// </summary>
    private static bool TryReadInt(JsonElement element, out PreferenceValue value)
    {
        if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var number))
        {
            value = PreferenceValue.FromInt(number);
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>
    /// Takes only JSON text, so { "float": 0.1 } without quotes is refused, while "NaN" and "-0"
    /// parse.
    /// </summary>
    private static bool TryReadFloat(JsonElement element, out PreferenceValue value)
    {
        if (element.ValueKind == JsonValueKind.String
            && float.TryParse(element.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
        {
            value = PreferenceValue.FromFloat(number);
            return true;
        }
        value = default;
        return false;
    }

    private static bool TryReadString(JsonElement element, out PreferenceValue value)
    {
        if (element.ValueKind == JsonValueKind.String)
        {
            value = PreferenceValue.FromString(element.GetString()!);
            return true;
        }
        value = default;
        return false;
    }
}

/*
 * Turns one file of the content folder into a parsed JSON document and words the errors found in
 * it. Open normalises and checks the relative path, reads the bytes and hands them to Parse, which
 * checks the encoding before building the document. Failures of path, reading, encoding or syntax
 * leave as ContentException carrying the file's name and, where known, a position. Callers then
 * walk Root, build locations with Field and Index, and raise their own errors through Error. The
 * instance must stay undisposed while any element taken from Root is in use.
 */
using System.Text;
using System.Text.Json;

namespace Traypop.Engine.Content;

/// <summary>One parsed content file and the helpers that word its errors.</summary>
internal sealed class ContentFile : IDisposable
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Owned by this instance. Elements reached through Root read from it, so they stop working
    /// once Dispose has run.
    /// </summary>
    private readonly JsonDocument _document;

    private ContentFile(string name, JsonDocument document)
    {
        Name = name;
        _document = document;
    }

    /// <summary>The file as named inside the content folder ("levels/level1.json").</summary>
    public string Name { get; }

    public JsonElement Root => _document.RootElement;

    /// <summary>Reads and parses a file; a path outside <paramref name="contentRoot"/> is refused.</summary>
    public static ContentFile Open(string contentRoot, string relativePath)
    {
        // Normalised first, so the checks, the path lookup and the error messages all see the same
        // forward-slash name.
        var name = relativePath.Replace('\\', '/');
        if (HasControlCharacter(name))
        {
            // The name is itself part of the message, so it is escaped here; a raw line break
            // would split the error line.
            throw new ContentException(Printable(name), "", "content paths cannot hold control characters");
        }
        var fullPath = Resolve(contentRoot, name);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(fullPath);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both types derive from IOException, so this handler has to precede the general one
            // below to be reached.
            throw new ContentException(name, "", "file not found", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(name, "", "cannot read the file: " + ex.Message, ex);
        }
        return Parse(name, bytes);
    }

    /// <summary>
    /// The document reads from the given array without copying it, so the array must not change
    /// while the file is open.
    /// </summary>
    public static ContentFile Parse(string name, byte[] bytes)
    {
        ReadOnlyMemory<byte> text = bytes;
        // The JSON parser rejects a leading byte order mark, so it is sliced off; reported columns
        // count from after it.
        if (text.Span.StartsWith(Encoding.UTF8.Preamble))
        {
            text = text[Encoding.UTF8.Preamble.Length..];
        }
        // The parser would accept broken UTF-8 and fail later, wherever the text is first read.
        if (FirstInvalidUtf8(text.Span) is { } bad)
        {
            throw new ContentException(name, bad, "not valid UTF-8 text");
        }
        try
        {
            return new ContentFile(name, JsonDocument.Parse(text, Options));
        }
        catch (JsonException ex)
        {
            var location = ex.LineNumber is { } line
                ? $"line {line + 1}, column {(ex.BytePositionInLine ?? 0) + 1}"
                : "";
            throw new ContentException(name, location, "malformed JSON: " + WithoutPosition(ex.Message), ex);
        }
    }

    public ContentException Error(string location, string problem) => new(Name, location, problem);

    public void Dispose() => _document.Dispose();

    /// <summary>
    /// An empty path means the file's root, so no dot is added: "" and "name" give "name",
    /// "objects[0]" and "name" give "objects[0].name".
    /// </summary>
    public static string Field(string path, string name) => path.Length == 0 ? name : path + "." + name;

    public static string Index(string path, int index) => $"{path}[{index}]";

    /// <summary>A JSON value as an error message shows it: strings quoted and cut short, containers by kind.</summary>
    public static string Describe(JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Object:
                return "an object";
            case JsonValueKind.Array:
                return "an array";
            case JsonValueKind.String:
                var text = value.GetString() ?? "";
                return "\"" + (text.Length > 40 ? text[..40] + "..." : text) + "\"";
            default:
                var raw = value.GetRawText();
                return raw.Length > 40 ? raw[..40] + "..." : raw;
        }
    }

    /// <summary>A text with its control characters written as \uXXXX, fit for an error line.</summary>
    public static string Printable(string text)
    {
        if (!HasControlCharacter(text))
        {
            return text;
        }
        var printable = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            if (char.IsControl(c))
            {
                printable.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                printable.Append(c);
            }
        }
        return printable.ToString();
    }

    private static bool HasControlCharacter(string text)
    {
        foreach (var c in text)
        {
            if (char.IsControl(c))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Line and column of the first byte that is not part of valid UTF-8, or null when all is valid.</summary>
    private static string? FirstInvalidUtf8(ReadOnlySpan<byte> bytes)
    {
        if (System.Text.Unicode.Utf8.IsValid(bytes))
        {
            return null;
        }
        var line = 1;
        var column = 1;
        while (!bytes.IsEmpty)
        {
            if (System.Text.Rune.DecodeFromUtf8(bytes, out var rune, out var used) != System.Buffers.OperationStatus.Done)
            {
                break;
            }
            if (rune.Value == '\n')
            {
                line++;
                column = 1;
            }
            else
            {
                column++;
            }
            bytes = bytes[used..];
        }
        return $"line {line}, column {column}";
    }

    private static string Resolve(string contentRoot, string name)
    {
        // Path.Combine would discard contentRoot if the name were rooted, so such names are
        // refused first.
        if (name.Length == 0 || Path.IsPathRooted(name))
        {
            throw new ContentException(name, "", "content paths are relative to the content folder");
        }
        var fullPath = Path.GetFullPath(Path.Combine(contentRoot, name));
        // GetFullPath has already resolved any ".." segments. The added separator keeps a sibling
        // such as "content-old" from matching the root "content"; contentRoot must therefore be a
        // full path without a trailing separator.
        if (!fullPath.StartsWith(contentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new ContentException(name, "", "the path leaves the content folder");
        }
        return fullPath;
    }

    private static string WithoutPosition(string message)
    {
        // JsonException appends its own zero-based position to the message, which would contradict
        // the one-based location already given.
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut < 0 ? message : message[..cut];
    }
}

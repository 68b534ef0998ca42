/*
 * Turns one JSON file of the content folder into a parsed document and words the errors about it.
 * Open confines the path to the folder, reads the bytes and hands them to Parse; read and syntax
 * failures come out as ContentException. Callers walk Root, build locations with Field and Index
 * as they descend, and throw what Error returns. The instance owns the document, so elements taken
 * from Root must be used before Dispose.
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
        var name = relativePath.Replace('\\', '/');
        // Resolve runs before any disk access, so a refused path is not read.
        var fullPath = Resolve(contentRoot, name);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(fullPath);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both exception types derive from IOException, so this filter has to stand before the
            // broader one below to keep its own message.
            throw new ContentException(name, "", "file not found", ex);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(name, "", "cannot read the file: " + ex.Message, ex);
        }
        return Parse(name, bytes);
    }

    public static ContentFile Parse(string name, byte[] bytes)
    {
        ReadOnlyMemory<byte> text = bytes;
        // System.Text.Json rejects a leading UTF-8 byte order mark, so it is sliced off first.
        if (text.Span.StartsWith(Encoding.UTF8.Preamble))
        {
            text = text[Encoding.UTF8.Preamble.Length..];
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
    /// An empty path stands for the file's root, so the name is used alone; otherwise "objects[0]"
    /// and "name" give "objects[0].name".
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

    private static string Resolve(string contentRoot, string name)
    {
        if (name.Length == 0 || Path.IsPathRooted(name))
        {
            throw new ContentException(name, "", "content paths are relative to the content folder");
        }
        var fullPath = Path.GetFullPath(Path.Combine(contentRoot, name));
        // GetFullPath has already folded ".." steps. The separator in the prefix matters: with
        // root /game/content, ../content2/a.json becomes /game/content2/a.json, which a bare
        // prefix test would accept. contentRoot must therefore be a full path without a trailing
        // separator.
        if (!fullPath.StartsWith(contentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new ContentException(name, "", "the path leaves the content folder");
        }
        return fullPath;
    }

    private static string WithoutPosition(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut < 0 ? message : message[..cut];
    }
}

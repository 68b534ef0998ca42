using System.Text.Json;
using System.Text.Json.Serialization;

namespace Traypop.Engine.Bundles;

/// <summary>How bundle files and their assets' data are read.</summary>
internal static class BundleJson
{
    public static readonly JsonDocumentOptions Document = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Public fields bind, names match the class exactly, enums are names or numbers. A name that binds to
    /// nothing is an error: with exact matching a misspelt field would otherwise silently keep its default.
    /// Read-only once built, so every world may share it.
    /// </summary>
    public static readonly JsonSerializerOptions Assets = CreateAssetOptions();

    private static JsonSerializerOptions CreateAssetOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        };
        options.Converters.Add(new JsonStringEnumConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}

/*
 * Lists the game's levels by starting a host on a content folder and reading the level manager's
 * four lists. Read first maps template names to files straight from the JSON, then loads the
 * content and joins the two by the name of each level's scene object. Add does that join for one
 * list. TemplateFiles needs no host, so it can also be used alone.
 */
using System.Text.Json;
using Traypop.Engine.Content;
using Traypop.Engine.Hosting;

namespace Traypop.LevelCheck;

/// <summary>The levels of every ladder as the scene's level manager lists them, each with the file it comes from.</summary>
public static class Catalogue
{
    /// <summary>
    /// By default the parser rejects comments and trailing commas with a JsonException; these
    /// options accept both.
    /// </summary>
    private static readonly JsonDocumentOptions Json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Every level of the four lists, ladder by ladder; throws <see cref="ContentException"/> when the content does not load.</summary>
    public static List<LevelEntry> Read(string contentDir)
    {
        var files = TemplateFiles(contentDir);
        var host = GameHost.Start(new GameHostOptions { ContentDir = contentDir, Assemblies = LevelPlay.Assemblies });
        // The scope stays entered until the method returns, so the level manager and its lists are
        // read within this world.
        using var scope = host.World.Enter();
        var levels = LevelManager.Instance ?? throw new ContentException("scene.json", "objects", "no LevelManager");
        var entries = new List<LevelEntry>();
        Add(entries, Ladder.Main, levels.levels, files);
        Add(entries, Ladder.Boss, levels.bossLevelRes, files);
        Add(entries, Ladder.Easy, levels.challengeEasyLevelRes, files);
        Add(entries, Ladder.Hard, levels.challengeHardLevelRes, files);
        return entries;
    }

    /// <summary>Template name to the content file (relative to the content folder) that defines it.</summary>
    public static Dictionary<string, string> TemplateFiles(string contentDir)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        using var manifest = JsonDocument.Parse(File.ReadAllText(Path.Combine(contentDir, ContentLoader.ManifestFile)), Json);
        if (!manifest.RootElement.TryGetProperty("templates", out var list))
        {
            // Without a template list the map is empty, and Read then gives "?" as the file of
            // each level.
            return map;
        }
        foreach (var file in list.EnumerateArray())
        {
            var relative = file.GetString();
            var path = relative == null ? null : Path.Combine(contentDir, relative);
            if (path == null || !File.Exists(path))
            {
                continue;
            }
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path), Json);
                // Names is a lazy iterator over the document's elements, so it has to be walked
                // before the document is disposed.
                foreach (var name in Names(doc.RootElement))
                {
                    // When two files define the same name, the one listed first in the manifest
                    // keeps it.
                    map.TryAdd(name, relative!);
                }
            }
            catch (JsonException)
            {
                // The content loader reports a broken file with its place; here it only loses its names.
            }
        }
        return map;
    }

    private static IEnumerable<string> Names(JsonElement root)
    {
        // TryGetProperty throws on anything but an object, so other roots yield no names.
        if (root.ValueKind != JsonValueKind.Object)
        {
            yield break;
        }
        // A file either holds a "templates" array or is itself one template with a "name". When
        // the array is present, a name on the root is ignored.
        if (root.TryGetProperty("templates", out var templates) && templates.ValueKind == JsonValueKind.Array)
        {
            foreach (var t in templates.EnumerateArray())
            {
                if (t.ValueKind == JsonValueKind.Object && t.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String)
                {
                    yield return n.GetString()!;
                }
            }
        }
        else if (root.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String)
        {
            yield return name.GetString()!;
        }
    }

    private static void Add(List<LevelEntry> entries, Ladder ladder, List<LevelMessage> list, Dictionary<string, string> files)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var level = list[i];
            var name = level.sceneObject.name;
            // Only levels limited by steps get a number; for others the limit stays null.
            int? limit = level.levelData.levelLimit == LevelLimit.Step ? level.levelData.step : null;
            // Numbers start at 1 within each ladder, so index 0 becomes level 1.
            entries.Add(new LevelEntry(ladder, i + 1, name, files.GetValueOrDefault(name, "?"), limit));
        }
    }
}

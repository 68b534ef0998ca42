/*
 * Tests how the game copes with damaged content. Run copies the content folder for each mutation,
 * lets Mutate change one file in the copy, and has Play start the game on it and sort the ending
 * into one Outcome. Run counts the outcomes and reports the mutations that ended in a raw
 * exception, without a level or with logged errors. File choice, change and game seed all derive
 * from the run's seed and the mutation's index, so a reported mutation can be repeated.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Traypop.Engine;
using Traypop.Engine.Bundles;
using Traypop.Engine.Content;
using Traypop.Engine.Hosting;
using Traypop.Engine.Logging;

namespace Traypop.Reliability;

/// <summary>
/// Seeded mutations of the real content, one value (or a few bytes) at a time, each started and played for
/// two seconds. Every mutation must end in a typed error or a start that runs. Typed errors are content
/// errors (<see cref="ContentException"/>, <see cref="BundleException"/>) and the game's own start-up
/// checks (an exception the game's code throws itself, with its message: the desktop shows it as the one
/// line of a failed start). A raw exception is anything else: a null reference, an index out of range, an
/// exception from inside the framework. A start that runs must be playing a level after the two seconds (an
/// empty board counts as a failure); one that logs errors is counted apart.
/// </summary>
public static class ContentFuzz
{
    /// <summary>
    /// Each mutation lands in exactly one of the six counts after Mutations, so they add up to it.
    /// </summary>
    public sealed record Result(int Mutations, int Typed, int Checks, int Clean, int LoggedErrors, int NoLevel, int RawExceptions, string Line);

    private const int Frames = 240;

    /// <summary>
    /// Lets content with comments and trailing commas parse. Both are gone from the file once
    /// Mutate has written it back.
    /// </summary>
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Shared by all mutations, so an entry must be cloned before it goes into a tree: a JsonNode
    /// can have only one parent.
    /// </summary>
    private static readonly JsonNode?[] OddValues =
    [
        -1, 0, -100, 1_000_000_000, 99_999_999, 0.5, -0.001, 1e30, "", "x", "\u0000", "@/Nowhere", "template:Nothing",
        true, null, new JsonArray(), new JsonObject(), "#12", "Red",
    ];

    /// <summary>The repository's content folder, found walking up from <paramref name="from"/>.</summary>
    public static string FindContent(string from)
    {
        for (var dir = new DirectoryInfo(from); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            // Both files must be there, so that a folder merely named "content" higher or lower in
            // the tree is not taken.
            if (File.Exists(Path.Combine(candidate, ContentLoader.ManifestFile)) && File.Exists(Path.Combine(dir.FullName, "Traypop.slnx")))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("no content folder above " + from);
    }

    public static Result Run(string contentDir, int mutations, int seed, TextWriter report)
    {
        // Sorted because the file is picked by index and the file system promises no order. Paths
        // are relative so that a pick applies to the copy as well. At least one file must match,
        // and each must hold JSON, since Mutate parses it.
        var files = Directory.GetFiles(contentDir, "*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".json", StringComparison.Ordinal) || f.EndsWith(".asset", StringComparison.Ordinal) || Path.GetFileName(f) == "StreamingAssets")
            .Select(f => Path.GetRelativePath(contentDir, f))
            .Order(StringComparer.Ordinal)
            .ToArray();
        var root = Directory.CreateTempSubdirectory("traypop-fuzz-").FullName;
        int typed = 0, checks = 0, clean = 0, logged = 0, noLevel = 0, raw = 0;
        try
        {
            for (var i = 0; i < mutations; i++)
            {
                // A generator per mutation makes mutation i the same however many run before it:
                // seed 1 and mutation 5 give 7924. The sum may wrap around for large seeds, hence
                // unchecked.
                var random = new Random(unchecked(seed * 7919 + i));
                var copy = Path.Combine(root, i.ToString(CultureInfo.InvariantCulture));
                // A fresh copy each time keeps the real content untouched and stops changes from
                // piling up.
                CopyFolder(contentDir, copy);
                var file = files[random.Next(files.Length)];
                var what = Mutate(Path.Combine(copy, file), random);
                // A data folder of its own keeps anything one play saves out of the next one.
                switch (Play(copy, Path.Combine(root, "data" + i.ToString(CultureInfo.InvariantCulture)), i, out var detail))
                {
                    case Outcome.Typed:
                        typed++;
                        break;
                    case Outcome.Check:
                        checks++;
                        break;
                    case Outcome.Clean:
                        clean++;
                        break;
                    case Outcome.NoLevel:
                        noLevel++;
                        report.WriteLine($"mutation {i}: {file}: {what}: no level: {detail}");
                        break;
                    case Outcome.LoggedErrors:
                        logged++;
                        report.WriteLine($"mutation {i}: {file}: {what}: logged: {detail}");
                        break;
                    default:
                        raw++;
                        report.WriteLine($"mutation {i}: {file}: {what}: {detail}");
                        break;
                }
                // Dropped at once so that copies do not pile up on disk; the data folders stay
                // until the finally block removes the root.
                Directory.Delete(copy, recursive: true);
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
        var line = string.Create(CultureInfo.InvariantCulture,
            $"content fuzz: {mutations} mutations (seed {seed}), {raw} raw exceptions, {typed} content errors, {checks} start-up checks, {clean} clean starts, {logged} starts with errors in the log, {noLevel} starts without a level");
        return new Result(mutations, typed, checks, clean, logged, noLevel, raw, line);
    }

    private enum Outcome
    {
        Typed,
        Check,
        Clean,
        LoggedErrors,
        NoLevel,
        Raw,
    }

    /// <summary>
    /// The checks run in order of weight: an exception first, then a missing level, then logged
    /// errors. A start with both no level and errors in its log therefore counts as NoLevel.
    /// </summary>
    private static Outcome Play(string contentDir, string dataDir, int seed, out string detail)
    {
        var errors = new MemoryLogSink();
        try
        {
            var host = GameHost.Start(new GameHostOptions
            {
                ContentDir = contentDir,
                DataDir = dataDir,
                Seed = seed,
                CaptureLog = true,
                LogSinks = [errors],
                Assemblies = [typeof(World).Assembly, typeof(GameManager).Assembly],
            });
            host.RunFrames(Frames);
            // The game's state is read inside the entered world, before the scope closes.
            using (host.World.Enter())
            {
                if (GameManager.gameState != GameState.Playing || LevelManager.Instance?.levelMessage is null)
                {
                    detail = $"after {Frames} frames: state {GameManager.gameState}, level {(LevelManager.Instance?.levelMessage is null ? "none" : "loaded")}";
                    return Outcome.NoLevel;
                }
            }
        }
        catch (Exception ex) when (ex is ContentException or BundleException)
        {
            detail = ex.Message;
            return Outcome.Typed;
        }
        catch (Exception ex)
        {
            // Line endings are flattened so that each mutation stays on one line of the report.
            detail = $"{ex.GetType().Name}: {ex.Message.ReplaceLineEndings(" ")} {FirstFrame(ex)}";
            return IsOwnCheck(ex) ? Outcome.Check : Outcome.Raw;
        }
        // Only the first logged error is reported; one is enough to rule out a clean start.
        foreach (var entry in errors.Entries)
        {
            if (entry.Level == LogLevel.Error)
            {
                detail = entry.Message;
                return Outcome.LoggedErrors;
            }
        }
        detail = "";
        return Outcome.Clean;
    }

    /// <summary>An exception the game threw itself on purpose, rather than one the runtime or framework raised.</summary>
    private static bool IsOwnCheck(Exception ex)
    {
        // The runtime raises these inside the game's own methods, so the namespace test below
        // would take a null dereference there for a deliberate check. They count as raw even if
        // the game throws one itself. ArithmeticException also covers division by zero and
        // overflow.
        if (ex is NullReferenceException or IndexOutOfRangeException or InvalidCastException or ArithmeticException
            or OutOfMemoryException or InsufficientExecutionStackException or ArgumentOutOfRangeException)
        {
            return false;
        }
        // TargetSite is the method that threw. A missing dictionary key is thrown from a System
        // namespace and so counts as raw, as does an exception whose thrower is unknown.
        var thrower = ex.TargetSite?.DeclaringType?.Namespace ?? "";
        return thrower == "Traypop" || thrower.StartsWith("Traypop.", StringComparison.Ordinal) || thrower == "Quillfen";
    }

    private static string FirstFrame(Exception ex)
    {
        // The trace starts with the innermost frame, so its first line is where the exception was
        // thrown. It is empty when there is no trace.
        var trace = ex.StackTrace ?? "";
        var end = trace.IndexOf('\n', StringComparison.Ordinal);
        return (end < 0 ? trace : trace[..end]).Trim();
    }

    /// <summary>Changes one thing in the file; returns what, for the report.</summary>
    private static string Mutate(string path, Random random)
    {
        var bytes = File.ReadAllBytes(path);
        // One mutation in ten breaks the raw bytes; the others change the parsed tree and leave
        // valid JSON.
        if (random.Next(10) == 0)
        {
            // Broken text: a byte that is never valid UTF-8, inside a quoted key or value.
            var quotes = new List<int>();
            for (var i = 0; i < bytes.Length; i++)
            {
                if (bytes[i] == (byte)'"')
                {
                    quotes.Add(i);
                }
            }
            // The place just after a random quote, or the start of a file without quotes. In
            // {"a":1} the quotes are at 1 and 3, so the byte goes in at 2 or 4.
            var at = quotes.Count == 0 ? 0 : quotes[random.Next(quotes.Count)] + 1;
            // The byte is inserted, not written over another, so the file grows by one.
            File.WriteAllBytes(path, [.. bytes[..at], 0xFF, .. bytes[at..]]);
            return $"byte 0xFF at {at}";
        }
        var root = JsonNode.Parse(bytes, documentOptions: Lenient)!;
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        // Needs at least one collected node, so the file's root must be an object or array with a
        // value in it that is not null.
        var target = nodes[random.Next(nodes.Count)];
        // Taken before the change, because a removed or replaced node no longer has its place in
        // the tree.
        var where = target.GetPath();
        string change;
        // A draw whose guard does not hold falls through to the default: drawing 0 for an array
        // element, or 2 for a number, sets an odd value instead. That makes odd values the
        // commonest change.
        switch (random.Next(4))
        {
            case 0 when target.Parent is JsonObject owner:
                owner.Remove(target.GetPropertyName());
                change = "removed";
                break;
            case 1 when target.Parent is JsonArray list:
                // Cloned because adding a node that already has a parent throws.
                list.Add(target.DeepClone());
                change = "repeated at the end";
                break;
            case 2 when target is JsonValue value && value.TryGetValue<string>(out var text):
                // The character goes in before an existing one: "ab" with index 1 becomes "a", the
                // character, "b". Empty text just becomes the character.
                var nul = text.Length == 0 ? 0 : random.Next(text.Length);
                Replace(target, JsonValue.Create(text[..nul] + (random.Next(2) == 0 ? "\u0000" : "\u00ff") + text[nul..]));
                change = "a strange character put in the text";
                break;
            default:
                var odd = OddValues[random.Next(OddValues.Length)]?.DeepClone();
                Replace(target, odd);
                change = "set to " + (odd?.ToJsonString() ?? "null");
                break;
        }
        // Written without a byte order mark. The serializer escapes the strange characters, so the
        // file still parses and the game meets them as text values.
        File.WriteAllText(path, root.ToJsonString(), new UTF8Encoding(false));
        return $"{where} {change}";
    }

    /// <summary>
    /// Swaps the node in place, under the same name or index. A node without a parent would be left
    /// alone, but Collect does not gather the root.
    /// </summary>
    private static void Replace(JsonNode target, JsonNode? replacement)
    {
        switch (target.Parent)
        {
            case JsonObject owner:
                owner[target.GetPropertyName()] = replacement;
                break;
            case JsonArray list:
                list[target.GetElementIndex()] = replacement;
                break;
        }
    }

    /// <summary>
    /// Gathers every node below the root, parents before children, so whole subtrees can be picked
    /// as well as single values: {"a":[1,2]} gives three nodes. JSON nulls have no node object and
    /// are passed over.
    /// </summary>
    private static void Collect(JsonNode node, List<JsonNode> nodes)
    {
        if (node.Parent is not null)
        {
            nodes.Add(node);
        }
        switch (node)
        {
            case JsonObject obj:
                foreach (var (_, child) in obj)
                {
                    if (child is not null)
                    {
                        Collect(child, nodes);
                    }
                }
                break;
            case JsonArray list:
                foreach (var child in list)
                {
                    if (child is not null)
                    {
                        Collect(child, nodes);
                    }
                }
                break;
        }
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        // Folders come first, since File.Copy does not create them. It also refuses to overwrite,
        // so the target must not hold these files yet.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}

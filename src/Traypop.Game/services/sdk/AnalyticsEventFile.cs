using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Traypop.Engine;

namespace Traypop;

/// <summary>
/// Where the analytics suite sends its events on the desktop: one JSON line per event, appended to
/// <see cref="FileName"/> in the player's data folder. A world without a data folder keeps no file. A
/// failed write is logged (once per distinct failure) and never reaches the game.
/// </summary>
public sealed class AnalyticsEventFile
{
    public const string FileName = "analytics-events.jsonl";

    private static readonly JsonSerializerOptions s_json = CreateOptions();
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly World _world;
    private string? _lastError;

    public AnalyticsEventFile(World world)
    {
        _world = world;
        FilePath = world.Options.DataDir is { } dir ? Path.Combine(dir, FileName) : null;
    }

    /// <summary>Null when the world has no data folder.</summary>
    public string? FilePath { get; }

    public void Write(AnalyticsEvent analyticsEvent)
    {
        if (FilePath is null)
        {
            return;
        }
        var line = JsonSerializer.Serialize(analyticsEvent with { Frame = _world.Time.FrameCount }, s_json) + "\n";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            File.AppendAllText(FilePath, line, s_utf8);
            _lastError = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            var error = $"AnalyticsSuiteModule: could not write {FilePath}: {ex.Message}";
            if (error != _lastError)
            {
                _world.Log.Error(error);
                _lastError = error;
            }
        }
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions { DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}

using System.Text.Json.Serialization;

namespace Traypop;

/// <summary>
/// One event of the analytics suite, as a line of its events file. A value the event does not carry (no
/// level, no attempt number) is left out of the line rather than written as zero.
/// </summary>
public sealed record AnalyticsEvent(
    [property: JsonPropertyName("event")] string Name,
    [property: JsonPropertyName("level")] int? Level = null,
    [property: JsonPropertyName("attempt")] int? Attempt = null,
    [property: JsonPropertyName("missionType")] string? MissionType = null,
    [property: JsonPropertyName("missionName")] string? MissionName = null)
{
    /// <summary>World frame the event was sent in; a new run starts again from its game-start event.</summary>
    [JsonPropertyName("frame")]
    public long Frame { get; init; }
}

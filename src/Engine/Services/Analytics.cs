using System.Text.Json;

namespace Topple.Engine;

/// <summary>The analytics event service: named events with a few parameters. Results are never awaited or read.</summary>
public interface IAnalyticsService
{
    /// <summary>A custom event, with its parameters or none.</summary>
    void CustomEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters = null);

    /// <summary>The standard event of a game's start, named <see cref="JsonLinesAnalytics.GameStartEventName"/>.</summary>
    void GameStart();
}

/// <summary>The local analytics: every event one JSON line {"time", "event", "parameters"} in a bounded journal.</summary>
public sealed class JsonLinesAnalytics(JsonLinesJournal journal) : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";
    public const string GameStartEventName = "game_start";

    public JsonLinesJournal Journal { get; } = journal;

    public void CustomEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        Journal.Append(writer =>
        {
            writer.WriteString("event", eventName);
            JsonLinesJournal.WriteMap(writer, "parameters", parameters);
        });
    }

    public void GameStart() => CustomEvent(GameStartEventName);
}

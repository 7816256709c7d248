using Topple.Engine;

namespace Topple.Game.Tests;

/// <summary>Records every report and analytics event in the order they were sent, with the frame they came in, in one list.</summary>
public sealed class RecordingServices : IReportingClient, IAnalyticsService
{
    public readonly record struct Entry(int Frame, string Kind, string Name, Dictionary<string, object?>? Data);

    public List<Entry> Entries { get; } = new();

    /// <summary>"message: Game over" and "event: game_over", in order.</summary>
    public List<string> Names => Entries.Select(e => $"{e.Kind}: {e.Name}").ToList();

    public IEnumerable<Entry> Messages(string text) => Entries.Where(e => e.Kind == "message" && e.Name == text);

    public void CaptureMessage(string message, IReadOnlyDictionary<string, object?>? data = null) => Add("message", message, data);

    public void CaptureException(Exception exception, string where) => Add("exception", exception.GetType().Name, null);

    public void CustomEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters = null) => Add("event", eventName, parameters);

    public void GameStart() => Add("event", JsonLinesAnalytics.GameStartEventName, null);

    public void Clear() => Entries.Clear();

    // The game reuses its maps: keep a copy of what each entry carried.
    private void Add(string kind, string name, IReadOnlyDictionary<string, object?>? data) =>
        Entries.Add(new Entry(Time.FrameCount, kind, name, data?.ToDictionary(p => p.Key, p => p.Value)));
}

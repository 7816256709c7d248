using System.Text.Json;

namespace Topple.Engine;

/// <summary>The error and event reporting client: short messages with optional data, and the errors the runtime survived.</summary>
public interface IReportingClient
{
    void CaptureMessage(string message, IReadOnlyDictionary<string, object?>? data = null);

    /// <summary>An exception that the runtime caught and survived, with where it was thrown.</summary>
    void CaptureException(Exception exception, string where);
}

/// <summary>
/// The local reporting client: every message one JSON line {"time", "message", "data"}, every
/// survived exception {"time", "exception", "message", "where", "stack"}, in a bounded journal.
/// </summary>
public sealed class JsonLinesReporting(JsonLinesJournal journal) : IReportingClient
{
    public const string FileName = "reports.jsonl";

    public JsonLinesJournal Journal { get; } = journal;

    public void CaptureMessage(string message, IReadOnlyDictionary<string, object?>? data = null)
    {
        ArgumentNullException.ThrowIfNull(message);
        Journal.Append(writer =>
        {
            writer.WriteString("message", message);
            JsonLinesJournal.WriteMap(writer, "data", data);
        });
    }

    public void CaptureException(Exception exception, string where)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Journal.Append(writer =>
        {
            writer.WriteString("exception", exception.GetType().FullName);
            writer.WriteString("message", exception.Message);
            writer.WriteString("where", where);
            // The whole chain, inner exceptions included, as the runtime logged it.
            writer.WriteString("stack", exception.ToString());
        });
    }
}

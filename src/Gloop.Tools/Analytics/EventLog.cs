/*
 * Turns files of one JSON object per line into typed events for the report. A non-blank line ends
 * up in one of the two returned lists, under its file path and 1-based line number, which
 * AnalyticsReport later uses to group and order events into sessions. Only a line's content is
 * forgiven: a file that cannot be opened still throws.
 */
using System.Text.Json;

namespace Gloop.Tools.Analytics;

/// <summary>Reads the events of data folders; a line that is no event is kept aside as malformed, never fatal.</summary>
public static class EventLog
{
    public static (List<AnalyticsEvent> events, List<MalformedLine> malformed) Read(IEnumerable<string> folders)
    {
        var events = new List<AnalyticsEvent>();
        var malformed = new List<MalformedLine>();
        foreach (var folder in folders)
        {
            var file = File.Exists(folder) ? folder : Path.Combine(folder, "events.jsonl");
            int n = 0;
            foreach (var line in File.ReadLines(file))
            {
                // Counted before blank lines are skipped, so the number matches the line's place
                // in the file.
                n++;
                if (line.Trim().Length == 0) continue;
                try
                {
                    using var doc = JsonDocument.Parse(line);
                    var r = doc.RootElement;
                    if (r.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
                    if (!r.TryGetProperty("event", out var e) || e.ValueKind != JsonValueKind.String) throw new FormatException("no \"event\" name");
                    // An optional field that is missing or of another JSON type becomes null, but
                    // a games_since of 2.5 makes GetInt32 throw FormatException, so the whole line
                    // goes to malformed.
                    events.Add(new AnalyticsEvent(file, n, e.GetString()!,
                        r.TryGetProperty("clock", out var c) && c.ValueKind == JsonValueKind.Number ? c.GetDouble() : null,
                        r.TryGetProperty("level", out var l) && l.ValueKind == JsonValueKind.String ? l.GetString() : null,
                        r.TryGetProperty("level_complete", out var lc) && lc.ValueKind is JsonValueKind.True or JsonValueKind.False ? lc.GetBoolean() : null,
                        r.TryGetProperty("games_since", out var g) && g.ValueKind == JsonValueKind.Number ? g.GetInt32() : null));
                }
                catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
                {
                    malformed.Add(new MalformedLine(file, n, ex is JsonException ? "not JSON" : ex.Message));
                }
            }
        }
        return (events, malformed);
    }
}

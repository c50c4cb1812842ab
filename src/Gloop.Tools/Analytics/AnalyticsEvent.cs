namespace Gloop.Tools.Analytics;

/// <summary>One analytics event as the offline SDK writes it to events.jsonl.</summary>
public sealed record AnalyticsEvent(string Folder, int Line, string Name, double? Clock, string? Level, bool? LevelComplete, int? GamesSince);

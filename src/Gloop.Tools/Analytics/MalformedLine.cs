namespace Gloop.Tools.Analytics;

/// <summary>A line of events.jsonl that could not be read: where it is and why.</summary>
public sealed record MalformedLine(string File, int Line, string Reason)
{
    public override string ToString() => $"{File}:{Line}: {Reason}";
}

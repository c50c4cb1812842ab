namespace Gloop.Replays;

/// <summary>A round's end as recorded: its line, the frame it ended in and the state's digest there.</summary>
public sealed record RecordedRound(string Line, long Frame, string Digest);

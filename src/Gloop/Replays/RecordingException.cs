namespace Gloop.Replays;

/// <summary>A recording that cannot be replayed (damaged, cut off, foreign, or from another version): one line says why.</summary>
public sealed class RecordingException(string message) : Exception(message);

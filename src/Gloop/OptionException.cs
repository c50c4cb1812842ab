namespace Gloop;

/// <summary>A value that passed parsing but makes no sense for the game (an unknown cohort, say).</summary>
public sealed class OptionException(string message) : Exception(message);

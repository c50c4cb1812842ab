namespace Gloop.Replays;

/// <summary>One recorded frame: its time and what the game's input (and the window's, when it differs) showed.</summary>
public sealed record RecordedFrame(float Seconds, InputSample Game, InputSample? Device);

namespace Gloop;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    public int Seed { get; init; } = Environment.TickCount;
    public string? Cohort { get; init; }
    public string DataDir { get; init; } = Gloop.Engine.DataFolder.Default();
    public string? Font { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public float? Seconds { get; init; }
    public bool Autopilot { get; init; }
    public int? Rounds { get; init; }
    public string? Screenshot { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>--size was given: the window opens at it instead of the size it was last closed at.</summary>
    public bool SizeGiven { get; init; }
    /// <summary>Write the session to this file as it is played (<c>--record</c>).</summary>
    public string? Record { get; init; }
    /// <summary>Play this recording back (<c>--replay</c>).</summary>
    public string? Replay { get; init; }
}

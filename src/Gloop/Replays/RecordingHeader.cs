namespace Gloop.Replays;

/// <summary>What a recording says about the session it was made of.</summary>
public sealed record RecordingHeader
{
    public const string Format = "gloop-recording";

    public required string Version { get; init; }
    public required int Seed { get; init; }
    public string? Cohort { get; init; }
    public bool Consent { get; init; }
    /// <summary>How the offline SDK answered its own dialogs (<see cref="Gloop.Engine.SdkAutoAnswer"/>).</summary>
    public required string AutoAnswer { get; init; }
    public bool Autopilot { get; init; }
    /// <summary>Whether the SDK's dialogs were answered by a pointer of their own (the window's mouse).</summary>
    public bool HasDevice { get; init; }
    /// <summary>The preference store as it was at the start (its JSON).</summary>
    public required string Store { get; init; }
}
